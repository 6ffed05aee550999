using System.Runtime.CompilerServices;
using Towline.Engine.Core;

namespace Towline.Engine.Tweening;

/// <summary>
/// Steps the tweens of one runtime at the end of every frame (after removals, so removed objects are dropped
/// before they would be touched). Records are pooled: a steady stream of tweens allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Runtime, TweenRunner> Runners = new();

    private readonly Runtime _runtime;
    private readonly List<TweenRecord> _active = new(16);
    private readonly Stack<TweenRecord> _free = new(16);

    private TweenRunner(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AfterFrame += Tick;
    }

    /// <summary>The runner of a runtime, made on first use.</summary>
    public static TweenRunner For(Runtime runtime) => Runners.GetValue(runtime, rt => new TweenRunner(rt));

    public int ActiveCount => _active.Count;

    internal TweenRecord Start(SceneObject target, TweenKind kind, float seconds, Ease ease, Action? completed)
    {
        var r = Find(target, kind);
        bool fresh = r == null;
        if (r == null)
        {
            r = _free.Count > 0 ? _free.Pop() : new TweenRecord();
            _active.Add(r);
        }
        else r.Generation++; // the replaced tween's handle goes stale
        r.Target = target;
        r.Kind = kind;
        r.Ease = ease;
        r.Duration = seconds;
        r.Elapsed = 0;
        // A replacement carries on from where the last one got to, so it moves this frame already: an object
        // turned towards something moving, with a new turn every frame, would otherwise never move at all.
        r.StartFrame = fresh ? _runtime.Time.FrameCount : -1;
        r.Completed = completed;
        r.FromY = target.Transform.Position.Y;
        r.FromRotation = target.Transform.Rotation;
        return r;
    }

    /// <summary>Stops every tween on the object.</summary>
    public void StopAll(SceneObject target)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Target == target) Release(i);
    }

    public bool IsRunning(SceneObject target, TweenKind kind) => Find(target, kind) != null;

    internal void StopKind(SceneObject target, TweenKind kind)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Target == target && _active[i].Kind == kind) Release(i);
    }

    internal static void Stop(TweenRecord r)
    {
        var runner = r.Target.Runtime is { } rt && Runners.TryGetValue(rt, out var found) ? found : null;
        int i = runner?._active.IndexOf(r) ?? -1;
        if (i >= 0) runner!.Release(i);
    }

    private TweenRecord? Find(SceneObject target, TweenKind kind)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Target == target && _active[i].Kind == kind) return _active[i];
        return null;
    }

    private void Tick()
    {
        float dt = _runtime.Time.FrameDelta;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue; // a completion handler stopped others
            var r = _active[i];
            if (!r.Target.IsAlive) { Release(i); continue; }
            // A tween started during this frame begins moving next frame, so it takes its full time.
            if (r.StartFrame == _runtime.Time.FrameCount) continue;
            r.Elapsed += dt;
            float t = r.Duration > 0 ? r.Elapsed / r.Duration : 1f;
            if (t > 0.9999f) t = 1f; // summed frame times fall a hair short of the duration
            r.Apply(t);
            if (t < 1f) continue;
            var done = r.Completed;
            Release(i);
            done?.Invoke();
        }
    }

    private void Release(int index)
    {
        var r = _active[index];
        int last = _active.Count - 1;
        _active[index] = _active[last];
        _active.RemoveAt(last);
        r.Generation++;
        r.Target = null!;
        r.Completed = null;
        _free.Push(r);
    }
}

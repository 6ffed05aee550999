/*
 * Keeps two lists that Tick works through: iterator routines, then delayed method calls. A routine
 * runs to its first yield as soon as it is started; Advance then records what it waits for, and
 * later ticks resume it once that wait is over. Stopping or cancelling only marks a record, so
 * lists are never shortened while Tick walks them; Tick compacts them after each pass and puts
 * reusable records on the spare stacks. Everything runs on the thread that calls in, without locks
 * around the lists.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Routines;

/// <summary>Resumes timed routines and fires delayed calls when they are due, once per frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = new(64);
    private readonly Stack<Routine> _spareRoutines = new(64);
    private bool _stopped;
    private readonly List<DelayedCall> _calls = new(32);
    // Calls that have fired or were cancelled, reused by the next CallLater (road triggers call later at every pass).
    private readonly Stack<DelayedCall> _spentCalls = new(32);
    /// <summary>
    /// Shared by all schedulers. A failed lookup is cached as null too, so a wrong name costs one
    /// reflection search per type but logs at every call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal RoutineScheduler(GameTime time) => _time = time;

    public int RunningCount => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Begin(r);
        return r;
    }

    /// <summary>Starts a routine nobody stops by hand; its record is a spare one when there is one.</summary>
    public void Run(Component owner, IEnumerator body)
    {
        if (!_spareRoutines.TryPop(out var r)) r = new Routine(owner, body) { Kept = true };
        else
        {
            // Only these three fields need setting: the sweep in Tick cleared the wait fields
            // before the record became spare.
            r.Owner = owner;
            r.Body = body;
            r.IsRunning = true;
        }
        Begin(r);
    }

    private void Begin(Routine r)
    {
        (r.Owner.RoutinesOwned ??= new List<Routine>(2)).Add(r);
        _routines.Add(r);
        Advance(r);
    }

    /// <summary>
    /// The record stays in _routines until the next sweep, since the caller may itself be a routine
    /// that Tick is resuming. A second stop does nothing.
    /// </summary>
    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _stopped = true;
        r.Owner.RoutinesOwned?.Remove(r);
    }

    public void StopAll(Component owner)
    {
        var list = owner.RoutinesOwned;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].IsRunning = false;
        if (list.Count > 0) _stopped = true;
        list.Clear();
    }

    public void CallLater(Component owner, string methodName, float seconds)
    {
        // Only methods without parameters match, because the call is later invoked with no
        // arguments.
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            Log.Error($"{owner.GetType().Name} has no method {methodName} to call later.");
            return;
        }
        var call = _spentCalls.Count > 0 ? _spentCalls.Pop() : new DelayedCall();
        // A negative delay counts as zero. With Now at 10 and 0.5 seconds asked, the call is due
        // at 10.5.
        call.Set(owner, methodName, method, _time.Now + Math.Max(0, seconds));
        _calls.Add(call);
    }

    public bool IsCallPending(Component owner, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && _calls[i].Name == name && !_calls[i].Cancelled) return true;
        return false;
    }

    public void CancelCalls(Component owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && (name == null || _calls[i].Name == name)) _calls[i].Cancelled = true;
    }

    /// <summary>Runs everything that is due at the current game time.</summary>
    internal void Tick()
    {
        // Routines started during this pass first run in Start, so only those present now are resumed.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // A routine that already advanced in this frame, by being started before the tick,
            // waits for a later frame even if its wait is over.
            if (r.ResumeFrame >= _time.FrameCount) continue;
            if (r.Until != null)
            {
                if (!r.Until()) continue;
                r.Until = null;
            }
            else if (_time.Now + GameTime.Epsilon < r.ResumeAt) continue;
            Advance(r);
        }
        // Most frames stop nothing: the list is swept only after a stop. Ended routines leave it in order; the
        // records nobody was handed are kept for reuse.
        if (_stopped)
        {
            _stopped = false;
            int left = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                // Running routines slide down over the ended ones: with A and C running and B
                // ended, C moves to slot 1 and the last slot is cut off.
                if (r.IsRunning) { _routines[left++] = r; continue; }
                if (!r.Kept) continue;
                r.Body = null!;
                r.Owner = null!;
                r.Until = null;
                r.ResumeAt = 0;
                r.ResumeFrame = 0;
                _spareRoutines.Push(r);
            }
            _routines.RemoveRange(left, _routines.Count - left);
        }

        int calls = _calls.Count;
        for (int i = 0; i < calls; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || _time.Now + GameTime.Epsilon < c.DueAt) continue;
            // Marked before the invoke, so the method sees itself as no longer pending and may
            // schedule itself again. That new call lands beyond the count taken above and waits
            // for the next tick. This record cannot be reused meanwhile, as it becomes spare only
            // in the loop below.
            c.Cancelled = true;
            if (c.Owner.IsRemoved) continue;
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { Log.Error($"{c.Owner.GetType().Name}.{c.Name} failed: {e.InnerException}"); }
        }
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) { c.Set(null!, "", null!, 0); _spentCalls.Push(c); }
            else _calls[kept++] = c;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal void ForgetOwner(Component owner)
    {
        StopAll(owner);
        CancelCalls(owner, null);
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Owner.Name}' failed: {e}");
            more = false;
        }
        // The body may have stopped its own routine while running, so a further yield is ignored.
        // One that threw counts as finished.
        if (!more || !r.IsRunning)
        {
            Stop(r);
            return;
        }
        r.ResumeFrame = _time.FrameCount;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = _time.Now + w.Seconds;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                r.ResumeAt = 0;
                break;
            // Any other yielded value, null included, resumes on the next frame.
            default:
                r.ResumeAt = 0;
                break;
        }
    }

    private sealed class DelayedCall
    {
        public Component Owner = null!;
        public string Name = "";
        public MethodInfo Method = null!;
        public double DueAt;
        public bool Cancelled;

        public void Set(Component owner, string name, MethodInfo method, double dueAt)
        {
            Owner = owner;
            Name = name;
            Method = method;
            DueAt = dueAt;
            Cancelled = false;
        }
    }
}

using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Animation;

/// <summary>
/// States switched by named triggers. A trigger that no transition of the current state takes stays set
/// until a later state takes it (or it is reset), like a latch.
/// </summary>
public sealed class AnimationStateMachine : Component, IFrameStep
{
    private readonly Dictionary<string, AnimationState> _states = new();
    private readonly List<(string? from, string trigger, string to)> _transitions = new();
    private readonly HashSet<string> _latched = new();
    private AnimationState? _current;
    private float _time;

    public string? DefaultState { get; set; }
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>The clip name of the current state of layer 0.</summary>
    public string CurrentClipName => _current?.ClipName ?? "";

    public float StateTime => _time;

    public AnimationState AddState(string name, string? clipName = null, float duration = 0)
    {
        var s = new AnimationState(name, clipName ?? name) { Duration = duration };
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    /// <summary>A transition taken on <paramref name="trigger"/>; <paramref name="from"/> null means from any state.</summary>
    public void AddTransition(string? from, string trigger, string to) => _transitions.Add((from, trigger, to));

    public void SetTrigger(string trigger)
    {
        EnsureStarted();
        if (!TryTake(trigger)) _latched.Add(trigger);
    }

    public void ResetTrigger(string trigger) => _latched.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _latched.Contains(trigger);

    /// <summary>Jumps straight to a state (content uses it to set a starting look).</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var s)) { Log.Warning($"Animation state '{state}' not found on '{Owner?.Name}'."); return; }
        Enter(s);
    }

    protected internal override void OnCreated() => EnsureStarted();

    public void FrameStep()
    {
        if (_current == null) return;
        _time += Time.Delta;
        var s = _current;
        if (s.Update != null) s.Update(s.Duration > 0 ? Math.Min(1f, _time / s.Duration) : 1f);
        if (s.Next != null && _time >= s.Duration && _current == s) Enter(_states[s.Next]);
    }

    private void EnsureStarted()
    {
        if (_current == null && DefaultState != null && _states.TryGetValue(DefaultState, out var d)) Enter(d);
    }

    private bool TryTake(string trigger)
    {
        foreach (var (from, trig, to) in _transitions)
        {
            if (trig != trigger) continue;
            if (from != null && from != _current?.Name) continue;
            if (!_states.TryGetValue(to, out var target)) { Log.Warning($"Animation state '{to}' not found."); return true; }
            Enter(target);
            return true;
        }
        return false;
    }

    private void Enter(AnimationState s)
    {
        _current?.Exit?.Invoke();
        _current = s;
        _time = 0;
        s.Enter?.Invoke();
        s.Update?.Invoke(0f);
        if (_latched.Count == 0) return;
        foreach (var t in _latched)
        {
            if (!TryTakeQuiet(t)) continue;
            _latched.Remove(t);
            return;
        }
    }

    private bool TryTakeQuiet(string trigger)
    {
        foreach (var (from, trig, _) in _transitions)
            if (trig == trigger && (from == null || from == _current?.Name)) return TryTake(trigger);
        return false;
    }
}

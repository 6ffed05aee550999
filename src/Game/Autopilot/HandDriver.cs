using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Game.Autopilot;

/// <summary>
/// A scripted player at the keyboard and mouse, for tests of what a recording keeps: it writes the devices'
/// state before each frame, as the window does. It reacts late to where the tractor was a moment ago with short
/// taps and longer holds of A and D, pauses now and then with P and resumes, and after a loss clicks the
/// repair offer and the advert's CLOSE with the pointer (and PLAY, when it starts in the menu). Its choices come from its own seed, not the game's.
/// </summary>
public sealed class HandDriver
{
    private const float ReactionSeconds = 0.05f;
    private readonly Random _random;
    private readonly Queue<(double at, int want)> _decided = new();
    private readonly IAutopilotGoal[] _goals = [new KeepToRoadGoal(), new AvoidBlockingGoal(), new AvoidMinesGoal()];
    private readonly RoadPlan _plan = new();
    private readonly LaneKeeper _keeper = new();
    private SceneObject? _tractor;
    private RigidBody? _body;
    private PlayerInput? _axes;
    private double _nextLook;
    private double _releaseAt;
    private double _nextPause;
    private double _resumeAt = -1;
    private Key _held = Key.None;
    private int _clickFrames;
    private Vector2 _clickAt;
    private bool _repairClicked;
    private bool _playClicked;

    public HandDriver(int seed)
    {
        _random = new Random(seed);
        _nextPause = 10 + _random.NextDouble() * 6;
    }

    /// <summary>Writes this frame's keys and pointer into the runtime's input (call after the input's frame start, before the frame).</summary>
    public void Drive(Runtime runtime)
    {
        var input = runtime.Input;
        double now = runtime.Time.Now;
        if (_clickFrames > 0)
        {
            // Held for a few frames, as a finger on a mouse button is, then let go.
            _clickFrames--;
            input.SetPointer(_clickAt, _clickFrames > 0);
            return;
        }
        if (TryClick(runtime)) return;
        if (_resumeAt >= 0)
        {
            if (now >= _resumeAt) { input.TapKey(Key.P); _resumeAt = -1; }
            return;
        }
        if (now >= _nextPause)
        {
            Release(input);
            input.TapKey(Key.P);
            _resumeAt = now + 1.5 + _random.NextDouble() * 2;
            _nextPause = now + 25 + _random.NextDouble() * 20;
            return;
        }
        Steer(runtime, input, now);
    }

    // What it would do is what the autopilot's eyes see of the road ahead, but decided only every few tenths of a
    // second, on what it saw a reaction time ago, and carried out as a held key that stays down until the next look.
    private void Steer(Runtime runtime, InputState input, double now)
    {
        if (_tractor == null || _tractor.IsRemoved)
        {
            _tractor = runtime.FindWithTag("Player")?.Root;
            _body = _tractor?.GetComponent<RigidBody>();
            _axes = runtime.FindFirst<PlayerInput>();
        }
        if (_tractor == null) return;
        _decided.Enqueue((now, Decide()));
        if (_held != Key.None && now >= _releaseAt) Release(input);
        if (now < _nextLook) return;
        _nextLook = now + 0.04 + _random.NextDouble() * 0.08;
        int want = 0;
        while (_decided.Count > 0 && _decided.Peek().at <= now - ReactionSeconds) want = _decided.Dequeue().want;
        var key = want < 0 ? Key.A : want > 0 ? Key.D : Key.None;
        if (key == Key.None) { Release(input); return; }
        if (_held != key) Release(input);
        input.SetKey(key, true);
        _held = key;
        // Mostly a hold to the next look, now and then a short tap.
        _releaseAt = now + (_random.NextDouble() < 0.3 ? 0.05 + _random.NextDouble() * 0.1 : 1.0);
    }

    private int Decide()
    {
        var forward = _tractor!.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var position = _tractor.Transform.Position;
        float speed = MathF.Max(velocity.Z, 0f);
        _plan.Begin(position.X, position.Z, speed);
        var view = new AutopilotView(_tractor, position, velocity, heading);
        for (int i = 0; i < _goals.Length; i++) _goals[i].Contribute(view, _plan);
        float target = _plan.Solve();
        return _keeper.Update(target, position.X, heading, _body?.AngularVelocity.Y ?? 0f, speed, _axes?.AxisHorizontal ?? 0f, 0.4f);
    }

    private void Release(InputState input)
    {
        if (_held == Key.None) return;
        input.SetKey(_held, false);
        _held = Key.None;
    }

    // The repair offer once per run, then the advert's CLOSE when it comes up.
    private bool TryClick(Runtime runtime)
    {
        if (runtime.Ads is HouseAdverts { Showing: { } advert } && advert.CanClose && advert.close is { } close && close.Owner.ActiveInHierarchy)
            return Click(runtime, close);
        // In the menu: PLAY, once it can be pressed.
        if (runtime.FindFirst<ScreenManager>() is { play: { Interactable: true } play } && play.Owner.ActiveInHierarchy && !_playClicked)
        {
            _playClicked = true;
            return Click(runtime, play);
        }
        if (_repairClicked) return false;
        var repair = runtime.FindFirst<AdRepire>();
        if (repair?._showAdButton is { Interactable: true } offer && offer.Owner.ActiveInHierarchy && repair._panel is { ActiveInHierarchy: true })
        {
            _repairClicked = true;
            Release(runtime.Input);
            return Click(runtime, offer);
        }
        return false;
    }

    private bool Click(Runtime runtime, Button button)
    {
        var element = button.GetComponent<UiElement>() ?? button as UiElement;
        if (element == null) return false;
        var screen = runtime.Input.ScreenSize;
        _clickAt = element.RectFor(screen).Center * UiCanvas.ScaleOf(screen);
        _clickFrames = 4;
        runtime.Input.SetPointer(_clickAt, true);
        return true;
    }
}

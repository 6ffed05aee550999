using System.Collections;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Routines;

namespace Towline.Game.Tractor;

/// <summary>
/// A driver for unattended runs: it presses the same steering buttons a player would, through
/// <see cref="PlayerInput"/>'s handlers, and never moves the tractor itself. Where to go comes from its goals;
/// other systems add theirs with <see cref="AddGoal"/>.
/// </summary>
public sealed class AutopilotDriver : Component
{
    public float decisionPeriod = 0.05f;
    /// <summary>Seconds to close a sideways gap, and the steepest heading it will take (radians).</summary>
    public float closeGapSeconds = 0.8f;
    public float maxHeading = 0.35f;
    /// <summary>Seconds to take out a heading error.</summary>
    public float turnSeconds = 0.45f;
    /// <summary>Front-to-rear axle distance used to turn a wanted turn rate into a steer angle.</summary>
    public float wheelbase = 2.25f;
    /// <summary>How far the eased steering may be from the wanted value before a button is pressed.</summary>
    public float tolerance = 0.08f;

    private readonly List<IAutopilotGoal> _goals = new(4);
    private PlayerInput? _input;
    private SceneObject? _tractor;
    private RigidBody? _body;
    private int _pressed; // -1 left held, 0 none, 1 right held
    private float _maxSteerRadians = 0.4f;

    public AutopilotDriver()
    {
        _goals.Add(new KeepToRoadGoal());
        _goals.Add(new AvoidBlockingGoal());
    }

    public IReadOnlyList<IAutopilotGoal> Goals => _goals;

    /// <summary>The last decision: the x it headed for and the steering it wanted.</summary>
    public float TargetX { get; private set; }
    public float WantedSteer { get; private set; }

    public void AddGoal(IAutopilotGoal goal)
    {
        if (!_goals.Contains(goal)) _goals.Add(goal);
    }

    public void RemoveGoal(IAutopilotGoal goal) => _goals.Remove(goal);

    protected override void OnFirstFrame() => StartRoutine(Drive());

    private IEnumerator Drive()
    {
        var wait = new WaitSeconds(decisionPeriod);
        while (true)
        {
            yield return wait;
            Decide();
        }
    }

    private void Decide()
    {
        _input ??= Runtime.FindFirst<PlayerInput>();
        if (_tractor == null || _tractor.IsRemoved)
        {
            _tractor = Runtime.FindWithTag("Player")?.Root;
            _body = _tractor?.GetComponent<RigidBody>();
            var controller = _tractor?.GetComponent<SimpleController>();
            if (controller != null && controller.maxSteeringAngle > 1f) _maxSteerRadians = controller.maxSteeringAngle * MathUtil.Deg2Rad;
        }
        if (_input == null || _tractor == null) return;

        var forward = _tractor.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var view = new AutopilotView(_tractor, _tractor.Transform.Position, _body?.Velocity ?? Vector3.Zero, heading);

        float target = view.Position.X;
        int best = int.MinValue;
        for (int i = 0; i < _goals.Count; i++)
        {
            if (!_goals[i].TrySteerTarget(view, out float x, out int priority) || priority <= best) continue;
            best = priority;
            target = x;
        }
        TargetX = target;

        // Head across at a rate that closes the gap in a fixed time, then steer so the heading error goes in
        // a fixed time; the steer angle for a turn rate shrinks with speed, so this stays calm when fast.
        float speed = MathF.Max(view.Velocity.Length(), 3f);
        float wantedHeading = Math.Clamp((target - view.Position.X) / (speed * closeGapSeconds), -maxHeading, maxHeading);
        float error = MathUtil.WrapSigned((wantedHeading - heading) * MathUtil.Rad2Deg) * MathUtil.Deg2Rad;
        float steerAngle = MathF.Atan(wheelbase * (error / turnSeconds) / speed);
        WantedSteer = Math.Clamp(steerAngle / _maxSteerRadians, -1f, 1f);
        Press(WantedSteer, _input.AxisHorizontal);
    }

    private void Press(float wanted, float current)
    {
        int want = wanted > current + tolerance ? 1 : wanted < current - tolerance ? -1 : 0;
        if (want == _pressed) return;
        _pressed = want;
        if (want > 0) _input!.OnRightButtonDown();
        else if (want < 0) _input!.OnLeftButtonDown();
        else _input!.OnButtonUp();
    }
}

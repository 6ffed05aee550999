using System.Collections;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Routines;
using Towline.Game.Tractor;

namespace Towline.Game.Autopilot;

/// <summary>
/// A driver for unattended runs: it presses the same steering buttons a player would, through
/// <see cref="PlayerInput"/>'s handlers, and never moves the tractor itself. A few times a second its goals
/// describe the road ahead (edges, barriers, tow, vehicles) to a <see cref="RoadPlan"/>, which lays the line
/// through the next few segments; a <see cref="LaneKeeper"/> then holds the tractor on that line. Other systems
/// add their goals with <see cref="AddGoal"/>.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Seconds of game time between two decisions.</summary>
    public float decisionPeriod = 0.05f;

    private readonly List<IAutopilotGoal> _goals = new(4);
    private readonly List<PhysicsWheel> _wheels = new(4);
    private readonly List<BoxCollider> _boxes = new(4);
    private PlayerInput? _input;
    private SceneObject? _tractor;
    private RigidBody? _body;
    private float _maxSteerRadians = 0.4f;

    public AutopilotDriver()
    {
        _goals.Add(new KeepToRoadGoal());
        _goals.Add(new AvoidBlockingGoal());
        _goals.Add(new AvoidMinesGoal());
    }

    public IReadOnlyList<IAutopilotGoal> Goals => _goals;
    /// <summary>Chooses the line through the road ahead from what the goals report.</summary>
    public RoadPlan Plan { get; } = new();
    /// <summary>Turns the chosen line into button presses.</summary>
    public LaneKeeper Keeper { get; } = new();

    /// <summary>The last decision: the x it headed for and the steering it wanted.</summary>
    public float TargetX => Plan.TargetX;
    public float WantedSteer => Keeper.Wanted;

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
            if (!Keeper.Tap) continue;
            // A tap: the button goes up again on the next frame.
            yield return null;
            Keeper.TapDone();
            if (_input != null) Press(0);
        }
    }

    private void Decide()
    {
        _input ??= Runtime.FindFirst<PlayerInput>();
        if (_tractor == null || _tractor.IsRemoved)
        {
            _tractor = Runtime.FindWithTag("Player")?.Root;
            if (_tractor != null) Measure(_tractor);
        }
        if (_input == null || _tractor == null) return;

        var forward = _tractor.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var position = _tractor.Transform.Position;
        var view = new AutopilotView(_tractor, position, velocity, heading);
        float speed = MathF.Max(velocity.Z, 0f);

        Plan.Begin(position.X, position.Z, speed);
        for (int i = 0; i < _goals.Count; i++) _goals[i].Contribute(view, Plan);
        float target = Plan.Solve();

        float yawRate = _body?.AngularVelocity.Y ?? 0f;
        // A positive yaw about +y turns +z toward +x here, which is the way the heading counts.
        int held = Keeper.Update(target, position.X, heading, yawRate, speed, _input.AxisHorizontal, _maxSteerRadians);
        Press(held);
    }

    private int _pressed;

    private void Press(int want)
    {
        if (want == _pressed) return;
        _pressed = want;
        if (want > 0) _input!.OnRightButtonDown();
        else if (want < 0) _input!.OnLeftButtonDown();
        else _input!.OnButtonUp();
    }

    // The tractor's size and steering for the plan and the keeper: widest wheel or body, nose and tail.
    private void Measure(SceneObject tractor)
    {
        _body = tractor.GetComponent<RigidBody>();
        var controller = tractor.GetComponent<SimpleController>();
        if (controller != null && controller.maxSteeringAngle > 1f) _maxSteerRadians = controller.maxSteeringAngle * MathUtil.Deg2Rad;
        if (controller != null && _body != null && _body.Mass > 0) Keeper.pressPerSpeed = controller.pressingForce / _body.Mass;
        float half = 0, front = 0, rear = 0, frontAxle = float.MinValue, rearAxle = float.MaxValue;
        _wheels.Clear();
        tractor.GetComponentsInChildren(_wheels);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            var p = tractor.Transform.InverseTransformPoint(w.Owner.Transform.Position);
            // Tyres are about two thirds as wide as they are tall.
            half = MathF.Max(half, MathF.Abs(p.X) + w.Radius * 0.35f);
            front = MathF.Max(front, p.Z + w.Radius);
            rear = MathF.Max(rear, -p.Z + w.Radius);
            if (p.Z > frontAxle) Keeper.frontCornering = w.CorneringStiffness;
            frontAxle = MathF.Max(frontAxle, p.Z);
            rearAxle = MathF.Min(rearAxle, p.Z);
        }
        _wheels.Clear();
        _boxes.Clear();
        tractor.GetComponentsInChildren(_boxes);
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.IsTrigger) continue;
            var c = tractor.Transform.InverseTransformPoint(b.Owner.Transform.TransformPoint(b.Center));
            half = MathF.Max(half, MathF.Abs(c.X) + b.Size.X * 0.5f);
            front = MathF.Max(front, c.Z + b.Size.Z * 0.5f);
            rear = MathF.Max(rear, -(c.Z - b.Size.Z * 0.5f));
        }
        _boxes.Clear();
        if (half > 0) Plan.SetTractor(half, front, rear);
        if (frontAxle > rearAxle) Keeper.wheelbase = frontAxle - rearAxle;
    }
}

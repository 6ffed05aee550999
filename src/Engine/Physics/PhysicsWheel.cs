using System.Numerics;
using System.Runtime.CompilerServices;
using Towline.Engine.Core;

namespace Towline.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a rigid body; the object marks the top of the suspension.
/// Each step the wheel casts down the body's up axis, pushes the body with a spring-damper along the ground
/// normal and applies tyre grip at the contact, raised toward the centre-of-mass height so the body does not roll over.
/// </summary>
public sealed class PhysicsWheel : Component
{
    // How far below the centre of mass the tyre forces act, as a share of the contact's depth; small keeps it upright.
    private const float RollInfluence = 0.1f;
    private const float RollingResistance = 0.015f;
    // Share of the sideways slide removed per step; below one so the yaw the grip causes does not overshoot.
    private const float LateralGrip = 0.8f;
    // Below this forward speed the slip angle is taken at this speed, so a wheel at rest has no angle to speak of.
    private const float MinSlipSpeed = 1f;

    private RigidBody? _body;
    private float _compression, _travel, _spin, _angularSpeed;
    private bool _wasGrounded, _pending, _wake;
    private Vector3 _loadImpulse, _contact, _tyreImpulse, _tyrePoint;
    private Quaternion _steer;
    private float _steerFor;
    private bool _steerKnown;

    public float Radius { get; set; } = 0.35f;
    /// <summary>Suspension length at full extension, from the wheel object down to the wheel centre.</summary>
    public float SuspensionDistance { get; set; } = 0.45f;
    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper { get; set; } = 4500f;
    /// <summary>Friction coefficients: the tyre force along each axis is capped at this times the load.</summary>
    public float ForwardFriction { get; set; } = 1.1f;
    public float SidewaysFriction { get; set; } = 1.1f;
    /// <summary>
    /// Sideways force per radian of slip angle, as a share of the wheel's load. 0 (the default) grips rigidly:
    /// the wheel goes where it points. Above 0 the tyre slides a little under load, and a front axle softer than
    /// the rear makes a vehicle turn less keenly the faster it goes, as real tyres do.
    /// </summary>
    public float CorneringStiffness { get; set; }
    /// <summary>Wheel mass, kg; sets how fast a wheel spins up when it is off the ground.</summary>
    public float Mass { get; set; } = 20f;
    /// <summary>Degrees about the body's up axis; positive turns right (toward +X).</summary>
    public float SteerAngle { get; set; }
    /// <summary>N·m; the drive force at the road is MotorTorque / Radius.</summary>
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }

    /// <summary>How far down the suspension's ray reaches: the travel and the tyre.</summary>
    internal float RayReach => SuspensionDistance + Radius;

    public bool IsGrounded { get; private set; }
    public float Rpm => _angularSpeed * 60f / (2f * MathF.PI);
    public Vector3 ContactPoint { get; private set; }
    /// <summary>Spring load of the last step, N.</summary>
    public float Load { get; private set; }

    protected internal override void OnActivated()
    {
        _body = Collider.FindTopmostBody(Owner);
        if (_body == null)
        {
            Diagnostics.Log.Error($"PhysicsWheel on '{Owner.Name}' has no rigid body above it.");
            return;
        }
        _body.Wheels.Add(this);
        Runtime.Physics.AddWheel(this);
    }

    protected internal override void OnDeactivated()
    {
        _body?.Wheels.Remove(this);
        Owner.Runtime?.Physics.RemoveWheel(this);
        _body = null;
        IsGrounded = false;
    }

    /// <summary>Wheel centre on the suspension and its rotation including steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var bodyRot = _body?.Transform.Rotation ?? t.Rotation;
        var up = ExactMath.Rotate(Vector3.UnitY, bodyRot);
        position = t.Position - up * _travel;
        rotation = ExactMath.Multiply(ExactMath.Multiply(bodyRot, ExactMath.FromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad)),
            ExactMath.FromAxisAngle(Vector3.UnitX, _spin));
    }

    /// <summary>Applies what <see cref="StepWheel"/> worked out. All wheels of a body measure first and push after,
    /// so one wheel's grip does not change what the next one sees within the step. Called when <see cref="Pending"/>.</summary>
    internal void ApplyWheel()
    {
        _pending = false;
        if (_body?.J == null) return;
        _body.ApplyStepImpulse(_loadImpulse, _contact, _wake);
        _body.ApplyStepImpulse(_tyreImpulse, _tyrePoint, _wake);
    }

    /// <summary>Whether the last <see cref="StepWheel"/> left a push for <see cref="ApplyWheel"/> (it does not on a
    /// sleeping body, the case of most wheels on a road of parked vehicles).</summary>
    internal bool Pending => _pending;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void StepWheel(float dt)
    {
        _pending = false;
        var body = _body;
        if (body?.J is not { } j || body.IsKinematic) { IsGrounded = false; return; }
        // A sleeping body does not move, so its wheels' contact and load are what they were; parked
        // vehicles line the whole road, and their rays were most of the step's cost. These wheels return here,
        // before the frame the rolling wheel's work needs is set up.
        if (MotorTorque == 0f && (body.IsSleeping || body.Parking)) { _angularSpeed = 0f; return; }
        Roll(body, j, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private void Roll(RigidBody body, Jitter2.Dynamics.RigidBody j, float dt)
    {
        var world = body.World!;
        body.WheelFrame(j, out var bodyRot, out var up);
        var anchor = Transform.Position;
        float reach = RayReach;
        int mask = world.LayerMask(body.Owner.Layer);

        if (!world.CastWheel(body, anchor, -up, reach, mask, body.Owner.Root, out var hit) || hit.Distance <= 0f)
        {
            IsGrounded = false;
            _wasGrounded = false;
            _compression = 0f;
            _travel = SuspensionDistance;
            Load = 0f;
            // Off the ground the wheel spins up under drive and slows under brake.
            float inertia = MathF.Max(0.5f * Mass * Radius * Radius, 1e-3f);
            _angularSpeed += (MotorTorque - MathF.Sign(_angularSpeed) * BrakeTorque) / inertia * dt;
            _angularSpeed *= 0.99f;
            _spin = WrapAngle(_spin + _angularSpeed * dt);
            return;
        }

        IsGrounded = true;
        ContactPoint = hit.Point;
        _travel = MathF.Max(hit.Distance - Radius, 0f);
        float compression = reach - hit.Distance;
        float compressionSpeed = _wasGrounded ? (compression - _compression) / dt : 0f;
        _compression = compression;
        _wasGrounded = true;
        float load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        Load = load;

        var n = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
        // The steer angle changes only while the wheel is being turned: keep its rotation until it does.
        if (SteerAngle != _steerFor || !_steerKnown)
        {
            _steer = ExactMath.FromAxisAngle(Vector3.UnitY, SteerAngle * MathUtil.Deg2Rad);
            _steerFor = SteerAngle;
            _steerKnown = true;
        }
        var steer = _steer;
        var fwd0 = ExactMath.Rotate(Vector3.UnitZ, ExactMath.Multiply(bodyRot, steer));
        var fwd = fwd0 - n * Vector3.Dot(fwd0, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));

        var v = body.GetPointVelocity(hit.Point);
        var ground = hit.Collider.Attached;
        if (ground != null && ground != body) v -= ground.GetPointVelocity(hit.Point);
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);
        float share = body.Mass / MathF.Max(body.Wheels.Count, 1);

        // Lateral grip cancels this wheel's share of the sideways slide within the step.
        float lateral = -vLat * share / dt * LateralGrip;
        if (CorneringStiffness > 0f)
        {
            // A tyre with slip: the force grows with the slip angle and never exceeds what stops the slide,
            // so a slow wheel still grips as before and a fast one drifts through its turn.
            float slip = ExactMath.Atan2(vLat, MathF.Max(MathF.Abs(vLong), MinSlipSpeed));
            float linear = -CorneringStiffness * load * slip;
            if (MathF.Abs(linear) < MathF.Abs(lateral)) lateral = linear;
        }
        float longitudinal = MotorTorque / MathF.Max(Radius, 1e-3f);
        float stopForce = MathF.Abs(vLong) * share / dt;
        float resist = BrakeTorque / MathF.Max(Radius, 1e-3f) + RollingResistance * load;
        longitudinal -= MathF.Sign(vLong) * MathF.Min(resist, stopForce);
        if (MotorTorque == 0f && MathF.Abs(vLong) < 0.05f && BrakeTorque > 0f) longitudinal = -vLong * share / dt;

        float maxLong = ForwardFriction * load, maxLat = SidewaysFriction * load;
        if (maxLong <= 0f || maxLat <= 0f) { longitudinal = 0f; lateral = 0f; }
        else
        {
            float a = longitudinal / maxLong, b = lateral / maxLat;
            float r = a * a + b * b;
            if (r > 1f)
            {
                float k = 1f / MathF.Sqrt(r);
                longitudinal *= k;
                lateral *= k;
            }
        }

        // Only drive wakes a body: a parked body's own suspension must let it fall asleep.
        bool wake = MotorTorque != 0f;
        var com = JitterConvert.ToNumerics(j.Position);
        _loadImpulse = n * (load * dt);
        _contact = hit.Point;
        _tyreImpulse = (fwd * longitudinal + side * lateral) * dt;
        _tyrePoint = hit.Point + up * (Vector3.Dot(com - hit.Point, up) * (1f - RollInfluence));
        _wake = wake;
        _pending = true;

        _angularSpeed = vLong / MathF.Max(Radius, 1e-3f);
        _spin = WrapAngle(_spin + _angularSpeed * dt);
    }

    private static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        a %= twoPi;
        return a < 0 ? a + twoPi : a;
    }
}

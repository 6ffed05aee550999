using System.Numerics;
using Jitter2.Dynamics;
using Towline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

/// <summary>
/// A simulated body. Its object's transform is written from the simulation after every world step; code that
/// sets the transform (or calls <see cref="MovePosition"/>) teleports it. Colliders on this object and below
/// make up its shape, unless a rigid body higher up claims them.
/// </summary>
public sealed partial class RigidBody : Component, IInterpolatedPose
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _kinematic;
    private bool _useGravity = true;
    // Per-second damping; at the fixed 0.02 s step these match the library's own defaults.
    private float _linearDamping = 0.1f, _angularDamping = 0.25f;
    private Vector3 _velocity, _angularVelocity;

    internal JBody? J;
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal readonly List<Collider> Colliders = new(2);
    internal readonly List<PhysicsWheel> Wheels = new(4);
    private Quaternion _wheelRot;
    private Vector3 _wheelUp;
    private long _wheelFrameStep = -1, _wheelFrameEdits = -1;
    private JBody? _wheelFrameOf;

    /// <summary>The body's turn, normalised, and its up axis, as its wheels measure from them in this step: worked
    /// out for the first wheel and kept for the others, since nothing moves between them.</summary>
    internal void WheelFrame(JBody j, out Quaternion rotation, out Vector3 up)
    {
        var world = World!;
        if (_wheelFrameOf != j || _wheelFrameStep != world.StepIndex || _wheelFrameEdits != world.Edits)
        {
            _wheelFrameOf = j;
            _wheelRot = ExactMath.Normalize(JitterConvert.ToNumerics(j.Orientation));
            _wheelUp = ExactMath.Rotate(Vector3.UnitY, _wheelRot);
            _wheelFrameStep = world.StepIndex;
            _wheelFrameEdits = world.Edits;
        }
        rotation = _wheelRot;
        up = _wheelUp;
    }
    internal readonly Action<Arbiter> BeginCollideHandler;

    public RigidBody() => BeginCollideHandler = arb => World?.OnBeginCollide(this, arb);

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            UpdateMass();
        }
    }

    /// <summary>Centre of mass as an offset in the object's local space (zero: the object's origin).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            if (J != null) World!.RebuildBody(this);
        }
    }

    public Vector3 Velocity
    {
        get => J != null ? JitterConvert.ToNumerics(J.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (J == null) return;
            J.Velocity = JitterConvert.ToJitter(value);
            if (value != Vector3.Zero) J.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => J != null ? JitterConvert.ToNumerics(J.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (J == null) return;
            J.AngularVelocity = JitterConvert.ToJitter(value);
            if (value != Vector3.Zero) J.SetActivationState(true);
        }
    }

    /// <summary>A kinematic body is moved by code only; it pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (J == null) return;
            J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { J.Velocity = default; J.AngularVelocity = default; }
            else UpdateMass();
            J.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (J != null) { J.AffectedByGravity = value; J.SetActivationState(true); }
        }
    }

    /// <summary>Fraction of linear velocity lost per second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = MathF.Max(0, value); ApplyDamping(); }
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = MathF.Max(0, value); ApplyDamping(); }
    }

    /// <summary>True while the simulation has put the body to sleep (or it is not simulated).</summary>
    public bool IsSleeping => J == null || !J.IsActive;

    public void WakeUp() => J?.SetActivationState(true);

    private const float RestSpeedSquared = 0.02f * 0.02f;
    private const float RestSeconds = 1f;
    private const int ParkingSteps = 5;
    private float _restTime;
    private long _parkingSince = -1;

    /// <summary>
    /// Puts an undriven body on wheels to sleep once it has stood still for a second. The library never
    /// does it by itself: the suspension's push and gravity cancel only inside the step, so it sees a moving
    /// body. A contact from anything awake wakes it again, and so do drive, forces and new hitches. Bodies
    /// joined by a hitch (a tractor and what it tows, stopped at a lost run or a pause) sleep together, at
    /// once, when every body of their group stands still and none is driven; drive wakes the whole group.
    /// </summary>
    internal void TrackRest(float dt)
    {
        var j = J;
        if (j == null || Wheels.Count == 0 || !j.IsActive || Parking || !AtRest()) { _restTime = 0; return; }
        _restTime += dt;
        if (_restTime < RestSeconds) return;
        if (j.Constraints.Count == 0)
        {
            _restTime = 0;
            j.SetActivationState(false);
            _parkingSince = World?.StepIndex ?? 0;
            return;
        }
        var island = j.Island;
        foreach (var other in island.Bodies)
            if (other != j && !RestsInGroup(other)) return;
        _restTime = 0;
        World!.J.ForceSleepIsland(island);
    }

    private bool AtRest()
    {
        var j = J;
        if (j == null || _kinematic) return false;
        for (int i = 0; i < Wheels.Count; i++)
            if (Wheels[i].MotorTorque != 0f) return false;
        return j.Velocity.LengthSquared() <= RestSpeedSquared && j.AngularVelocity.LengthSquared() <= RestSpeedSquared;
    }

    // Anything else in the group must stand still as well: a sleeping group keeps no motion.
    private static bool RestsInGroup(JBody other)
    {
        if (other.Tag is RigidBody b) return b.AtRest() && !b.Parking;
        return other.MotionType == MotionType.Static
            || (other.MotionType == MotionType.Dynamic && other.Velocity.LengthSquared() <= RestSpeedSquared && other.AngularVelocity.LengthSquared() <= RestSpeedSquared);
    }

    /// <summary>Between the sleep request and the body actually sleeping: its wheels hold still meanwhile, so the library sees it at rest.</summary>
    internal bool Parking => _parkingSince >= 0;

    /// <summary>Before each step: a sleep request the library has taken, or has not taken within a few steps, is done with.</summary>
    internal void UpdateParking()
    {
        if (_parkingSince < 0 || J == null) return;
        bool driven = false;
        for (int i = 0; i < Wheels.Count; i++) driven |= Wheels[i].MotorTorque != 0f;
        if (J.IsActive && !driven && (World?.StepIndex ?? 0) - _parkingSince <= ParkingSteps) return;
        _parkingSince = -1;
        if (!J.IsActive)
        {
            // Asleep it must not carry the last step's small motion into its next wake-up.
            J.Velocity = default;
            J.AngularVelocity = default;
        }
    }

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (J == null) return Vector3.Zero;
        var r = worldPoint - JitterConvert.ToNumerics(J.Position);
        return JitterConvert.ToNumerics(J.Velocity) + Vector3.Cross(JitterConvert.ToNumerics(J.AngularVelocity), r);
    }

    protected internal override void OnActivated()
    {
        World = Runtime.Physics;
        World.AddBody(this);
    }

    protected internal override void OnDeactivated()
    {
        // Keep the motion so that switching the object back on resumes it.
        if (J != null) { _velocity = J.Velocity; _angularVelocity = J.AngularVelocity; }
        World?.RemoveBody(this);
    }

    internal void UpdateMass()
    {
        if (J == null || _kinematic) return;
        J.SetMassInertia(_mass);
    }

    internal void ApplyDamping()
    {
        if (J == null) return;
        float dt = Owner.Runtime?.Time.FixedDelta ?? 0.02f;
        J.Damping = (Math.Clamp(_linearDamping * dt, 0f, 1f), Math.Clamp(_angularDamping * dt, 0f, 1f));
    }

    /// <summary>Settings the component keeps while not simulated, put onto a freshly created body.</summary>
    internal void ApplySettings()
    {
        var j = J!;
        j.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = _useGravity;
        ApplyDamping();
        UpdateMass();
        if (!_kinematic || _velocity != Vector3.Zero) j.Velocity = JitterConvert.ToJitter(_velocity);
        j.AngularVelocity = JitterConvert.ToJitter(_angularVelocity);
        UpdateMaterial();
    }

    internal void UpdateMaterial()
    {
        if (J == null) return;
        float f = 0f, b = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            f = MathF.Max(f, Colliders[i].Friction);
            b = MathF.Max(b, Colliders[i].Bounciness);
        }
        J.Friction = Colliders.Count == 0 ? 0.5f : f;
        J.Restitution = Math.Clamp(b, 0f, 1f);
    }
}

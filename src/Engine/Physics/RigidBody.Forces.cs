using System.Numerics;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

public sealed partial class RigidBody
{
    // Continuous forces gathered for the coming step. The library's own force accumulator acts one step
    // late, so these go in as impulses (F·dt) just before the step.
    private Vector3 _pendingForce, _pendingTorque, _pendingAngularAcceleration;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (J == null || _kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingForce += force * _mass; break;
            case ForceMode.Impulse: J.ApplyImpulse(JitterConvert.ToJitter(force), true); break;
            case ForceMode.VelocityChange: J.Velocity += JitterConvert.ToJitter(force); break;
        }
        if (mode is ForceMode.Force or ForceMode.Acceleration && KeepsParked(mode == ForceMode.Acceleration ? force * _mass : force)) return;
        J.SetActivationState(true);
    }

    // No force wakes nothing, and a body being put to sleep stays put under a steady force too weak to move it
    // past the rest speed in a step (the tractor's press onto the road, which grows with its speed, at a crawl):
    // waking for either would keep a stopped rig awake for good.
    private bool KeepsParked(Vector3 force)
    {
        if (force == Vector3.Zero) return true;
        if (!Parking) return false;
        float dv = force.Length() * (World?.StepDelta ?? 0.02f) / _mass;
        return dv * dv <= RestSpeedSquared;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (J == null || _kinematic) return;
        // The arm starts at the centre of mass, where J.Position lies, and is taken now, so moving
        // the body before the step leaves the torque as it was.
        var r = worldPoint - JitterConvert.ToNumerics(J.Position);
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                float k = mode == ForceMode.Acceleration ? _mass : 1f;
                _pendingForce += force * k;
                // An arm of (1,0,0) with a force of (0,10,0) gives a torque of (0,0,10).
                _pendingTorque += Vector3.Cross(r, force * k);
                break;
            case ForceMode.Impulse:
                J.ApplyImpulse(JitterConvert.ToJitter(force), JitterConvert.ToJitter(worldPoint), true);
                break;
            case ForceMode.VelocityChange:
                // Multiplying by mass makes the centre gain exactly the given velocity; the offset
                // adds spin on top.
                J.ApplyImpulse(JitterConvert.ToJitter(force * _mass), JitterConvert.ToJitter(worldPoint), true);
                break;
        }
        J.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (J == null || _kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingTorque += torque; break;
            case ForceMode.Impulse: ApplyAngularImpulse(torque); break;
            // Without a mass scale an angular "velocity change" is a change of angular velocity.
            case ForceMode.VelocityChange: J.AngularVelocity += JitterConvert.ToJitter(torque); break;
            // Kept apart from the torque sum, because that one passes through the inverse inertia
            // and this must not.
            case ForceMode.Acceleration: _pendingAngularAcceleration += torque; break;
        }
        J.SetActivationState(true);
    }

    private void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return;
        var j = J!;
        // World-space inverse inertia, matching the world-space impulse, so the same torque spins
        // a long body differently about each axis.
        JMatrix invI = (JMatrix)j.Data.InverseInertiaWorld;
        j.AngularVelocity += JVector.Transform(JitterConvert.ToJitter(angularImpulse), invI);
    }

    /// <summary>Impulse applied by the wheels and other step code; no wake-up so a parked vehicle may sleep.</summary>
    internal void ApplyStepImpulse(Vector3 impulse, Vector3 worldPoint, bool wake) =>
        J!.ApplyImpulse(JitterConvert.ToJitter(impulse), JitterConvert.ToJitter(worldPoint), wake);

    internal void FlushForces(float dt)
    {
        // A zero sum is skipped, since applying it would still wake a sleeping body.
        if (_pendingForce != Vector3.Zero)
        {
            J!.ApplyImpulse(JitterConvert.ToJitter(_pendingForce * dt), true);
            // Cleared once spent, or the same push would repeat every step.
            _pendingForce = Vector3.Zero;
        }
        if (_pendingTorque != Vector3.Zero)
        {
            ApplyAngularImpulse(_pendingTorque * dt);
            _pendingTorque = Vector3.Zero;
        }
        if (_pendingAngularAcceleration != Vector3.Zero)
        {
            J!.AngularVelocity += JitterConvert.ToJitter(_pendingAngularAcceleration * dt);
            _pendingAngularAcceleration = Vector3.Zero;
        }
    }
}

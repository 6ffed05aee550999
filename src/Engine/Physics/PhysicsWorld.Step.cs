namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsWheel> _wheels = new(8);

    /// <summary>Counts fixed steps since the world was made.</summary>
    internal long StepIndex { get; private set; }
    private readonly List<HitchJoint> _hitches = new(4);

    /// <summary>
    /// One fixed step, in this order: moves made by code (teleports, kinematic targets, moved static colliders),
    /// forces added since the last step, hitches, wheels, the simulation itself, transforms written back,
    /// then trigger overlaps. Callbacks wait for <see cref="DispatchEvents"/>.
    /// </summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        StepDelta = dt;
        StepIndex++;
        SyncStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.UpdateParking();
            b.SyncFromTransform(force: false, dt);
            b.FlushForces(dt);
        }
        for (int i = 0; i < _hitches.Count; i++) _hitches[i].Sync(this);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].StepWheel(dt);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ApplyWheel();

        _world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WriteTransform();
            _bodies[i].TrackRest(dt);
        }
        UpdateTriggers();
    }

    internal void AddWheel(PhysicsWheel w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void RemoveWheel(PhysicsWheel w) => _wheels.Remove(w);

    internal void AddHitch(HitchJoint h)
    {
        if (!_hitches.Contains(h)) _hitches.Add(h);
    }

    internal void RemoveHitch(HitchJoint h) => _hitches.Remove(h);
}

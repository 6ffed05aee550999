using System.Reflection;
using System.Runtime.CompilerServices;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsWheel> _wheels = new(8);

    /// <summary>Counts the changes to what the simulation holds: shapes in or out, statics moved, a step of the
    /// library that moved bodies. While it stands still, the same query gives the same answer.</summary>
    internal long Edits { get; private set; }

    /// <summary>Counts fixed steps since the world was made.</summary>
    internal long StepIndex { get; private set; }
    private readonly List<HitchJoint> _hitches = new(4);
    private long _libraryTicks;

    /// <summary>Wall time spent inside the physics library's own step since the world was made; the rest of
    /// a frame is ours (wheels, triggers, components), which the run figures compare it with.</summary>
    public TimeSpan LibraryStepTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, _libraryTicks);

    /// <summary>
    /// One fixed step, in this order: moves made by code (teleports, kinematic targets, moved static colliders),
    /// forces added since the last step, hitches, wheels, the simulation itself, transforms written back,
    /// then trigger overlaps. Callbacks wait for <see cref="DispatchEvents"/>.
    /// The step and the per-step work it runs (wheels, rays, triggers, movers) are compiled optimised at their first
    /// call: a headless run lasts seconds, and precompiled code waiting its turn at the background compiler made
    /// its first part slower.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        StepDelta = dt;
        StepIndex++;
        long edits = Edits;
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
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].Pending) _wheels[i].ApplyWheel();

        // Everything asleep and nothing changed since the last step (a lost run at rest): the library's step
        // would move nothing, so it is not taken.
        if (edits != Edits || !LibraryIdle())
        {
            long before = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(dt, false);
            _libraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - before;
            Edits++;
        }
        if (_wakingSpares.Count > 0 || (_sleepingSpares.Count > 0 && _awakeSpares.Count < AwakeSpares)) WakeSpares();

        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WriteTransform();
            _bodies[i].TrackRest(dt);
        }
        UpdateTriggers();
    }

    /// <summary>
    /// Compiles the step's own methods (the ones compiled optimised at their first call) on a worker thread, so the
    /// first steps of a run find them ready instead of compiling them on the main thread. Call it early at start-up.
    /// </summary>
    public static void CompileStepInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in (ReadOnlySpan<Type>)[typeof(PhysicsWorld), typeof(PhysicsWheel), typeof(RigidBody)])
            foreach (var m in type.GetMethods(All))
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.ContainsGenericParameters)
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }, null);

    // Awake in the library are only kept spares (no owner, no shape: weightless and still), each a group of its
    // own, and no other group is asked to wake (that moves it among the active ones at once, its bodies at the
    // next step). The active bodies are looked at one by one: counts alone took a woken tractor for a spare when a
    // spare had gone to sleep, and the step it then missed let its wheels' pushes pile up.
    private bool LibraryIdle()
    {
        if (_wakingSpares.Count > 0) return false;
        var bodies = _world.RigidBodies;
        int active = bodies.ActiveCount;
        for (int i = 0; i < active; i++)
        {
            var b = bodies[i];
            if (b.Tag != null || b.Shapes.Count != 0) return false;
        }
        return _world.Islands.ActiveCount <= active;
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

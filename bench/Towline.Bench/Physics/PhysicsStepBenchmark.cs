using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Bench.Physics;

/// <summary>
/// One fixed step of 300 dynamic boxes (stacked three high on a ground slab, so there are contacts) and
/// 30 trigger volumes over them, through our layer (a whole runtime frame: component steps, the world step,
/// transform write-back, trigger overlaps, callbacks) beside the bare library step for the same boxes.
/// Every body is woken before each step so the figures are for a scene in motion, not asleep.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Columns = 10, Rows = 10, Layers = 3, Triggers = 30;
    private Runtime _runtime = null!;
    private readonly List<Towline.Engine.Physics.RigidBody> _bodies = new();
    private World _bare = null!;
    private readonly List<JBody> _bareBodies = new();

    public long SteadyStateBytesPerStep { get; private set; }

    private static Vector3 BoxPosition(int i) =>
        new((i % Columns) * 1.5f - 7f, 0.5f + (i / (Columns * Rows)) * 1.0f, (i / Columns % Rows) * 1.5f - 7f);

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new SceneList().Add("Bench", scene =>
        {
            var ground = scene.Add("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
            for (int i = 0; i < Columns * Rows * Layers; i++)
            {
                var o = scene.Add("Box" + i);
                o.Transform.Position = BoxPosition(i);
                _bodies.Add(o.AddComponent(new Towline.Engine.Physics.RigidBody { Mass = 10 }));
                o.AddComponent(new BoxCollider());
            }
            for (int i = 0; i < Triggers; i++)
            {
                var t = scene.Add("Zone" + i);
                t.Transform.Position = new Vector3((i % 6) * 3f - 7f, 1.5f, (i / 6) * 3f - 7f);
                t.AddComponent(new BoxCollider { Size = new Vector3(2, 3, 2), IsTrigger = true });
            }
        }));
        _runtime.Start("Bench");

        _bare = new World();
        var g = _bare.CreateRigidBody();
        g.AddShape(new BoxShape(100, 1, 100));
        g.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);
        g.MotionType = MotionType.Static;
        for (int i = 0; i < Columns * Rows * Layers; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(1, 1, 1));
            b.SetMassInertia(10);
            b.Position = BoxPosition(i);
            _bareBodies.Add(b);
        }

        // Settle both, then measure allocation over steady-state steps.
        for (int i = 0; i < 100; i++) { OurStep(); BareStep(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) OurStep();
        SteadyStateBytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Console.WriteLine($"// our layer, steady state: {SteadyStateBytesPerStep} managed bytes per step, {_runtime.Physics.BodyCount} bodies");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Physics.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Description = "our layer: runtime frame with one physics step")]
    public void OurStep()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WakeUp();
        _runtime.Frame(0.02f);
    }

    [Benchmark(Baseline = true, Description = "bare World.Step, same bodies")]
    public void BareStep()
    {
        for (int i = 0; i < _bareBodies.Count; i++) _bareBodies[i].SetActivationState(true);
        _bare.Step(0.02f, false);
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>
/// The simulation of one runtime. Stepped by the runtime's fixed step (after component physics steps);
/// trigger and collision callbacks are raised right after the step, on the same (main) thread.
/// Deactivating an object takes its bodies out of the simulation, so a new scene never sees the old one's.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly int[] _layerMasks = new int[32];
    private readonly LayerFilter _layerFilter;

    // Every shape we put into the simulation, by shape id, to find its collider from a proxy or a contact.
    private readonly Dictionary<ulong, Collider> _shapeOwners = new(256);
    private readonly List<RigidBody> _bodies = new(64);
    private readonly List<Collider> _statics = new(64);
    // Beside each static collider of the list above: its transform and the change count last read from it.
    private readonly List<StaticWatch> _staticWatch = new(64);
    private readonly List<Collider> _scratchColliders = new(16);
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = new World();
        // The library finds its contact pairs in a hash table whose hash is seeded afresh in every process, so
        // the order it meets two contacts in (a bullet touching two parts of the tractor at once) changed from
        // one launch to the next, and with it the rounding of the solve: seeded runs drifted apart between
        // launches. Solving in the order of the contact keys makes a seeded run repeat in any process.
        _world.SolveMode = SolveMode.Deterministic;
        Array.Fill(_layerMasks, ~0);
        _layerFilter = new LayerFilter(this);
        if (!LibraryPairTable) ShrinkPairTable(_world.DynamicTree);
        WarmUpJoints();
    }

    // The broad phase keeps its potential pairs in an open-addressed table of at least 16,384 slots and walks
    // every slot each step to find the pairs to test: a quarter of a megabyte read per step for the few dozen
    // pairs a road ever has. Starting the empty table small keeps that walk short; the library still doubles it
    // (to its own minimum) once it is half full, so a crowded world only loses the saving.
    internal const int PairTableSlots = 256;

    /// <summary>Worlds made while this is set keep the library's own pair table: the benchmark that weighs our
    /// frame against the library's step for the same world measures the library as it comes.</summary>
    internal static bool LibraryPairTable { get; set; }

    private static void ShrinkPairTable(DynamicTree tree)
    {
        const System.Reflection.BindingFlags Inner = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        var pairs = typeof(DynamicTree).GetField("potentialPairs", Inner)?.GetValue(tree);
        var slots = pairs?.GetType().GetField("Slots", Inner);
        if (pairs == null || slots?.GetValue(pairs) is not Array table || tree.HashSetInfo.Count != 0) return;
        slots.SetValue(pairs, Array.CreateInstance(table.GetType().GetElementType()!, PairTableSlots));
    }

    // The first joint and the first contact the library ever handles cost tens of milliseconds (their code
    // and storage are made on first use; on the road the first contact is usually the first hooked vehicle):
    // pay that while the scene loads instead, on a few bodies far below the world, gone before it starts.
    private void WarmUpJoints()
    {
        var far = new Jitter2.LinearMath.JVector(0, -1000, 0);
        var a = _world.CreateRigidBody();
        NoteNewBodySettings(a);
        var b = _world.CreateRigidBody();
        var c = _world.CreateRigidBody();
        a.AddShape(new BoxShape(1f));
        b.AddShape(new BoxShape(1f));
        c.AddShape(new SphereShape(0.5f));
        a.Position = far;
        b.Position = far + new Jitter2.LinearMath.JVector(0.2f, 0.9f, 0.1f);
        c.Position = far + new Jitter2.LinearMath.JVector(0, -0.9f, 0);
        var socket = _world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a, c);
        socket.Initialize(a.Position);
        var cone = _world.CreateConstraint<Jitter2.Dynamics.Constraints.ConeLimit>(a, c);
        cone.Initialize(Jitter2.LinearMath.JVector.UnitZ, Jitter2.LinearMath.JVector.UnitZ, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, 60f));
        for (int i = 0; i < 3; i++) _world.Step(0.02f, false);
        _world.Remove(socket);
        _world.Remove(cone);
        _world.Remove(a);
        _world.Remove(b);
        _world.Remove(c);
    }

    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(_world.Gravity);
        set => _world.Gravity = JitterConvert.ToJitter(value);
    }

    /// <summary>Bodies in the simulation: dynamic, kinematic, static colliders and character movers.</summary>
    /// <summary>No collider, body, trigger or mover of any object is in it (kept spare bodies aside).</summary>
    internal bool HoldsNothing => _shapeOwners.Count == 0 && _bodies.Count == 0 && _statics.Count == 0 && _triggers.Count == 0;

    public int BodyCount => _world.RigidBodies.Count - 1 - SpareBodyCount; // less the library's fixed world anchor and the kept bodies

    /// <summary>The step length in use (the runtime's fixed delta).</summary>
    internal float StepDelta { get; private set; } = 0.02f;

    internal World J => _world;

    /// <summary>
    /// Whether solid colliders on the two layers meet; triggers use the same table. All pairs meet by default.
    /// A body's colliders meet others by the layer of the body's own object; a static collider by its object's.
    /// </summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0..31.");
        if (collide) { _layerMasks[layerA] |= 1 << layerB; _layerMasks[layerB] |= 1 << layerA; }
        else { _layerMasks[layerA] &= ~(1 << layerB); _layerMasks[layerB] &= ~(1 << layerA); }
        Edits++;
        bool all = true;
        for (int i = 0; i < 32; i++) all &= _layerMasks[i] == ~0;
        // No filter at all while every pair meets keeps the broad phase at full speed.
        _world.BroadPhaseFilter = all ? null : _layerFilter;
    }

    public bool GetLayersCollide(int layerA, int layerB) => LayersCollide(layerA, layerB);

    /// <summary>The layers that layer <paramref name="layer"/> meets, as a ray-cast mask.</summary>
    internal int LayerMask(int layer) => _layerMasks[layer & 31];

    internal bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }

    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        // Runs for every pair the broad phase finds, every step: the layer comes off the library body's tag (the
        // static collider, or the body or mover component) rather than a look-up of the shape's collider.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            world.LayersCollide(LayerOf(proxyA), LayerOf(proxyB));

        private static int LayerOf(IDynamicTreeProxy proxy) =>
            proxy is RigidBodyShape { RigidBody.Tag: Core.Component c } ? c.Owner.Layer : 0;
    }
}

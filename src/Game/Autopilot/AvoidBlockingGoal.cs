using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.World;

namespace Towline.Game.Autopilot;

/// <summary>
/// The barriers: reads the ones the road's segments have placed a few segments ahead, with the x and z their
/// solid parts cover, so the line through each is chosen long before the tractor gets there. A few rays down
/// the tractor's own line catch anything solid the road did not place.
/// </summary>
public sealed class AvoidBlockingGoal : IAutopilotGoal
{
    /// <summary>How far ahead barriers are planned for, and how far behind they still count (the tow is there).</summary>
    public float lookAhead = 160f;
    public float lookBehind = 25f;
    /// <summary>The safety rays: their reach, height above the tractor's origin, and the half width they cover.</summary>
    public float rayReach = 30f;
    public float rayHeight = 0.8f;
    public float rayHalfWidth = 1.2f;

    private const int MaxKnown = 16;
    private readonly SceneObject?[] _known = new SceneObject?[MaxKnown];
    private readonly List<BoxCollider> _boxes = new(8);
    private RoadPool? _pool;
    private int _knownCount;

    public void Contribute(in AutopilotView view, RoadPlan plan)
    {
        var runtime = view.Tractor.Runtime!;
        if (_pool == null || _pool.IsRemoved) _pool = runtime.FindFirst<RoadPool>();
        _knownCount = 0;
        float z = view.Position.Z;
        if (_pool != null)
        {
            var roads = _pool.roads;
            for (int i = 0; i < roads.Count; i++) Add(roads[i].GetComponent<BarierCreator>(), z, plan);
        }
        // A creator standing on its own (a set piece, a test yard) places barriers just the same.
        var scene = runtime.ActiveScene;
        if (scene != null)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Add(roots[i].GetComponent<BarierCreator>(), z, plan);
        }
        CastAhead(runtime.Physics, view, plan);
    }

    private void Add(BarierCreator? creator, float z, RoadPlan plan)
    {
        var barrier = creator?.Barier;
        if (barrier == null || barrier.IsRemoved || !barrier.ActiveSelf) return;
        float bz = barrier.Transform.Position.Z;
        if (bz < z - lookBehind || bz > z + lookAhead) return;
        if (_knownCount < MaxKnown) _known[_knownCount++] = barrier;
        AddSolids(barrier, plan);
    }

    /// <summary>Adds the x and z that the object's solid boxes cover, as one obstacle.</summary>
    public void AddSolids(SceneObject o, RoadPlan plan)
    {
        _boxes.Clear();
        o.GetComponentsInChildren(_boxes, includeInactive: false);
        float xMin = float.MaxValue, xMax = float.MinValue, zMin = float.MaxValue, zMax = float.MinValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.IsTrigger || !b.Enabled) continue;
            var m = b.Owner.Transform.LocalToWorld;
            var half = b.Size * 0.5f;
            for (int c = 0; c < 4; c++)
            {
                var p = ExactMath.TransformPoint(b.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, 0, (c & 2) == 0 ? -half.Z : half.Z), m);
                xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
                zMin = MathF.Min(zMin, p.Z); zMax = MathF.Max(zMax, p.Z);
            }
        }
        _boxes.Clear();
        if (xMin <= xMax) plan.AddObstacle(zMin, zMax, xMin, xMax);
    }

    private void CastAhead(PhysicsWorld physics, in AutopilotView view, RoadPlan plan)
    {
        for (int side = -1; side <= 1; side++)
        {
            var origin = new Vector3(view.Position.X + side * rayHalfWidth, view.Position.Y + rayHeight, view.Position.Z + 2f);
            if (!physics.RayCast(origin, Vector3.UnitZ, rayReach, out var hit, ~0, view.Tractor)) continue;
            var root = hit.Collider.Root;
            if (IsKnown(root) || root.GetComponent<RoadPool>() != null || root.GetComponent<RigidBody>() != null) continue;
            // Something static nobody told us about (what moves, the vehicles, is planned for by its own goal): keep a tractor's width clear of where the ray met it.
            plan.AddObstacle(hit.Point.Z, hit.Point.Z + 1f, hit.Point.X - 0.6f, hit.Point.X + 0.6f);
        }
    }

    private bool IsKnown(SceneObject root)
    {
        for (int i = 0; i < _knownCount; i++)
            if (_known[i] == root) return true;
        return false;
    }
}


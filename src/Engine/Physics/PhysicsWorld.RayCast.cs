using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Towline.Engine.Core;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float UnboundedRay = 1e7f;
    private int[] _rayStack = new int[64];

    /// <summary>First solid collider along the ray within <paramref name="maxDistance"/> (triggers are not hit).
    /// A ray starting inside a shape hits it at distance 0 with a zero normal.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = ~0, SceneObject? ignoreRoot = null)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        float max = MathF.Min(maxDistance, UnboundedRay);
        if (!CastThroughTree(JitterConvert.ToJitter(origin), JitterConvert.ToJitter(dir), max, layerMask, ignoreRoot?.Root,
                out var c, out JVector normal, out float lambda)) return false;
        hit = MakeHit(origin, dir, c!, normal, lambda);
        return true;
    }

    private static RayHit MakeHit(Vector3 origin, Vector3 dir, Collider c, JVector normal, float lambda)
    {
        var n = JitterConvert.ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        return new RayHit(origin + dir * lambda, n, lambda, c);
    }

    private struct WheelCandidate
    {
        public TreeBox Box;
        public RigidBodyShape Shape;
        public Collider Collider;
    }

    private readonly List<WheelCandidate> _wheelSet = new(16);
    private RigidBody? _wheelSetBody;
    private long _wheelSetStep = -1, _wheelSetEdits = -1;
    private int _wheelSetMask;
    private SceneObject? _wheelSetRoot;
    private JVector _wheelSetMin, _wheelSetMax;

    /// <summary>
    /// A wheel's ray down its suspension. The wheels of one body cast in the same step from within a few metres of
    /// each other, before anything moves: the tree is walked once for all of them, for the shapes near any of their
    /// rays, and each ray then meets only those. It keeps the hit <see cref="RayCast(Vector3, Vector3, float, out RayHit, int, SceneObject?)"/> gives.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool CastWheel(RigidBody body, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, SceneObject root, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        float max = MathF.Min(maxDistance, UnboundedRay);
        if (max > ShortRay) return RayCast(origin, direction, maxDistance, out hit, layerMask, root);
        if (body != _wheelSetBody || StepIndex != _wheelSetStep || Edits != _wheelSetEdits || layerMask != _wheelSetMask || root != _wheelSetRoot)
            GatherWheelSet(body, dir, layerMask, root);
        JVector o = JitterConvert.ToJitter(origin), d = JitterConvert.ToJitter(dir);
        JVector end = o + d * max;
        var segMin = JVector.Min(o, end) - new JVector(RayBoxSlack);
        var segMax = JVector.Max(o, end) + new JVector(RayBoxSlack);
        // A ray outside the box the set was gathered for (a wheel not on the body's list) walks the tree itself.
        if (segMin.X < _wheelSetMin.X || segMin.Y < _wheelSetMin.Y || segMin.Z < _wheelSetMin.Z
            || segMax.X > _wheelSetMax.X || segMax.Y > _wheelSetMax.Y || segMax.Z > _wheelSetMax.Z)
            return RayCast(origin, direction, maxDistance, out hit, layerMask, root);
        float lambda = max;
        JVector normal = default;
        Collider? found = null;
        var set = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_wheelSet);
        for (int i = 0; i < set.Length; i++)
        {
            ref readonly var c = ref set[i];
            if (!NearReach(c.Box, segMin, segMax)) continue;
            if (c.Shape.RayCast(o, d, out var n, out float l) && l < lambda)
            {
                lambda = l;
                normal = n;
                found = c.Collider;
            }
        }
        if (found == null) return false;
        hit = MakeHit(origin, dir, found, normal, lambda);
        return true;
    }

    // Every shape whose tree box meets the box round all the body's wheel rays, with the same filter as a ray's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherWheelSet(RigidBody body, Vector3 dir, int layerMask, SceneObject root)
    {
        _wheelSet.Clear();
        _wheelSetBody = body;
        _wheelSetStep = StepIndex;
        _wheelSetEdits = Edits;
        _wheelSetMask = layerMask;
        _wheelSetRoot = root;
        var tree = _world.DynamicTree;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        var d = JitterConvert.ToJitter(dir);
        var wheels = body.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var anchor = JitterConvert.ToJitter(wheels[i].Transform.Position);
            var end = anchor + d * MathF.Min(wheels[i].RayReach, ShortRay);
            min = JVector.Min(min, JVector.Min(anchor, end));
            max = JVector.Max(max, JVector.Max(anchor, end));
        }
        min -= new JVector(RayBoxSlack);
        max += new JVector(RayBoxSlack);
        _wheelSetMin = min;
        _wheelSetMax = max;
        if (tree.Root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var stack = _rayStack;
        int top = 0;
        stack[top++] = tree.Root;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (node.Proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c)) continue;
                if ((layerMask & (1 << (c.Owner.Layer & 31))) == 0 || c.Owner.Root == root) continue;
                _wheelSet.Add(new WheelCandidate { Box = node.ExpandedBox, Shape = shape, Collider = c });
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref _rayStack, stack.Length * 2);
            stack = _rayStack;
            if (NearReach(nodes[node.Left].ExpandedBox, min, max)) stack[top++] = node.Left;
            if (NearReach(nodes[node.Right].ExpandedBox, min, max)) stack[top++] = node.Right;
        }
    }

    public bool RayCast(Ray ray, float maxDistance, out RayHit hit, int layerMask = ~0) =>
        RayCast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask);

    /// <summary>
    /// The library's own walk of its broad-phase tree for a ray (nearer child first, children whose box the ray
    /// enters beyond the best hit so far left out, the nearest hit kept), with our filter and collider lookup done
    /// in place: it keeps the same hit as the library's cast with a filter, without a delegate call, an interface
    /// cast and a second lookup per shape. Every ray of a run (wheels, soldiers, the autopilot) goes through here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CastThroughTree(in JVector origin, in JVector dir, float maxLambda, int layerMask, SceneObject? ignoreRoot,
        out Collider? collider, out JVector normal, out float lambda)
    {
        collider = null;
        normal = default;
        lambda = maxLambda;
        var tree = _world.DynamicTree;
        int root = tree.Root;
        if (root == DynamicTree.NullNode) return false;
        var nodes = tree.Nodes;
        // The box round the ray's whole reach, a millimetre wider: a node clear of it cannot be entered before
        // the reach, so the cheaper overlap test can turn it down before the ray test (which would turn it down
        // too). Most nodes are far from a short ray such as a wheel's.
        JVector end = origin + dir * maxLambda;
        var segMin = JVector.Min(origin, end) - new JVector(RayBoxSlack);
        var segMax = JVector.Max(origin, end) + new JVector(RayBoxSlack);
        // A short ray (a wheel's, a soldier's look down) is nearly its own box: the overlap test alone turns down
        // what the ray test would, so the ray test is left out and the box shrinks to each nearer hit instead.
        // Only which of two shapes at exactly the same distance comes first could differ.
        bool slab = maxLambda > ShortRay;
        var stack = _rayStack;
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.IsLeaf)
            {
                if (node.Proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c)) continue;
                if ((layerMask & (1 << (c.Owner.Layer & 31))) == 0 || (ignoreRoot != null && c.Owner.Root == ignoreRoot)) continue;
                if (shape.RayCast(origin, dir, out var n, out float l) && l < lambda)
                {
                    lambda = l;
                    normal = n;
                    collider = c;
                    found = true;
                    if (!slab)
                    {
                        end = origin + dir * lambda;
                        segMin = JVector.Min(origin, end) - new JVector(RayBoxSlack);
                        segMax = JVector.Max(origin, end) + new JVector(RayBoxSlack);
                    }
                }
                continue;
            }
            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            bool lRes, rRes;
            float lEnter = 0f, rEnter = 0f;
            if (slab)
            {
                lEnter = float.MaxValue;
                rEnter = float.MaxValue;
                lRes = NearReach(left.ExpandedBox, segMin, segMax) && left.ExpandedBox.RayIntersect(origin, dir, out lEnter);
                rRes = NearReach(right.ExpandedBox, segMin, segMax) && right.ExpandedBox.RayIntersect(origin, dir, out rEnter);
                if (lEnter > lambda) lRes = false;
                if (rEnter > lambda) rRes = false;
            }
            else
            {
                lRes = NearReach(left.ExpandedBox, segMin, segMax);
                rRes = NearReach(right.ExpandedBox, segMin, segMax);
            }
            if (top + 2 > stack.Length) Array.Resize(ref _rayStack, stack.Length * 2);
            stack = _rayStack;
            if (lRes && rRes)
            {
                if (lEnter < rEnter)
                {
                    stack[top++] = node.Right;
                    stack[top++] = node.Left;
                }
                else
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                }
            }
            else
            {
                if (lRes) stack[top++] = node.Left;
                if (rRes) stack[top++] = node.Right;
            }
        }
        if (!found) lambda = 0f;
        return found;
    }

    private const float RayBoxSlack = 1e-3f;
    private const float ShortRay = 2f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool NearReach(in TreeBox box, in JVector min, in JVector max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z;
}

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
        var n = JitterConvert.ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RayHit(origin + dir * lambda, n, lambda, c!);
        return true;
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

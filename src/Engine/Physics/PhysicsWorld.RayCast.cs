using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Towline.Engine.Core;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float UnboundedRay = 1e7f;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    // Filter state for the cast in progress; casts run on the main thread one at a time.
    private int _rayMask;
    private SceneObject? _rayIgnore;

    /// <summary>First solid collider along the ray within <paramref name="maxDistance"/> (triggers are not hit).
    /// A ray starting inside a shape hits it at distance 0 with a zero normal.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = ~0, SceneObject? ignoreRoot = null)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || len < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        float max = MathF.Min(maxDistance, UnboundedRay);
        _rayMask = layerMask;
        _rayIgnore = ignoreRoot?.Root;
        bool found = _world.DynamicTree.RayCast(JitterConvert.ToJitter(origin), JitterConvert.ToJitter(dir), max,
            _rayPre, null, out var proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy == null) return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        var n = JitterConvert.ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RayHit(origin + dir * lambda, n, lambda, c);
        return true;
    }

    public bool RayCast(Ray ray, float maxDistance, out RayHit hit, int layerMask = ~0) =>
        RayCast(ray.Origin, ray.Direction, maxDistance, out hit, layerMask);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c == null || (_rayMask & (1 << (c.Owner.Layer & 31))) == 0) return false;
        return _rayIgnore == null || c.Owner.Root != _rayIgnore;
    }
}

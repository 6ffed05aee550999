/*
 * Builds one Jitter sphere from the radius and scale; BuildShapes places what BuildConvex makes
 * and adds it to the caller's list.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override Vector4? ShapeParameters => new(Radius, 0f, 0f, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Place(BuildConvex(scale), offset, rotation));

    /// <summary>
    /// A zero Radius still gives a sphere of radius 0.001.
    /// </summary>
    internal override RigidBodyShape BuildConvex(Vector3 scale) => new SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));
}

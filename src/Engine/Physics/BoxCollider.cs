/*
 * Builds a box from the size and the object's scale, for both the simulation and sensors.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents along the object's axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector4? ShapeParameters => new(Size, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Place(BuildConvex(scale), offset, rotation));

    internal override RigidBodyShape BuildConvex(Vector3 scale)
    {
        // A mirrored scale must not give negative extents: size 2 at scale -3 becomes 6.
        var s = Vector3.Abs(Size * scale);
        // A zero extent becomes 0.001.
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Towline.Engine.Physics;

/// <summary>Upright capsule along the object's Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    internal override Vector4? ShapeParameters => new(Radius, Height, 0f, 0f);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(Place(BuildConvex(scale), offset, rotation));

    internal override RigidBodyShape BuildConvex(Vector3 scale) => Build(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), Height * MathF.Abs(scale.Y));

    // The library's capsule length is the straight part only.
    internal static RigidBodyShape Build(float radius, float height)
    {
        radius = MathF.Max(radius, 1e-3f);
        return new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));
    }
}

using Towline.Engine.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Engine.Physics;

/// <summary>Static triangle mesh (terrain, roads, buildings). Under a rigid body it is ignored with an error.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertex positions in the object's space, metres; content copies them from the drawn mesh or builds its own.</summary>
    public Vector3[]? Positions { get; set; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[]? Indices { get; set; }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var positions = Positions;
        var indices = Indices;
        if (positions == null || indices == null || indices.Length < 3)
        {
            Diagnostics.Log.Error($"MeshCollider on '{Owner.Name}' has no triangles.");
            return;
        }
        var verts = new JVector[positions.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = JitterConvert.ToJitter(ExactMath.Rotate(positions[i] * scale, rotation) + offset);
        var tm = new TriangleMesh(verts, indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(tm));
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale) => null;
}

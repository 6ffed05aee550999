using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Towline.Engine.Rendering;

namespace Towline.Engine.Physics;

/// <summary>Static triangle mesh (terrain, roads, buildings). Under a rigid body it is ignored with an error.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.TriangleCount == 0)
        {
            Diagnostics.Log.Error($"MeshCollider on '{Owner.Name}' has no triangles.");
            return;
        }
        var verts = new JVector[mesh.Positions.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = JitterConvert.ToJitter(Vector3.Transform(mesh.Positions[i] * scale, rotation) + offset);
        var tm = new TriangleMesh(verts, mesh.Indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(tm));
    }

    internal override RigidBodyShape? BuildConvex(Vector3 scale) => null;
}

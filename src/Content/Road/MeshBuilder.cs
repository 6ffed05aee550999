using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Road;

/// <summary>
/// Collects boxes, slabs and wedges into one vertex-coloured mesh, so a whole prop group draws in one call.
/// Build time only; the result is shared by every copy that shows it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>An axis-aligned box around <paramref name="center"/>, turned by <paramref name="yawDegrees"/> about its centre.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Rgba color, float yawDegrees = 0f) =>
        Box(center, size, color, Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, 0));

    public MeshBuilder Box(Vector3 center, Vector3 size, Rgba color, Quaternion rotation)
    {
        var h = size / 2;
        // Six faces: normal, and the two in-plane axes (u x v = normal keeps them counter-clockwise).
        Face(center, rotation, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h, color);
        Face(center, rotation, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h, color);
        Face(center, rotation, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, h, color);
        Face(center, rotation, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h, color);
        Face(center, rotation, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h, color);
        Face(center, rotation, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h, color);
        return this;
    }

    private void Face(Vector3 c, Quaternion rot, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Rgba color)
    {
        var centre = n * h;
        var du = u * h;
        var dv = v * h;
        Quad(c + Vector3.Transform(centre - du - dv, rot), c + Vector3.Transform(centre - du + dv, rot),
             c + Vector3.Transform(centre + du + dv, rot), c + Vector3.Transform(centre + du - dv, rot),
             Vector3.Transform(n, rot), color);
    }

    /// <summary>A flat quad; corners in order, counter-clockwise seen from the side the normal points to.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba color)
    {
        // Winding follows the normal whatever order the caller gave.
        var faceN = Vector3.Cross(b - a, c - a);
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c); _positions.Add(d);
        for (int k = 0; k < 4; k++) { _normals.Add(normal); _colors.Add(color); }
        if (Vector3.Dot(faceN, normal) >= 0) _indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        else _indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        return this;
    }

    /// <summary>A horizontal rectangle at height <paramref name="y"/>, facing up.</summary>
    public MeshBuilder Slab(float x0, float x1, float z0, float z1, float y, Rgba color) =>
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY, color);

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray());
}

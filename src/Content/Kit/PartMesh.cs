/*
 * Turns box and cylinder calls into loose triangles gathered in four lists, which Build copies
 * into a Mesh. Box goes through Face and Quad, Cylinder through Quad and straight to Tri, and Tri
 * alone writes to the lists. Shapes are worked out around the origin, then rotated and moved to
 * their centre as Tri stores them. Box and Cylinder return the same instance, so geometry adds up
 * over chained calls.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Kit;

/// <summary>
/// Bakes boxes and cylinders into one vertex-coloured mesh, so a whole tractor part draws in one call.
/// Build time only.
/// </summary>
public sealed class PartMesh
{
    /// <summary>
    /// Positions, normals and colours run in parallel, one entry each per vertex; _i holds vertex
    /// numbers, three per triangle.
    /// </summary>
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Rgba> _c = new();
    private readonly List<int> _i = new();

    /// <summary>
    /// The pitch turns the box about its own centre. Size must be non-zero on each axis, because
    /// Face gets its normal by normalising a half extent.
    /// </summary>
    public PartMesh Box(Vector3 center, Vector3 size, Rgba color, float pitchDegrees = 0f)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        var h = size / 2;
        Face(center, rot, new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Face(center, rot, new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0), color);
        Face(center, rot, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), color);
        Face(center, rot, new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), color);
        Face(center, rot, new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), color);
        Face(center, rot, new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), color);
        return this;
    }

    /// <summary>A cylinder along the local X axis (wheels, hubs) or, with <paramref name="upright"/>, along Y (exhaust, pole).</summary>
    public PartMesh Cylinder(Vector3 center, float radius, float length, Rgba color, int sides = 14, bool upright = false, Rgba? capColor = null)
    {
        // A quarter turn about Z carries local X onto Y, so the +X cap ends up on top.
        var rot = upright ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        float hl = length / 2;
        var cap = capColor ?? color;
        for (int s = 0; s < sides; s++)
        {
            // Needs at least 3 sides: with 2, d0 and d1 are opposite and their sum gives mid no
            // usable direction.
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var d0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
            var mid = Vector3.Normalize(d0 + d1);
            // Side quad, flat shaded.
            Quad(center, rot,
                new Vector3(-hl, 0, 0) + d0 * radius, new Vector3(-hl, 0, 0) + d1 * radius,
                new Vector3(hl, 0, 0) + d1 * radius, new Vector3(hl, 0, 0) + d0 * radius, mid, color);
            Tri(center, rot, new Vector3(hl, 0, 0), new Vector3(hl, 0, 0) + d0 * radius, new Vector3(hl, 0, 0) + d1 * radius, Vector3.UnitX, cap);
            Tri(center, rot, new Vector3(-hl, 0, 0), new Vector3(-hl, 0, 0) + d1 * radius, new Vector3(-hl, 0, 0) + d0 * radius, -Vector3.UnitX, cap);
        }
        return this;
    }

    public Mesh Build(string name) => new(name, _p.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray());

    /// <summary>
    /// The normal offset reaches the face's middle, and u and v are half edges. For size (2, 4, 6)
    /// the first face has offset (0, 0, 3) and corners from (-1, -2, 3) to (1, 2, 3).
    /// </summary>
    private void Face(Vector3 center, Quaternion rot, Vector3 normalOffset, Vector3 u, Vector3 v, Rgba color)
    {
        var n = Vector3.Normalize(normalOffset);
        Quad(center, rot, normalOffset - u - v, normalOffset + u - v, normalOffset + u + v, normalOffset - u + v, n, color);
    }

    // Winds each triangle so it faces along its normal, whatever order the corners came in.
    private void Quad(Vector3 center, Quaternion rot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Rgba color)
    {
        Tri(center, rot, a, b, c, n, color);
        Tri(center, rot, a, c, d, n, color);
    }

    private void Tri(Vector3 center, Quaternion rot, Vector3 a, Vector3 b, Vector3 c, Vector3 n, Rgba color)
    {
        // A negative dot product means the corners wind against n, so two are swapped. Testing
        // before the rotation is enough, since rotating keeps the winding.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
        // Vertices are not shared between triangles, which keeps hard edges and separate colours
        // where faces meet.
        int i0 = _p.Count;
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _p.Add(center + Vector3.Transform(v, rot));
            _n.Add(Vector3.Transform(n, rot));
            _c.Add(color);
        }
        _i.Add(i0);
        _i.Add(i0 + 1);
        _i.Add(i0 + 2);
    }
}

using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>
/// Procedural low-poly meshes in the game's flat-shaded style: every triangle has its own three vertices and
/// one face normal, wound counter-clockwise seen from outside. All shapes are centred on the origin.
/// </summary>
public static class MeshKit
{
    /// <summary>Faces whose triangles share one normal; keeps a low-poly look without separate smoothing groups.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Rgba> Colors = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Rgba color)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) return; // degenerate at a pole; nothing to see
            n = Vector3.Normalize(n);
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Normals.Add(n); Normals.Add(n); Normals.Add(n);
            Uvs.Add(ua); Uvs.Add(ub); Uvs.Add(uc);
            Colors.Add(color); Colors.Add(color); Colors.Add(color);
        }

        /// <summary>A quad a-b-c-d counter-clockwise from outside.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba color)
        {
            Triangle(a, b, c, new(0, 1), new(1, 1), new(1, 0), color);
            Triangle(a, c, d, new(0, 1), new(1, 0), new(0, 0), color);
        }

        public Mesh Build(string name, bool withColors)
        {
            var idx = new int[Positions.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = i;
            return new Mesh(name, Positions.ToArray(), Normals.ToArray(), idx, withColors ? Colors.ToArray() : null, Uvs.ToArray());
        }
    }

    public static Mesh Box(Vector3 size) => Box(size.X, size.Y, size.Z);

    public static Mesh Box(float width = 1, float height = 1, float length = 1)
    {
        var b = new Builder();
        var h = new Vector3(width, height, length) / 2;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Rgba.White);     // +Z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), Rgba.White); // -Z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Rgba.White);     // +X
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Rgba.White); // -X
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), Rgba.White);     // +Y
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Rgba.White); // -Y
        return b.Build("Box", false);
    }

    /// <summary>A flat XZ plane facing +Y, split into <paramref name="cells"/>² quads (fog and point lights look better on more vertices).</summary>
    public static Mesh Plane(float width = 10, float length = 10, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var b = new Builder();
        float cw = width / cells, cl = length / cells;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            float x0 = -width / 2 + x * cw, z0 = -length / 2 + z * cl;
            var a = new Vector3(x0, 0, z0 + cl);
            var bb = new Vector3(x0 + cw, 0, z0 + cl);
            var c = new Vector3(x0 + cw, 0, z0);
            var d = new Vector3(x0, 0, z0);
            var ua = new Vector2((float)x / cells, (float)(z + 1) / cells);
            var ub = new Vector2((float)(x + 1) / cells, (float)(z + 1) / cells);
            var uc = new Vector2((float)(x + 1) / cells, (float)z / cells);
            var ud = new Vector2((float)x / cells, (float)z / cells);
            b.Triangle(a, bb, c, ua, ub, uc, Rgba.White);
            b.Triangle(a, c, d, ua, uc, ud, Rgba.White);
        }
        return b.Build("Plane", false);
    }

    /// <summary>An upright cylinder (axis Y) of the given radius and full height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1, int sides = 12) =>
        Frustum("Cylinder", radius, radius, height, sides);

    /// <summary>A cone pointing up +Y, base at −height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1, int sides = 12) =>
        Frustum("Cone", radius, 0, height, sides);

    private static Mesh Frustum(string name, float bottom, float top, float height, int sides)
    {
        sides = Math.Max(3, sides);
        var b = new Builder();
        float y0 = -height / 2, y1 = height / 2;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            // Going round with increasing angle from +X towards +Z would face inward; order the vertices so it faces out.
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var b0 = d0 * bottom + new Vector3(0, y0, 0);
            var b1 = d1 * bottom + new Vector3(0, y0, 0);
            var t0 = d0 * top + new Vector3(0, y1, 0);
            var t1 = d1 * top + new Vector3(0, y1, 0);
            if (top > 0) b.Quad(b0, b1, t1, t0, Rgba.White);
            else b.Triangle(b0, b1, t0, new(0, 1), new(1, 1), new(0.5f, 0), Rgba.White);
            b.Triangle(new Vector3(0, y0, 0), b1, b0, new(0.5f, 0.5f), new(1, 1), new(0, 1), Rgba.White);
            if (top > 0) b.Triangle(new Vector3(0, y1, 0), t0, t1, new(0.5f, 0.5f), new(0, 0), new(1, 0), Rgba.White);
        }
        return b.Build(name, false);
    }

    /// <summary>A low-poly UV sphere; few rings keep the faceted look.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 8, int segments = 12) =>
        Capsule("Sphere", radius, 0, rings, segments);

    /// <summary>A capsule along Y: <paramref name="height"/> is the full height including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2, int rings = 8, int segments = 12) =>
        Capsule("Capsule", radius, Math.Max(0, height - 2 * radius), rings, segments);

    private static Mesh Capsule(string name, float radius, float straight, int rings, int segments)
    {
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator splits the halves
        segments = Math.Max(3, segments);
        var b = new Builder();
        Vector3 Point(int ring, int seg, bool upper)
        {
            float phi = MathF.PI * ring / rings; // 0 at the top pole
            float theta = MathF.Tau * (seg % segments) / segments;
            var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta)) * radius;
            p.Y += upper ? straight / 2 : -straight / 2;
            return p;
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            bool upper = r < rings / 2;
            var ua = new Vector2((float)s / segments, (float)r / rings);
            var ub = new Vector2((float)s / segments, (float)(r + 1) / rings);
            var uc = new Vector2((float)(s + 1) / segments, (float)(r + 1) / rings);
            var ud = new Vector2((float)(s + 1) / segments, (float)r / rings);
            var a = Point(r, s, upper);
            var bb = Point(r + 1, s, upper);
            var c = Point(r + 1, s + 1, upper);
            var d = Point(r, s + 1, upper);
            // At the poles one triangle of the quad collapses to a sliver; leave it out.
            if (r != rings - 1) b.Triangle(a, bb, c, ua, ub, uc, Rgba.White);
            if (r != 0) b.Triangle(a, c, d, ua, uc, ud, Rgba.White);
            if (r == rings / 2 && straight > 0)
            {
                // The straight band between the two caps, at the equator.
                var e = Point(r, s, true);
                var f = Point(r, s + 1, true);
                b.Triangle(e, a, d, ua, ub, uc, Rgba.White);
                b.Triangle(e, d, f, ua, uc, ud, Rgba.White);
            }
        }
        return b.Build(name, false);
    }

    /// <summary>A ramp: full height at −Z, sloping down to nothing at +Z; box of width × height × length.</summary>
    public static Mesh Wedge(float width = 1, float height = 1, float length = 1)
    {
        var b = new Builder();
        float x = width / 2, y = height / 2, z = length / 2;
        var bl = new Vector3(-x, -y, -z); var br = new Vector3(x, -y, -z);
        var fl = new Vector3(-x, -y, z); var fr = new Vector3(x, -y, z);
        var tl = new Vector3(-x, y, -z); var tr = new Vector3(x, y, -z);
        b.Quad(br, bl, tl, tr, Rgba.White);       // back wall (−Z)
        b.Quad(bl, br, fr, fl, Rgba.White);       // floor (−Y)
        b.Quad(fl, fr, tr, tl, Rgba.White);       // slope
        b.Triangle(bl, fl, tl, new(0, 1), new(1, 1), new(0, 0), Rgba.White); // left side (−X)
        b.Triangle(fr, br, tr, new(0, 1), new(1, 1), new(1, 0), Rgba.White); // right side (+X)
        return b.Build("Wedge", false);
    }

    /// <summary>
    /// Bakes parts into one vertex-coloured mesh (a tractor, a fence section) so it draws in one call.
    /// Transforms are System.Numerics row-vector matrices; normals follow the inverse transpose so scaled parts stay lit right.
    /// </summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 transform, Rgba color)[] parts) => Merge("Merged", parts);

    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 transform, Rgba color)[] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.mesh.Indices.Length;
        var pos = new Vector3[total];
        var nor = new Vector3[total];
        var col = new Rgba[total];
        var uv = new Vector2[total];
        int k = 0;
        foreach (var (mesh, m, color) in parts)
        {
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            // A mirroring transform flips the winding; swap two corners to keep the outside counter-clockwise.
            bool mirrored = m.GetDeterminant() < 0;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                for (int c = 0; c < 3; c++)
                {
                    int src = idx[t + (mirrored && c > 0 ? 3 - c : c)];
                    pos[k] = Vector3.Transform(mesh.Positions[src], m);
                    var n = Vector3.TransformNormal(mesh.Normals[src], normalM);
                    nor[k] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                    var baseCol = mesh.Colors?[src] ?? Rgba.White;
                    col[k] = new Rgba((byte)(baseCol.R * color.R / 255), (byte)(baseCol.G * color.G / 255), (byte)(baseCol.B * color.B / 255), (byte)(baseCol.A * color.A / 255));
                    uv[k] = mesh.Uvs?[src] ?? Vector2.Zero;
                    k++;
                }
            }
        }
        var indices = new int[k];
        for (int i = 0; i < k; i++) indices[i] = i;
        return new Mesh(name, pos, nor, indices, col, uv);
    }
}

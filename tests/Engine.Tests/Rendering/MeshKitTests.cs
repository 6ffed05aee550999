/*
 * Checks the geometry of the meshes MeshKit builds: winding, normals, volume, bounds, and how
 * Merge transforms and colours its parts. The tests over all solids take a name from Solids and
 * turn it into a mesh with Solid. Corners then reads one triangle at a time, and the cross product
 * of two of its edges gives the side it faces. SignedVolume condenses the same information into
 * one number, which tests of closed shapes compare with the known volume.
 */
using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Rendering;

public class MeshKitTests
{
    /// <summary>
    /// Each name needs an arm in Solid, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "cylinder", "cone", "sphere", "capsule", "wedge" };

    private static Mesh Solid(string name) => name switch
    {
        "box" => MeshKit.Box(2, 1, 3),
        "cylinder" => MeshKit.Cylinder(0.5f, 2, 10),
        "cone" => MeshKit.Cone(0.7f, 1.5f, 9),
        "sphere" => MeshKit.Sphere(1, 6, 10),
        "capsule" => MeshKit.Capsule(0.5f, 3, 6, 10),
        "wedge" => MeshKit.Wedge(1, 2, 3),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory, MemberData(nameof(Solids))]
    public void Solid_EveryTriangle_IsWoundCounterClockwiseFromOutside(string name)
    {
        var m = Solid(name);
        // The mean of the corners lies strictly inside a convex solid (the bounds centre can sit on a face).
        var centre = Vector3.Zero;
        foreach (var p in m.Positions) centre += p;
        centre /= m.Positions.Length;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(m, t);
            var face = Vector3.Cross(b - a, c - a);
            // A positive dot means that the face points away from the centre. The comparison is
            // strict, so a triangle of zero area, whose cross product is zero, fails too.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{name}: triangle {t / 3} faces inward: {a} {b} {c}");
        }
    }

    [Theory, MemberData(nameof(Solids))]
    public void Solid_Normals_AreUnitFaceNormals_SoShadingIsFlat(string name)
    {
        var m = Solid(name);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(m, t);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                var n = m.Normals[m.Indices[t + k]];
                Assert.Equal(1f, n.Length(), 3);
                // 0.999 allows about 2.6 degrees. Normals averaged across neighbouring faces for
                // smooth shading would differ from the face by more than that on these coarse
                // solids.
                Assert.True(Vector3.Dot(n, face) > 0.999f, $"{name}: corner normal differs from its face");
            }
        }
    }

    /// <summary>
    /// Flat-sided shapes have exact volumes: 2 · 1 · 3 = 6 for the box, and half of 1 · 2 · 3 = 3
    /// for the wedge.
    /// </summary>
    [Theory]
    [InlineData("box", 6f)]
    [InlineData("wedge", 3f)]
    public void Solid_IsClosed_WithTheVolumeOfItsShape(string name, float volume)
    {
        Assert.Equal(volume, SignedVolume(Solid(name)), 3);
    }

    [Fact]
    public void Cylinder_VolumeApproachesTheRoundOne_AndSitsCentred()
    {
        var m = MeshKit.Cylinder(1, 2, 64);
        // A 64-sided prism with its corners on the circle has a base of 32 · sin(2π / 64) ≈ 3.137
        // and a volume of about 6.273, just below the round 2π ≈ 6.283.
        Assert.InRange(SignedVolume(m), MathF.PI * 2 * 0.99f, MathF.PI * 2);
        Assert.Equal(-1f, m.BoundsMin.Y, 4);
        Assert.Equal(1f, m.BoundsMax.Y, 4);
    }

    [Fact]
    public void Capsule_HeightIncludesBothCaps()
    {
        var m = MeshKit.Capsule(0.5f, 3f);
        // Height 3 puts the ends at ±1.5. Were it the straight part alone, the caps of radius 0.5
        // would push them to ±2.
        Assert.Equal(-1.5f, m.BoundsMin.Y, 4);
        Assert.Equal(1.5f, m.BoundsMax.Y, 4);
        Assert.True(SignedVolume(m) > 0);
    }

    [Fact]
    public void Plane_FacesUp_WithOneQuadPerCell()
    {
        var m = MeshKit.Plane(4, 2, 3);
        Assert.Equal(3 * 3 * 2, m.TriangleCount);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(m, t);
            // A plane is open and has no inside, so its winding is checked against +Y.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        }
        Assert.Equal(new Vector3(-2, 0, -1), m.BoundsMin);
        Assert.Equal(new Vector3(2, 0, 1), m.BoundsMax);
    }

    [Fact]
    public void Merge_PlacesPartsBakesColoursAndKeepsWinding()
    {
        var box = MeshKit.Box(1, 1, 1);
        // The left matrix applies first: the box is mirrored about x = 0 and then moved, so it
        // spans 4.5 to 5.5. Mirroring reverses the winding, which Merge has to undo; otherwise the
        // volumes would add up to 1 - 1 = 0.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var merged = MeshKit.Merge(
            (box, Matrix4x4.CreateTranslation(0, 2, 0), new Rgba(255, 0, 0)),
            (box, mirror, new Rgba(0, 0, 255, 128)));

        Assert.Equal(box.Indices.Length * 2, merged.Indices.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.BoundsMin);
        Assert.Equal(new Vector3(5.5f, 2.5f, 0.5f), merged.BoundsMax);
        Assert.Equal(new Rgba(255, 0, 0), merged.Colors![0]);
        Assert.Equal(new Rgba(0, 0, 255, 128), merged.Colors[^1]);
        // The mirrored copy still winds outward, so the two unit boxes add up to a volume of 2.
        Assert.Equal(2f, SignedVolume(merged), 3);
    }

    [Fact]
    public void Merge_StretchedPart_KeepsNormalsPerpendicularToItsFaces()
    {
        var wedge = MeshKit.Wedge(1, 1, 1);
        // Uneven scaling tilts slopes, so normals cannot be scaled like positions. Take an edge
        // (1, -1) with normal (1, 1) and stretch y by 3: the edge becomes (1, -3). Normal (1, 3)
        // gives 1 - 9 = -8, while (1, 1/3) gives 1 - 1 = 0.
        var merged = MeshKit.Merge((wedge, Matrix4x4.CreateScale(1, 3, 0.5f), Rgba.White));
        for (int t = 0; t < merged.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(merged, t);
            var n = merged.Normals[merged.Indices[t]];
            Assert.Equal(0f, Vector3.Dot(n, b - a), 3);
            Assert.Equal(0f, Vector3.Dot(n, c - a), 3);
            Assert.True(Vector3.Dot(n, Vector3.Cross(b - a, c - a)) > 0);
        }
    }

    /// <summary>
    /// t is an offset into Indices, not a triangle number, so callers advance it by 3.
    /// </summary>
    private static (Vector3 a, Vector3 b, Vector3 c) Corners(Mesh m, int t) =>
        (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);

    // Divergence theorem: positive only when every face winds outward, and equal to the volume when the surface is closed.
    private static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (a, b, c) = Corners(m, t);
            // This is the signed volume of the tetrahedron from the origin to the triangle. Parts
            // outside the solid cancel between near and far faces, so the mesh need not contain
            // the origin.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }
}

using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Content.Kit;

/// <summary>
/// Unit shapes and a parts list for baking prop groups (a field with its trees, a tank) into one
/// vertex-coloured mesh. Build time only; the baked meshes are shared by every copy.
/// </summary>
public sealed class PropKit
{
    public static readonly Mesh UnitBox = MeshKit.Box();
    public static readonly Mesh UnitCylinder = MeshKit.Cylinder(0.5f, 1f, 8);
    public static readonly Mesh UnitCone = MeshKit.Cone(0.5f, 1f, 7);
    public static readonly Mesh UnitSphere = MeshKit.Sphere(0.5f, 4, 7);
    public static readonly Mesh UnitWedge = MeshKit.Wedge();

    private static Material? _vertexColoured;

    /// <summary>Lit, white: the colour comes from the baked vertices. Nearly everything on the road shares it.</summary>
    public static Material VertexColoured => _vertexColoured ??= new Material("PropsVertexColour", Rgba.White);

    private readonly List<(Mesh, Matrix4x4, Rgba)> _parts = new();

    public PropKit Add(Mesh unit, Vector3 center, Vector3 size, Rgba color, float yawDeg = 0f, float pitchDeg = 0f, float rollDeg = 0f)
    {
        var m = Matrix4x4.CreateScale(size)
              * Matrix4x4.CreateFromYawPitchRoll(yawDeg * MathF.PI / 180f, pitchDeg * MathF.PI / 180f, rollDeg * MathF.PI / 180f)
              * Matrix4x4.CreateTranslation(center);
        _parts.Add((unit, m, color));
        return this;
    }

    public PropKit Box(Vector3 center, Vector3 size, Rgba color, float yawDeg = 0f, float pitchDeg = 0f, float rollDeg = 0f) =>
        Add(UnitBox, center, size, color, yawDeg, pitchDeg, rollDeg);

    /// <summary>A flat strip lying on the ground at height <paramref name="y"/> (markings, field rows).</summary>
    public PropKit Strip(float x0, float x1, float z0, float z1, float y, Rgba color) =>
        Box(new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector3(x1 - x0, 0.02f, z1 - z0), color);

    public PropKit Cylinder(Vector3 center, float radius, float height, Rgba color, float pitchDeg = 0f, float yawDeg = 0f) =>
        Add(UnitCylinder, center, new Vector3(radius * 2, height, radius * 2), color, yawDeg, pitchDeg);

    /// <summary>A wheel standing upright, its axle across the vehicle (x).</summary>
    public PropKit Wheel(Vector3 center, float radius, float width, Rgba color) =>
        Add(UnitCylinder, center, new Vector3(radius * 2, width, radius * 2), color, 0f, 0f, 90f);

    /// <summary>A deciduous tree (trunk and round crown) or, when <paramref name="conifer"/>, a poplar-like cone.</summary>
    public PropKit Tree(Vector3 foot, float height, bool conifer, Rgba crown)
    {
        Cylinder(foot + new Vector3(0, height * 0.2f, 0), 0.15f + height * 0.01f, height * 0.4f, new Rgba(92, 70, 50));
        if (conifer) Add(UnitCone, foot + new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.28f, height * 0.8f, height * 0.28f), crown);
        else Add(UnitSphere, foot + new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.55f, height * 0.5f, height * 0.55f), crown);
        return this;
    }

    /// <summary>A wooden power pole with its cross arm and insulators.</summary>
    public PropKit PowerPole(Vector3 foot)
    {
        var wood = new Rgba(96, 78, 60);
        Cylinder(foot + new Vector3(0, 4f, 0), 0.13f, 8f, wood);
        Box(foot + new Vector3(0, 7.4f, 0), new Vector3(1.8f, 0.12f, 0.12f), wood);
        for (int i = -1; i <= 1; i += 2) Box(foot + new Vector3(i * 0.75f, 7.55f, 0), new Vector3(0.08f, 0.2f, 0.08f), new Rgba(210, 210, 200));
        return this;
    }

    public Mesh Build(string name) => MeshKit.Merge(name, _parts.ToArray());
}

using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Road;

/// <summary>Lays the road of a game scene.</summary>
public static class RoadContent
{
    public const float RoadWidth = 8f;

    private static Mesh? _straight;
    private static Material? _vertexColoured;

    /// <summary>Vertex-coloured, lit: most of the road and its props share this one material.</summary>
    public static Material VertexColoured => _vertexColoured ??= new Material("RoadVertexColour", Rgba.White);

    public static void Build(Scene scene)
    {
        var road = scene.Add("Road");
        road.AddComponent(new MeshRenderer { Mesh = _straight ??= StraightMesh(), Material = VertexColoured, CastsShadow = false });
    }

    // A long straight stretch to drive on while the segment pool is being built.
    private static Mesh StraightMesh()
    {
        const float length = 4000f;
        float h = RoadWidth / 2;
        var b = new MeshBuilder();
        b.Slab(-h, h, -20, length, 0.02f, new Rgba(58, 58, 62));
        b.Slab(-h - 2.5f, -h, -20, length, 0.01f, new Rgba(150, 130, 90));
        b.Slab(h, h + 2.5f, -20, length, 0.01f, new Rgba(150, 130, 90));
        b.Slab(-h + 0.2f, -h + 0.35f, -20, length, 0.03f, Rgba.White);
        b.Slab(h - 0.35f, h - 0.2f, -20, length, 0.03f, Rgba.White);
        for (float z = 0; z < length; z += 6f) b.Slab(-0.08f, 0.08f, z, z + 3f, 0.03f, Rgba.White);
        return b.Build("StraightRoad");
    }
}

using System.Numerics;
using Towline.Engine.Rendering;

namespace Towline.Engine.Raylib;

/// <summary>All renderers of one frame that share a mesh and a material; drawn in one instanced call when there are several.</summary>
internal sealed class DrawGroup
{
    public DrawGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public Matrix4x4[] Transforms = new Matrix4x4[4];
    public int Count;
    public long Stamp = -1;

    /// <summary>The largest bounding radius among this frame's members (draw order).</summary>
    public float Size;

    public void Add(in Matrix4x4 raylibTransform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = raylibTransform;
    }
}

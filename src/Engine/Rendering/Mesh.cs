/*
 * Keeps the caller's vertex and index arrays without copying them, and works out an id and
 * bounding box once in the constructor, so the bounds do not follow later edits to Positions.
 */
using System.Numerics;

namespace Towline.Engine.Rendering;

/// <summary>Triangle mesh data, counter-clockwise seen from outside. Shared between renderers; uploaded once.</summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Rgba[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        // The atomic increment keeps ids distinct across threads; the first mesh gets 1.
        Id = Interlocked.Increment(ref _nextId);
        // Starting inverted lets the first vertex set both corners; an empty mesh would stay
        // inverted, hence the zero fallback below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Rgba[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;
}

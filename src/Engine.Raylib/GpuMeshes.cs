using System.Numerics;
using Raylib_cs;
using EngineMesh = Towline.Engine.Rendering.Mesh;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Uploads engine meshes on first use. Each mesh gets a second upload for instanced drawing: after an instanced
/// draw the vertex array keeps instance state and a plain draw of the same upload shows nothing.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private sealed class Entry
    {
        public Mesh Plain;
        public Mesh Instanced;
        public bool HasInstanced;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = new();

    public long Frame { get; set; }

    public Mesh Plain(EngineMesh m) => Get(m).Plain;

    public Mesh Instanced(EngineMesh m)
    {
        var e = Get(m);
        if (!e.HasInstanced) { e.Instanced = Upload(m); e.HasInstanced = true; }
        return e.Instanced;
    }

    private Entry Get(EngineMesh m)
    {
        if (!_entries.TryGetValue(m.Id, out var e))
        {
            e = new Entry { Plain = Upload(m) };
            _entries.Add(m.Id, e);
        }
        e.LastUsed = Frame;
        return e;
    }

    /// <summary>Frees meshes no frame has drawn for a while (the ones of scenes that were left).</summary>
    public void EvictUnused(long olderThanFrames)
    {
        _evict.Clear();
        foreach (var kv in _entries) if (Frame - kv.Value.LastUsed > olderThanFrames) _evict.Add(kv.Key);
        foreach (var id in _evict)
        {
            var e = _entries[id];
            UnloadMesh(e.Plain);
            if (e.HasInstanced) UnloadMesh(e.Instanced);
            _entries.Remove(id);
        }
    }

    public static unsafe Mesh Upload(EngineMesh src)
    {
        var idx = src.Indices;
        bool identity = true;
        int maxIndex = 0;
        for (int i = 0; i < idx.Length; i++)
        {
            if (idx[i] != i) identity = false;
            if (idx[i] > maxIndex) maxIndex = idx[i];
        }
        // Flat-shaded meshes list each corner once in order; those draw as plain arrays with no 16-bit limit.
        bool indexed = !identity && maxIndex < 65536 && src.Positions.Length < 65536;
        int vertexCount = indexed ? src.Positions.Length : idx.Length;
        var mesh = new Mesh(vertexCount, idx.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (src.Colors != null) mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = src.Colors != null ? mesh.ColorsAs<Color>() : default;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed ? i : idx[i];
            v[i] = src.Positions[s];
            n[i] = s < src.Normals.Length ? src.Normals[s] : Vector3.UnitY;
            t[i] = src.Uvs != null && s < src.Uvs.Length ? src.Uvs[s] : Vector2.Zero;
            if (src.Colors != null) c[i] = src.Colors[s].ToColor();
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var ii = mesh.IndicesAs<ushort>();
            for (int i = 0; i < idx.Length; i++) ii[i] = (ushort)idx[i];
        }
        UploadMesh(ref mesh, false);
        // The vertex copies would otherwise sit in the heap for as long as the mesh lives.
        FreeCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>Drawing reads only the GL buffers, except that raylib tells an indexed mesh by its index array, which stays.</summary>
    private static unsafe void FreeCpuCopies(ref Mesh mesh)
    {
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.TexCoords);
        MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            UnloadMesh(e.Plain);
            if (e.HasInstanced) UnloadMesh(e.Instanced);
        }
        _entries.Clear();
    }
}

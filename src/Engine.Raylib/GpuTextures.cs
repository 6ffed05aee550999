/*
 * Keeps one GPU texture per engine texture id; Get creates or refreshes it, and the handle stays
 * owned here until Dispose.
 */
using Raylib_cs;
using EngineTexture = Towline.Engine.Rendering.Texture;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>Uploads code-made pictures (with their mipmaps) on first use and again when their version changes.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D tex, int version)> _entries = new();

    public unsafe Texture2D Get(EngineTexture t)
    {
        if (_entries.TryGetValue(t.Id, out var e))
        {
            if (e.version == t.Version) return e.tex;
            // The pixels go into the existing texture, so handles already given out stay valid;
            // they must match the first upload's size and format.
            fixed (Towline.Engine.Rendering.Rgba* p = t.Pixels) UpdateTexture(e.tex, p);
            _entries[t.Id] = (e.tex, t.Version);
            return e.tex;
        }
        Image img;
        fixed (Towline.Engine.Rendering.Rgba* p = t.Pixels) img = MipChain.Build((byte*)p, t.Width, t.Height, 4, PixelFormat.UncompressedR8G8B8A8);
        var tex = LoadTextureFromImage(img);
        // LoadTextureFromImage has copied every level to the GPU, so the buffer MipChain allocated
        // can go.
        UnloadImage(img);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Repeat);
        _entries.Add(t.Id, (tex, t.Version));
        return tex;
    }

    public void Dispose()
    {
        // Needs the GL context, so the host calls this before CloseWindow.
        foreach (var e in _entries.Values) UnloadTexture(e.tex);
        _entries.Clear();
    }
}

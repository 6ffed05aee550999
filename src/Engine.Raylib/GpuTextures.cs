using Raylib_cs;
using EngineTexture = Towline.Engine.Rendering.Texture;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>Uploads code-made pictures on first use and again when their version changes.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<int, (Texture2D tex, int version)> _entries = new();

    public unsafe Texture2D Get(EngineTexture t)
    {
        if (_entries.TryGetValue(t.Id, out var e))
        {
            if (e.version == t.Version) return e.tex;
            fixed (Towline.Engine.Rendering.Rgba* p = t.Pixels) UpdateTexture(e.tex, p);
            _entries[t.Id] = (e.tex, t.Version);
            return e.tex;
        }
        Texture2D tex;
        fixed (Towline.Engine.Rendering.Rgba* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Repeat);
        _entries.Add(t.Id, (tex, t.Version));
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.tex);
        _entries.Clear();
    }
}

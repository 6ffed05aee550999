using System.Diagnostics;
using Raylib_cs;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// The game's regular and bold faces with the glyphs its texts use: Latin, all of Cyrillic (Ukrainian Ґ Є І Ї
/// included) and the signs the shop shows (№, ₴). The shipped DejaVu files come first, then whatever fontconfig finds.
/// Rasterising the glyphs is most of the cost of a font and needs no window, so it runs on a worker from
/// <see cref="Prepare"/> while the window opens; only the atlas upload waits for the first text drawn.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this size; larger text is scaled up from it, smaller text is mipmapped down.</summary>
    public const int AtlasSize = 64;

    // The padding raylib's own TTF loading leaves around each glyph in the atlas.
    private const int GlyphPadding = 4;

    /// <summary>A face whose glyphs and atlas image are made but not yet on the GPU.</summary>
    private sealed class Rasterised
    {
        public string? Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int GlyphCount;
    }

    private static readonly Lock PendingLock = new();
    private static Task<(Rasterised regular, Rasterised bold)>? _pending;

    private Task<(Rasterised regular, Rasterised bold)>? _work;
    private Font _regular, _bold;
    private bool _ready;

    public FontSet()
    {
        lock (PendingLock)
        {
            _work = _pending ?? Start();
            _pending = null;
        }
    }

    /// <summary>Starts rasterising the faces on a worker, so they are ready by the time a window needs them.</summary>
    public static void Prepare()
    {
        lock (PendingLock) _pending ??= Start();
    }

    private static Task<(Rasterised regular, Rasterised bold)> Start()
    {
        var codepoints = Codepoints();
        var regular = Task.Run(() => Rasterise(FindFont("DejaVuSans.ttf", "DejaVu Sans"), codepoints));
        var bold = Task.Run(() => Rasterise(FindFont("DejaVuSans-Bold.ttf", "DejaVu Sans:bold"), codepoints));
        return Task.WhenAll(regular, bold).ContinueWith(_ => (regular.Result, bold.Result), TaskContinuationOptions.ExecuteSynchronously);
    }

    public Font Regular
    {
        get
        {
            if (!_ready) Finish();
            return _regular;
        }
    }

    public Font Bold
    {
        get
        {
            if (!_ready) Finish();
            return _bold;
        }
    }

    public static int[] Codepoints()
    {
        var list = new List<int>(600);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        for (int c = 0x0400; c <= 0x04FF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x2116, 0x20B4, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    /// <summary>Waits for the worker and puts both atlases on the GPU (the window's thread only).</summary>
    private void Finish()
    {
        var (regular, bold) = _work!.GetAwaiter().GetResult();
        _work = null;
        _regular = Upload(regular);
        _bold = Upload(bold);
        _ready = true;
    }

    /// <summary>The CPU half of loading a TTF face, as raylib does it: glyph bitmaps, the packed atlas, and each glyph's image cut from it.</summary>
    private static Rasterised Rasterise(string? path, int[] codepoints)
    {
        var r = new Rasterised { Path = path, GlyphCount = codepoints.Length };
        if (path == null) return r;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { r.Path = null; return r; }
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            r.Glyphs = LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (r.Glyphs == null) { r.Path = null; return r; }
        Rectangle* recs;
        r.Atlas = GenImageFontAtlas(r.Glyphs, &recs, r.GlyphCount, AtlasSize, GlyphPadding, 0);
        r.Recs = recs;
        for (int i = 0; i < r.GlyphCount; i++)
        {
            UnloadImage(r.Glyphs[i].Image);
            r.Glyphs[i].Image = ImageFromImage(r.Atlas, r.Recs[i]);
        }
        // Small text is drawn from the smaller levels.
        var flat = r.Atlas;
        r.Atlas = MipChain.Build((byte*)flat.Data, flat.Width, flat.Height, 2, flat.Format);
        UnloadImage(flat);
        return r;
    }

    private static Font Upload(Rasterised r)
    {
        if (r.Path == null)
        {
            Log.Notice("No TTF font found; text falls back to raylib's ASCII font and Cyrillic will show as '?'.");
            return GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = r.GlyphCount, GlyphPadding = GlyphPadding, Glyphs = r.Glyphs, Recs = r.Recs,
            Texture = LoadTextureFromImage(r.Atlas),
        };
        UnloadImage(r.Atlas);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static string? FindFont(string file, string pattern)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        if (File.Exists(shipped)) return shipped;
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var p = Path.Combine(dir, file);
            if (File.Exists(p)) return p;
        }
        try
        {
            using var proc = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, UseShellExecute = false });
            if (proc == null) return null;
            var found = proc.StandardOutput.ReadToEnd().Trim();
            proc.WaitForExit(2000);
            return found.Length > 0 && File.Exists(found) ? found : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            // Never drawn with: the worker's images and glyph data are freed without touching the GPU.
            if (_work == null) return;
            var (regular, bold) = _work.GetAwaiter().GetResult();
            _work = null;
            Free(regular);
            Free(bold);
            return;
        }
        if (_regular.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(_regular);
        if (_bold.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(_bold);
    }

    private static void Free(Rasterised r)
    {
        if (r.Path == null) return;
        UnloadImage(r.Atlas);
        UnloadFontData(r.Glyphs, r.GlyphCount);
        MemFree(r.Recs);
    }
}

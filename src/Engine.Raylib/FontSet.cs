using System.Diagnostics;
using Raylib_cs;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// The game's regular and bold faces with the glyphs its texts use: Latin, all of Cyrillic (Ukrainian Ґ Є І Ї
/// included) and the signs the shop shows (№, ₴). The shipped DejaVu files come first, then whatever fontconfig finds.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this size; larger text is scaled up from it, smaller text is mipmapped down.</summary>
    public const int AtlasSize = 64;

    public FontSet()
    {
        var codepoints = Codepoints();
        Regular = Load(FindFont("DejaVuSans.ttf", "DejaVu Sans"), codepoints);
        Bold = Load(FindFont("DejaVuSans-Bold.ttf", "DejaVu Sans:bold"), codepoints);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>(600);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        for (int c = 0x0400; c <= 0x04FF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x2116, 0x20B4, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605]);
        return list.ToArray();
    }

    private static Font Load(string? path, int[] codepoints)
    {
        if (path == null)
        {
            Log.Notice("No TTF font found; text falls back to raylib's ASCII font and Cyrillic will show as '?'.");
            return GetFontDefault();
        }
        var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        GenTextureMipmaps(ref font.Texture);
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
        if (Regular.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(Regular);
        if (Bold.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(Bold);
    }
}

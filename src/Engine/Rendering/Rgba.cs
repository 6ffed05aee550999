/*
 * Stores a colour as four bytes and converts it from 0..1 floats, scales and blends it, and reads
 * it from text. Float input goes through ToByte, which rounds and saturates, while Lerp works on
 * the bytes directly and truncates. The struct is immutable, so each operation returns a new value
 * and the shared named colours stay as they are.
 */
using System.Globalization;

namespace Towline.Engine.Rendering;

/// <summary>An 8-bit RGBA colour, the one colour type of the game.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(230, 41, 55);
    public static readonly Rgba Green = new(0, 200, 80);
    public static readonly Rgba Yellow = new(253, 216, 53);
    public static readonly Rgba Gray = new(128, 128, 128);

    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Rgba WithAlpha(float a) => this with { A = ToByte(a) };
    /// <summary>
    /// Alpha is kept; a channel that would pass 255 saturates, so 200 scaled by 1.5 gives 255, not
    /// 300.
    /// </summary>
    public Rgba Scale(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The casts drop the fraction: halfway from 0 to 255 is 127. Clamping t first keeps each
        // result within byte range.
        return new((byte)(x.R + (y.R - x.R) * t), (byte)(x.G + (y.G - x.G) * t), (byte)(x.B + (y.B - x.B) * t), (byte)(x.A + (y.A - x.A) * t));
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a few colour names, as rich-text tags use them.</summary>
    public static bool TryParse(string s, out Rgba c)
    {
        // Stays in place when parsing fails, so a caller that ignores the result gets white.
        c = White;
        s = s.Trim().Trim('"');
        switch (s.ToLowerInvariant())
        {
            case "white": c = White; return true;
            case "black": c = Black; return true;
            // Names here need not match the static fields: "red" is pure 255,0,0 while Red is
            // 230,41,55.
            case "red": c = new Rgba(255, 0, 0); return true;
            case "green": c = new Rgba(0, 128, 0); return true;
            case "lime": c = new Rgba(0, 255, 0); return true;
            case "blue": c = new Rgba(0, 0, 255); return true;
            case "yellow": c = new Rgba(255, 255, 0); return true;
            case "orange": c = new Rgba(255, 165, 0); return true;
            case "grey":
            case "gray": c = Gray; return true;
        }
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits leave alpha at 255; "#FF800040" gives 255, 128, 0 and alpha 64.
            c = s.Length == 7
                ? new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v)
                : new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return false;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);
}

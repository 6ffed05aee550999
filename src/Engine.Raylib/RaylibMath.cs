using System.Numerics;
using Raylib_cs;
using Towline.Engine.Rendering;

namespace Towline.Engine.Raylib;

/// <summary>The one place where the game's colours and matrices become raylib's.</summary>
internal static class RaylibMath
{
    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Color ToColor(this Rgba c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha + 0.5f, 0f, 255f));

    public static Vector3 ToVector3(this Rgba c, float scale = 1f) => new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);

    /// <summary>
    /// Our transforms are System.Numerics row-vector matrices; raylib reads the same memory as column-vector,
    /// so every matrix handed to a draw call goes through here exactly once.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Builds a picture's whole mipmap chain on the CPU (each level the 2×2 average of the one above), so a texture goes
/// up with its levels in one upload. Asking the GL for mipmaps instead costs a blit program the first time, about
/// 0.1 s on software GL, and fonts can have theirs made on a worker before the window exists.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Levels down to 1×1, as raylib counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// A raylib-owned image holding <paramref name="pixels"/> (<paramref name="bytesPerPixel"/> 8-bit channels) as
    /// level 0 followed by every smaller level; free it with UnloadImage.
    /// </summary>
    public static Image Build(byte* pixels, int width, int height, int bytesPerPixel, PixelFormat format)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * bytesPerPixel;
        var data = (byte*)MemAlloc((uint)total);
        Buffer.MemoryCopy(pixels, data, total, (long)width * height * bytesPerPixel);
        byte* src = data;
        int sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            byte* dst = src + (long)sw * sh * bytesPerPixel;
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                byte* row0 = src + (long)y0 * sw * bytesPerPixel, row1 = src + (long)y1 * sw * bytesPerPixel;
                byte* o = dst + (long)y * dw * bytesPerPixel;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * bytesPerPixel, x1 = Math.Min(2 * x + 1, sw - 1) * bytesPerPixel;
                    for (int c = 0; c < bytesPerPixel; c++)
                        *o++ = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
    }
}

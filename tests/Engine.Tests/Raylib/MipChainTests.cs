using Raylib_cs;
using Towline.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Tests.Raylib;

public unsafe class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7)]
    [InlineData(2048, 1024, 12)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void Levels_GoDownToOnePixel(int w, int h, int levels) => Assert.Equal(levels, MipChain.Levels(w, h));

    // Each level is the rounded 2×2 average of the one above; an odd edge repeats its last row or column.
    [Fact]
    public void EachLevel_AveragesTheOneAbove_PerChannel()
    {
        byte[] px =
        [
            0, 100, 10, 100, 20, 100,
            30, 100, 41, 100, 50, 100,
        ]; // 3×2, two channels
        var img = Build(px, 3, 2, 2);
        try
        {
            var d = (byte*)img.Data;
            Assert.Equal(2, img.Mipmaps);
            Assert.Equal(px, new ReadOnlySpan<byte>(d, px.Length).ToArray());
            // Level 1 is 1×1: the average of the top-left 2×2 block.
            Assert.Equal((0 + 10 + 30 + 41 + 2) / 4, d[12]);
            Assert.Equal(100, d[13]);
        }
        finally { UnloadImage(img); }
    }

    [Fact]
    public void Chain_HoldsEveryLevelBackToBack()
    {
        var px = new byte[8 * 4 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = 200;
        var img = Build(px, 8, 4, 4);
        try
        {
            // 8×4, 4×2, 2×1, 1×1: a flat picture stays flat all the way down.
            int total = (32 + 8 + 2 + 1) * 4;
            Assert.Equal(4, img.Mipmaps);
            var all = new ReadOnlySpan<byte>((byte*)img.Data, total).ToArray();
            Assert.All(all, b => Assert.Equal(200, b));
        }
        finally { UnloadImage(img); }
    }

    private static Image Build(byte[] px, int w, int h, int bpp)
    {
        fixed (byte* p = px)
            return MipChain.Build(p, w, h, bpp, bpp == 4 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha);
    }
}

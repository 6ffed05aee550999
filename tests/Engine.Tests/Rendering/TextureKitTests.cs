/*
 * Draws small pictures with TextureKit and checks chosen pixels rather than comparing whole
 * images. Pixels are stored row by row, so a sample at column x, row y is read as `y * width + x`.
 * The flag shapes use three easily told colours, the emblem uses near-black ones that only have to
 * differ from one another, and the blob and grass tests look at alpha, spread and repeatability.
 * The tests share nothing but the constant colours, so their order does not matter.
 */
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Rendering;

public class TextureKitTests
{
    private static readonly Rgba Blue = new(0, 87, 183), Gold = new(255, 215, 0), Red = new(200, 0, 0);

    /// <summary>
    /// The samples sit on the outermost rows or columns, 0 and 29, so a band that stops one pixel
    /// short of the edge fails.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 0, 10, 29)]  // horizontal: top band, bottom band along y
    [InlineData(false, 0, 10, 29, 10)] // vertical: left band, right band along x
    public void Stripes_SplitThePictureIntoEqualBands(bool horizontal, int x0, int y0, int x1, int y1)
    {
        var t = TextureKit.Stripes(30, 30, horizontal, Blue, Gold, Red);
        Assert.Equal(Blue, t.Pixels[y0 * 30 + x0]);
        Assert.Equal(Red, t.Pixels[y1 * 30 + x1]);
        // Three bands of 10 pixels put column 15 and row 15 in the middle band (10 to 19), so this
        // holds for both directions.
        Assert.Equal(Gold, t.Pixels[15 * 30 + 15]);
    }

    [Fact]
    public void NordicCross_PutsTheUprightNearerTheHoist_AndTheInnerCrossInsideIt()
    {
        var t = TextureKit.NordicCross(64, 40, Blue, Gold, Red);
        Assert.Equal(Red, t.Pixels[20 * 64 + 24]);   // crossing point, three eighths along
        // Four rows below the middle line and far from the upright: Gold here means the outer
        // cross is wider than the inner one.
        Assert.Equal(Gold, t.Pixels[24 * 64 + 60]);  // outer edge of the bar, near the fly
        Assert.Equal(Blue, t.Pixels[2 * 64 + 2]);
        Assert.Equal(Blue, t.Pixels[2 * 64 + 60]);
    }

    [Fact]
    public void HoistTriangle_ReachesItsDepthOnTheMiddleLine_AndNarrowsToTheCorners()
    {
        // A depth of 0.5 on a width of 64 is 32 columns, so column 30 on the middle row is still
        // just inside.
        var t = TextureKit.HoistTriangle(64, 40, Red, 0.5f, Blue, Gold);
        Assert.Equal(Red, t.Pixels[20 * 64 + 30]);
        // The index works out as row 2, column 34: 20 rows down less 18.
        Assert.Equal(Blue, t.Pixels[20 * 64 + 34 - 64 * 18]);  // top stripe beyond the triangle
        Assert.Equal(Blue, t.Pixels[1 * 64 + 2]);
        Assert.Equal(Gold, t.Pixels[38 * 64 + 2]);
    }

    [Fact]
    public void Stripes_WithoutColours_AreRefused() =>
        Assert.Throws<ArgumentException>(() => TextureKit.Stripes(4, 4, true));

    [Fact]
    public void SoftBlob_IsOpaqueInTheMiddle_FadesOutwards_AndIsClearAtTheCorners()
    {
        var t = TextureKit.SoftBlob(64);
        Assert.Equal(255, t.Pixels[32 * 64 + 32].A);
        Assert.Equal(0, t.Pixels[0].A);
        Assert.Equal(0, t.Pixels[32 * 64 + 0].A);
        // Compares neighbours from the centre to the right; equal values pass, so a flat core is
        // allowed but a brighter ring is not.
        for (int x = 33; x < 63; x++) Assert.True(t.Pixels[32 * 64 + x].A <= t.Pixels[32 * 64 + x - 1].A);
    }

    [Fact]
    public void Emblem_HasRingDiscAndStar_OnTransparency()
    {
        var ring = new Rgba(1, 2, 3);
        var fill = new Rgba(4, 5, 6);
        var star = new Rgba(7, 8, 9);
        // An odd size gives an exact centre pixel, 50.
        var t = TextureKit.Emblem(101, ring, fill, star);
        Assert.Equal(Rgba.Clear, t.Pixels[0]);
        Assert.Equal(star, t.Pixels[50 * 101 + 50]);
        Assert.Equal(ring, t.Pixels[50 * 101 + 2]);
        // Column 22 is 28 pixels from the centre, the same distance as the star sample at row 22,
        // so the pair tells a pointed star from a round blob.
        Assert.Equal(fill, t.Pixels[50 * 101 + 22]);    // left of the star, inside the disc
        Assert.Equal(star, t.Pixels[22 * 101 + 50]);    // the top tip reaches up
    }

    [Fact]
    public void RoadMarkings_HaveEdgeLinesAndADashedCentre()
    {
        var paint = new Rgba(250, 250, 250);
        var t = TextureKit.RoadMarkings(64, 128, new Rgba(60, 60, 60), paint, dashes: 4);
        int line = 64 / 32;
        // A step of 7 does not divide the dash period of 128 / 4 = 32 rows, so the edge lines are
        // sampled beside dashes and gaps alike.
        for (int y = 0; y < 128; y += 7)
        {
            Assert.Equal(paint, t.Pixels[y * 64 + line]);
            Assert.Equal(paint, t.Pixels[y * 64 + 63 - line]);
        }
        Assert.Equal(paint, t.Pixels[4 * 64 + 32]);        // in a dash
        Assert.NotEqual(paint, t.Pixels[20 * 64 + 32]);    // in a gap
        Assert.NotEqual(paint, t.Pixels[4 * 64 + 16]);     // plain asphalt
    }

    [Fact]
    public void GrassNoise_IsRepeatableForASeed_AndMottled()
    {
        var a = TextureKit.GrassNoise(32, new Rgba(90, 160, 60), seed: 3);
        var b = TextureKit.GrassNoise(32, new Rgba(90, 160, 60), seed: 3);
        var c = TextureKit.GrassNoise(32, new Rgba(90, 160, 60), seed: 4);
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        // A flat fill would also be repeatable, so the count of distinct colours is what shows the
        // mottling.
        Assert.True(a.Pixels.Distinct().Count() > 20);
        Assert.All(a.Pixels, p => Assert.Equal(255, p.A));
    }
}

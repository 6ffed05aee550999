using Towline.Content.Menu;
using Towline.Engine.Rendering;

namespace Towline.Game.Tests.Ui.Menus;

/// <summary>The icon the packages install: the same picture at each size, with see-through rounded corners.</summary>
public sealed class GameIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void TheIcon_FillsItsSize_WithClearCornersAndAnOpaqueTractor(int size)
    {
        var icon = GameIcon.Draw(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));

        Rgba At(float u, float v) => icon.Pixels[(int)(v * size) * size + (int)(u * size)];
        foreach (var (u, v) in new[] { (0f, 0f), (0.99f, 0f), (0f, 0.99f), (0.99f, 0.99f), (0.03f, 0.03f) })
            Assert.Equal(0, At(u, v).A);
        // Inside the rounded square every pixel is painted.
        Assert.All(new[] { (0.5f, 0.05f), (0.05f, 0.5f), (0.5f, 0.5f), (0.5f, 0.95f) }, p => Assert.Equal(255, At(p.Item1, p.Item2).A));
        // The bonnet is the tractor's red at every size, so the small icon reads as the large one.
        var cab = At(0.6f, 0.58f);
        Assert.True(cab.R > 150 && cab.G < 80 && cab.B < 80, cab.ToString());
    }
}

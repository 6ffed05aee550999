using System.Numerics;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class UiCanvasTests
{
    // A toggle pinned to the right edge of the reference layout, as the garage's buy buttons are.
    [Theory]
    [InlineData(1280, 720)]   // 16:9
    [InlineData(800, 600)]    // 4:3: the reference width must still fit
    [InlineData(2560, 1080)]  // wide: more room left and right
    public void RightEdgeWidget_IsInsideTheWindow_AndHitWhereItIsDrawn(int width, int height)
    {
        var (rt, toggle) = UiScene.With<Toggle>(t =>
        {
            t.AnchorMin = t.AnchorMax = new Vector2(1, 0.5f);
            t.Pivot = new Vector2(1, 0.5f);
            t.Size = new Vector2(280, 80);
            t.Position = new Vector2(-30, 0);
        });
        var screen = new Vector2(width, height);
        rt.Input.ScreenSize = screen;
        float scale = toggle.Canvas!.ScaleFor(screen);

        var canvas = toggle.Canvas!.RectFor(screen);
        Assert.True(canvas.Width >= UiCanvas.ReferenceSize.X - 0.01f && canvas.Height >= UiCanvas.ReferenceSize.Y - 0.01f);
        var r = toggle.RectFor(screen);
        Assert.InRange(r.Max.X * scale, 0, width);

        rt.Tap(r.Center * scale);
        Assert.True(toggle.IsOn);
    }
}

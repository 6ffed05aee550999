/*
 * Moves a ScrollView by drag, wheel and direct calls, and checks where its content ends up.
 * Content.Position runs from 0 at the start down to minus the travel, which is the content size
 * less the viewport size, and Normalized expresses the same place as 0 to 1. Limits apply on each
 * axis, and an axis that is not enabled stays put under a drag. Make builds the view at the screen
 * centre, where Drag and Wheel aim.
 */
using Towline.Engine.Core;
using System.Numerics;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400×300 viewport over 400×1000 content: 700 units of travel.
    private static (Runtime rt, ScrollView view) Make(Vector2? content = null, bool horizontal = false) =>
        UiScene.With<ScrollView>(v => { v.Horizontal = horizontal; v.ContentSizeOffset = content ?? new Vector2(400, 1000); }, new Vector2(400, 300));

    /// <summary>
    /// Press, move and release take a frame each, so the view sees a held pointer travel by the
    /// given amount.
    /// </summary>
    private static void Drag(Runtime rt, Vector2 by)
    {
        rt.Pointer(UiScene.Centre, true);
        rt.Pointer(UiScene.Centre + by, true);
        rt.Pointer(UiScene.Centre + by, false);
    }

    /// <summary>
    /// The travel is 700, so a drag of -200 gives 200/700, or 2/7. Dragging up makes the position
    /// negative and shows content further down.
    /// </summary>
    [Theory]
    [InlineData(-200f, -200f, 2f / 7f)]
    [InlineData(-5000f, -700f, 1f)]     // past the end: the bottom of the content stays at the bottom of the viewport
    [InlineData(300f, 0f, 0f)]          // past the start: the top stays at the top
    public void Drag_ScrollsTheContent_Clamped(float dy, float expectedY, float normalized)
    {
        var (rt, view) = Make();
        Drag(rt, new Vector2(0, dy));
        Assert.Equal(expectedY, view.Content.Position.Y, 3);
        Assert.Equal(normalized, view.Normalized.Y, 3);
    }

    [Fact]
    public void Drag_IgnoresAxesThatDoNotScroll()
    {
        // The content is wider than the viewport too, so only the Horizontal setting, off by
        // default in Make, holds X at 0.
        var (rt, view) = Make(new Vector2(1000, 1000));
        Drag(rt, new Vector2(-300, -100));
        Assert.Equal(new Vector2(0, -100), view.Content.Position);
    }

    [Fact]
    public void Wheel_ScrollsByStep_AndDownThenUpReturns()
    {
        var (rt, view) = Make();
        view.WheelStep = 50;
        // Three notches of 50 move the content to -150. Ten notches back would be 500 units, so
        // the way up stops at 0.
        Wheel(rt, -3);
        Assert.Equal(-150f, view.Content.Position.Y, 3);
        Wheel(rt, 10);
        Assert.Equal(0f, view.Content.Position.Y, 3);
    }

    [Fact]
    public void AButtonScrolledOutOfTheView_CannotBePressed_UntilScrolledBackIn()
    {
        var (rt, view) = Make();
        // 450 to 550 units down the content: below the 300-unit viewport.
        var button = view.Content.Owner.CreateChild("Far").AddComponent(new Button());
        button.Anchor(Vector2.Zero, new Vector2(400, 100), new Vector2(0, 450), Vector2.Zero);
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The viewport's top is 150 above the centre, so the button's middle, 500 down the
        // content, lies 350 below the centre, where it would be hit if the viewport did not cut it
        // off.
        var below = UiScene.Centre + new Vector2(0, 350);
        rt.Tap(below);
        Assert.Equal(0, clicks);
        view.ScrollBy(new Vector2(0, -400));
        // After scrolling by 400 the button's middle is 100 below the viewport's top, which is 50
        // above the centre.
        rt.Tap(UiScene.Centre + new Vector2(0, -50));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// With 100 units of content in a 300-unit viewport there is no travel, and Normalized must
    /// read 0 instead of dividing by it.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewport_DoesNotMove()
    {
        var (rt, view) = Make(new Vector2(400, 100));
        Drag(rt, new Vector2(0, -200));
        Wheel(rt, -2);
        Assert.Equal(Vector2.Zero, view.Content.Position);
        Assert.Equal(0f, view.Normalized.Y);
    }

    [Fact]
    public void ShrinkingTheContent_PullsItBackInside()
    {
        var (_, view) = Make();
        view.Normalized = Vector2.One;
        Assert.Equal(-700f, view.Content.Position.Y, 3);
        // The travel falls from 700 to 200, so the old position of -700 is out of range and has to
        // be corrected by the size change alone, with no frame run in between.
        view.ContentSizeOffset = new Vector2(400, 500);
        Assert.Equal(-200f, view.Content.Position.Y, 3);
    }

    /// <summary>
    /// The travel is 600 across and 700 down, so 0.5 and 0.25 give -300 and -175. Values of 2 and
    /// -1 are taken as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, -300f, -175f)]
    [InlineData(2f, -1f, -600f, 0f)]
    public void Normalized_SetsPositionOnBothAxes_Clamped(float nx, float ny, float x, float y)
    {
        var (_, view) = Make(new Vector2(1000, 1000), horizontal: true);
        view.Normalized = new Vector2(nx, ny);
        Assert.Equal(new Vector2(x, y), view.Content.Position);
    }

    /// <summary>
    /// A press and release without movement belongs to the button, although the scroll view lies
    /// under the same point.
    /// </summary>
    [Fact]
    public void ButtonOnTheContent_StillTakesItsClick()
    {
        int clicks = 0;
        var (rt, view) = Make();
        var b = view.Content.Owner.CreateChild("B").AddComponent<Button>();
        b.Anchor(Vector2.Zero, new Vector2(400, 100));
        b.Clicked += () => clicks++;
        rt.Tap(UiScene.Centre - new Vector2(0, 100)); // top row of the viewport
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The pointer is placed over the view in the same frame as the wheel turn. Negative notches
    /// move towards the end of the content.
    /// </summary>
    private static void Wheel(Runtime rt, float notches)
    {
        rt.Input.BeginFrame();
        rt.Input.SetPointer(UiScene.Centre, false);
        rt.Input.AddWheel(notches);
        rt.Frame(0.02f);
    }
}

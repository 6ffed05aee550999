/*
 * Checks that Toggle flips on a completed click, reports real changes only, and keeps its
 * checkmark in step with its state. Both ways of setting it are covered: IsOn, which raises
 * ValueChanged, and SetIsOnWithoutNotify, which does not.
 */
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Click_Flips_AndNotifiesEachRealChangeOnce()
    {
        var seen = new List<bool>();
        var (rt, toggle) = UiScene.With<Toggle>();
        toggle.ValueChanged += seen.Add;

        rt.Tap(UiScene.Centre);
        Assert.True(toggle.IsOn);
        toggle.IsOn = true; // already on
        rt.Tap(UiScene.Centre);
        Assert.False(toggle.IsOn);
        toggle.IsOn = false;

        // Two taps and two repeated assignments leave just two entries, one for each real change.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Checkmark_IsShownOnlyWhileOn()
    {
        var (_, toggle) = UiScene.With<Toggle>();
        Assert.False(toggle.Checkmark.Owner.ActiveSelf);
        toggle.IsOn = true;
        Assert.True(toggle.Checkmark.Owner.ActiveSelf);
        // The silent setter skips the event but must still update the picture.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.Checkmark.Owner.ActiveSelf);
    }

    [Fact]
    public void StartingOn_ShowsTheMark_WithoutNotifying()
    {
        int calls = 0;
        // The handler is attached before the silent set, so a notification raised there would be
        // counted.
        var (_, toggle) = UiScene.With<Toggle>(t => { t.ValueChanged += _ => calls++; t.SetIsOnWithoutNotify(true); });
        Assert.True(toggle.Checkmark.Owner.ActiveSelf);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// In the second row the press starts on the widget and ends 500 units to the right, outside
    /// its 100-unit half width.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // not interactable
    [InlineData(true, false)]   // press released outside
    public void Click_IsIgnored_WhenNotInteractableOrReleasedOutside(bool interactable, bool releaseInside)
    {
        var (rt, toggle) = UiScene.With<Toggle>(t => t.Interactable = interactable);
        rt.Pointer(UiScene.Centre, true);
        rt.Pointer(releaseInside ? UiScene.Centre : UiScene.Centre + new System.Numerics.Vector2(500, 0), false);
        Assert.False(toggle.IsOn);
    }
}

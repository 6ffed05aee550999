/*
 * Exercises Dropdown through a running UI scene, mixing direct writes to its value with taps on
 * the screen. Make builds the scene and returns a list that records the values the widget reports,
 * so a test can check both the state and whether a change was announced. Row turns an option's
 * index into the point to tap once the list is open. The list has to be opened with a tap on the
 * box before a row can be tapped.
 */
using Towline.Engine.Core;
using System.Numerics;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Passed to the scene as the box's size and used again by Row, so the tap points stay in step
    /// with the layout.
    /// </summary>
    private static readonly Vector2 Size = new(300, 60);

    /// <summary>
    /// The handler is attached after the starting value is set, so seen holds only what happens
    /// later in the test.
    /// </summary>
    private static (Runtime rt, Dropdown dd, List<int> seen) Make(int value = 0)
    {
        var seen = new List<int>();
        var (rt, dd) = UiScene.With<Dropdown>(d =>
        {
            d.Options.AddRange(["Low", "Medium", "High"]);
            d.SetValueWithoutNotify(value);
            d.ValueChanged += seen.Add;
        }, Size);
        return (rt, dd, seen);
    }

    // Row i of the opened list sits under the box, ItemHeight tall each.
    private static Vector2 Row(Dropdown dd, int i) => UiScene.Centre + new Vector2(0, Size.Y / 2 + dd.ItemHeight * (i + 0.5f));

    /// <summary>
    /// The second write of 2 changes nothing, so a single 2 is expected in seen.
    /// </summary>
    [Fact]
    public void SettingTheCurrentValue_DoesNotNotify()
    {
        var (_, dd, seen) = Make(value: 1);
        dd.Value = 1;
        Assert.Empty(seen);
        dd.Value = 2;
        dd.Value = 2;
        Assert.Equal([2], seen);
    }

    /// <summary>
    /// With three options the valid range is 0 to 2: -5 lands on 0 and 9 on 2.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(9, 2)]
    public void Value_StaysInsideTheOptions(int set, int expected)
    {
        var (_, dd, _) = Make();
        dd.Value = set;
        Assert.Equal(expected, dd.Value);
    }

    [Fact]
    public void Caption_ShowsTheChosenOption()
    {
        var (_, dd, _) = Make(value: 2);
        Assert.Equal("High", dd.Caption.Text);
        dd.Value = 0;
        Assert.Equal("Low", dd.Caption.Text);
    }

    [Fact]
    public void Click_OpensAListWithOneButtonPerOption_AndChoosingClosesIt()
    {
        var (rt, dd, seen) = Make();
        rt.Tap(UiScene.Centre);
        Assert.True(dd.IsOpen);
        Assert.Equal(3, dd.Items.Count);
        Assert.Equal("Medium", dd.Items[1].Owner.GetComponentInChildren<Label>()!.Text);

        // Row 1 is centred one and a half item heights below the box's lower edge, which is itself
        // 30 units under the centre.
        rt.Tap(Row(dd, 1));
        Assert.False(dd.IsOpen);
        Assert.Equal(1, dd.Value);
        Assert.Equal([1], seen);
    }

    /// <summary>
    /// Tapping the option already chosen still has to close the list, though there is no change to
    /// report.
    /// </summary>
    [Fact]
    public void ChoosingTheCurrentOption_ClosesQuietly()
    {
        var (rt, dd, seen) = Make(value: 2);
        rt.Tap(UiScene.Centre);
        rt.Tap(Row(dd, 2));
        Assert.False(dd.IsOpen);
        Assert.Empty(seen);
    }

    [Theory]
    [InlineData(0f, 0f)]     // the box again
    [InlineData(700f, 0f)]   // somewhere else
    public void PressOffTheList_ClosesIt(float dx, float dy)
    {
        var (rt, dd, seen) = Make();
        rt.Tap(UiScene.Centre);
        rt.Tap(UiScene.Centre + new Vector2(dx, dy));
        Assert.False(dd.IsOpen);
        Assert.Empty(seen);
    }

    [Fact]
    public void ChangedOptions_AreShownTheNextTimeTheListOpens()
    {
        var (rt, dd, _) = Make(value: 2);
        rt.Tap(UiScene.Centre);
        // The second tap on the box closes the list, so the edits below are made while it is shut.
        rt.Tap(UiScene.Centre);
        dd.Options.RemoveAt(2);
        dd.Options[0] = "Off";
        rt.Tap(UiScene.Centre);
        // Value 2 no longer exists with two options left, so it drops to 1 and the caption
        // follows. The third button stays in Items but is switched off, so Items.Count can exceed
        // the number of options.
        Assert.Equal(1, dd.Value);
        Assert.Equal("Medium", dd.Caption.Text);
        Assert.Equal("Off", dd.Items[0].Owner.GetComponentInChildren<Label>()!.Text);
        Assert.False(dd.Items[2].Owner.ActiveSelf);
    }

    [Fact]
    public void Escape_ClosesTheOpenList_BeforeThePanelsWayBack()
    {
        int backs = 0;
        var (rt, dd, seen) = Make(value: 1);
        var back = dd.Owner.Parent!.CreateChild("Back").AddComponent<Button>();
        back.Anchor(new Vector2(0.5f, 0.9f), new Vector2(200, 80));
        // IsCancel makes Escape click this button, which gives the list a rival for the key.
        back.IsCancel = true;
        back.Clicked += () => backs++;
        rt.Tap(UiScene.Centre);
        Assert.True(dd.IsOpen);

        // The open list uses up the first Escape; only the second one, with the list shut, reaches
        // the button.
        rt.Key(Towline.Engine.Input.Key.Escape);
        Assert.False(dd.IsOpen);
        Assert.Equal(0, backs);
        rt.Key(Towline.Engine.Input.Key.Escape);
        Assert.Equal(1, backs);
        Assert.Empty(seen);
    }
}

/*
 * Opens a menu panel by clicking its button on a fresh MenuFixture, then checks where elements
 * land or how bright they are. The window size is only an argument to RectFor; the fixture is
 * never told it, so one running menu could be measured at several sizes. The two layout tests take
 * their sizes from Screens, while the tab test compares colours and needs no size.
 */
using System.Numerics;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Tests.Ui.Menus;

/// <summary>Where the menu's pieces land on the window sizes players have, as the pointer and the drawing see them.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Width and height pairs from 4:3 (800x600) through 16:9 (1280x720) to about 21:9 (2560x1080),
    /// so both narrow and wide shapes are measured.
    /// </summary>
    public static readonly TheoryData<int, int> Screens = new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    private static UiRect Rect(MenuFixture menu, string path, Vector2 screen) => menu.Find<UiElement>(path).RectFor(screen);

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_shops_message_leaves_its_tabs_and_title_in_sight(int width, int height)
    {
        using var menu = new MenuFixture();
        menu.Click("MainPanel/Shop");
        var messager = menu.Runtime.FindFirst<Messager>()!;
        messager.Message("Not enough money");
        menu.Seconds(0.6f); // dropped in and standing
        var screen = new Vector2(width, height);
        // The Picture sits on the parent of the text, so the whole plate behind the words is
        // measured, not the label alone.
        var message = messager.text!.Owner.Parent!.GetComponent<Picture>()!.RectFor(screen);
        foreach (var tab in new[] { "ShopPanel/ToTractor", "ShopPanel/ToFlag", "ShopPanel/Title" })
            Assert.False(message.Overlaps(Rect(menu, tab, screen)), $"the message covers {tab} at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_tasks_line_wraps_short_of_its_progress_column(int width, int height)
    {
        using var menu = new MenuFixture();
        menu.Click("MainPanel/Tasks");
        var screen = new Vector2(width, height);
        var entries = menu.Runtime.FindAll<Towline.Game.Ui.Menus.Task>();
        Assert.NotEmpty(entries);
        foreach (var task in entries)
        {
            Assert.True(task.description!.Wrap);
            // Left edge of the value minus right edge of the description: 530 - 500 gives 30 and
            // passes, and an overlap comes out negative and fails.
            float gap = task.value!.RectFor(screen).X - task.description.RectFor(screen).Max.X;
            Assert.True(gap >= 24, $"'{task.description.Text}' ends {gap} units from its {task.value.Text} column at {width}x{height}");
        }
    }

    [Theory]
    [InlineData("MainPanel/Shop", "ShopPanel/ToTractor", "ShopPanel/ToFlag")]
    [InlineData("MainPanel/Garage", "GaragePanel/ToParametrs", "GaragePanel/ToDecals")]
    public void The_open_tab_shows_lighter_than_the_other_one(string open, string openTab, string otherTab)
    {
        using var menu = new MenuFixture();
        menu.Click(open);
        var shown = menu.Button(openTab);
        var other = menu.Button(otherTab);
        // The open tab is the one that cannot be pressed; it must not take the greyed look of a button out of use.
        Assert.False(shown.Interactable);
        Assert.True(other.Interactable);
        Assert.NotNull(shown.ChosenColor);
        // The weights add up to 1, so a grey of 100 gives 100 and the margin of 20 below is in
        // colour channel units.
        static float Light(Towline.Engine.Rendering.Rgba c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        Assert.True(Light(shown.ChosenColor!.Value) > Light(other.Color) + 20);
    }
}

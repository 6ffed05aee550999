/*
 * Lays out the main menu's front screen and returns its buttons, so that their actions can be
 * attached elsewhere. The Icon helper makes the square buttons at the top right, and Side makes
 * the captioned ones along both edges. Positions are offsets in canvas units from an anchor, with
 * y growing downwards. The money label and the warning line get their content from other
 * components.
 */
using Towline.Game.Core;
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The main menu's face: title, money, the buttons of every panel and play.</summary>
internal static class MainPanel
{
    public sealed record Parts(SceneObject Panel, Button Play, Button Garage, Button Shop, Button Modes, Button Tasks, Button Leaderboard,
        Button Replays, Button Settings, Button Info, Button Exit, SceneObject TaskMarker);

    private static readonly Rgba PlayColor = new(214, 150, 30);
    private static readonly Rgba IconButton = new(40, 56, 40, 230);

    public static Parts Build(SceneObject ui)
    {
        var main = UiKit.Panel(ui, "MainPanel");
        var title = UiKit.Text(main, "Title", "<b>TOWLINE</b>", new Vector2(0.5f, 0f), new Vector2(1000, 150), new Vector2(0, 26), 120, color: UiKit.AccentColor);
        title.Pivot = new Vector2(0.5f, 0f);

        var plate = UiKit.Box(main, "MoneyPlate", new Vector2(0f, 0f), new Vector2(330, 92), new Vector2(28, 28), UiKit.PanelColor, 0.45f);
        plate.Pivot = new Vector2(0f, 0f);
        plate.Border = UiKit.AccentColor;
        var coin = plate.Owner.CreateChild("Coin").AddComponent(new Picture { Texture = MenuIcons.Coin });
        coin.Anchor(new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(16, 0));
        var money = UiKit.Text(plate.Owner, "Money", "0", new Vector2(0f, 0.5f), new Vector2(230, 80), new Vector2(92, 0), 54, TextAlign.Left, UiKit.AccentColor);
        money.Bold = true;
        // The "0" is a placeholder; this component is given the label and the settings key of the
        // money to show.
        money.Owner.AddComponent(new IntValueFromPP { label = money, nameInRegistry = SettingsKeys.Money });

        // Under the pop-up messages, so a purchase's note never covers it.
        Ui.SaveWarningLine.Build(main, top: 300, width: 1000);

        // Steps of 120 leave 20 units between buttons 100 wide, counted leftwards from the right
        // edge.
        var exit = Icon(main, "Exit", MenuIcons.Power, new Vector2(-28, 28));
        var settings = Icon(main, "Settings", MenuIcons.Gear, new Vector2(-148, 28));
        var info = Icon(main, "Info", MenuIcons.Info, new Vector2(-268, 28));

        // The left column steps by 130, which leaves 26 units between buttons 104 high. The two on
        // the right use the same step and centre on -10, level with Tasks.
        var modes = Side(main, "Modes", new Words("РЕЖИМИ", "GAME MODES"), left: true, -140);
        var tasks = Side(main, "Tasks", new Words("ЗАВДАННЯ", "TASKS"), left: true, -10);
        var board = Side(main, "Leaderboard", new Words("РЕКОРДИ", "LEADERBOARD"), left: true, 120);
        var shop = Side(main, "Shop", new Words("МАГАЗИН", "SHOP"), left: false, -75);
        var garage = Side(main, "Garage", new Words("ГАРАЖ", "GARAGE"), left: false, 55);
        var replays = Side(main, "Replays", new Words("ЗАПИСИ", "REPLAYS"), left: true, 250);

        // A reward waiting lights this on the tasks button.
        var marker = UiKit.Box(tasks.Owner, "WaitingMarker", new Vector2(1f, 0f), new Vector2(46, 46), new Vector2(10, -12), new Rgba(220, 50, 40), 1f);
        // With the pivot in its own top right corner, the badge sticks out 10 units to the right
        // of the button and 12 above it.
        marker.Pivot = new Vector2(1f, 0f);
        UiKit.Text(marker.Owner, "Mark", "<b>!</b>", new Vector2(0.5f, 0.5f), new Vector2(46, 46), Vector2.Zero, 34);
        // Starts hidden and is returned as TaskMarker, so that other code can show it.
        marker.Owner.SetActive(false);

        var play = UiKit.Button(main, "Play", new Words("ГРАТИ", "PLAY"), new Vector2(0.5f, 1f), new Vector2(560, 140), new Vector2(0, -130), PlayColor, 64);
        play.Pivot = new Vector2(0.5f, 1f);
        // The ten buttons are passed by position and share one type, so the compiler will not
        // notice two that are swapped. Keep this order equal to the record's.
        return new Parts(main, play, garage, shop, modes, tasks, board, replays, settings, info, exit, marker.Owner);
    }

    private static Button Icon(SceneObject parent, string name, Texture icon, Vector2 position)
    {
        // An empty caption makes UiKit.Button skip its text child, which leaves the face free for
        // the picture. The inset of 14 below gives an icon of 72 by 72.
        var b = UiKit.Button(parent, name, "", new Vector2(1f, 0f), new Vector2(100, 100), position, IconButton);
        b.Pivot = new Vector2(1f, 0f);
        b.Border = UiKit.AccentColor;
        var pic = b.Owner.CreateChild("Icon").AddComponent(new Picture { Texture = icon });
        pic.Stretch(14);
        return b;
    }

    private static Button Side(SceneObject parent, string name, Words caption, bool left, float y)
    {
        // Serves as pivot too, so the button's outer edge sits exactly 28 units from its side of
        // the screen, and y is measured from mid-height to the button's centre.
        var anchor = new Vector2(left ? 0f : 1f, 0.5f);
        var b = UiKit.Button(parent, name, caption, anchor, new Vector2(400, 104), new Vector2(left ? 28 : -28, y), fontSize: 42);
        b.Pivot = anchor;
        return b;
    }
}

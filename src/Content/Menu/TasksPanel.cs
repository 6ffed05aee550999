/*
 * Builds the task card and the template for one of its rows. Build makes the card and its
 * scrolling column, then gives a TaskPanel the column, the row template, the task data and the
 * waiting marker. BuildEntry lays out a row with blank texts and a picture without a texture, and
 * a Task component on the row's root keeps the references through which they can be filled.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The task card: a scrolling column of tasks with icon, text, progress, reward and take button.</summary>
internal static class TasksPanel
{
    /// <summary>
    /// Serves as the panel's indent and as the base of the row height, so the two change together.
    /// </summary>
    public const float Indent = 160f;

    /// <summary>The panel's builder sits on the always-shown interface so the waiting marker is right from the start.</summary>
    public static (MenuCard card, TaskPanel panel) Build(SceneObject ui, SceneObject marker)
    {
        var card = MenuCard.Build(ui, "TaskPanel", new Words("ЗАВДАННЯ", "TASKS"));
        var content = card.ScrollList();
        var panel = ui.AddComponent(new TaskPanel { entry = Entry, indent = Indent, spawnPos = 0, tasksPanel = content, indicator = marker, tasks = MenuData.Tasks() });
        return (card, panel);
    }

    private static ObjectTemplate? _entry;

    /// <summary>
    /// Built once on first access and shared afterwards; BuildEntry is passed as the recipe, not
    /// called here.
    /// </summary>
    public static ObjectTemplate Entry => _entry ??= new ObjectTemplate("TaskEntry", BuildEntry);

    private static SceneObject BuildEntry()
    {
        var root = new SceneObject("TaskEntry");
        var bg = root.AddComponent(new Picture { Color = new Rgba(44, 62, 44, 235), Roundness = 0.18f });
        bg.AnchorMin = Vector2.Zero;
        bg.AnchorMax = new Vector2(1, 0);
        bg.Pivot = new Vector2(0.5f, 0f);
        // Width is the parent's less 20 because the anchors span it; height is 160 - 16 = 144, and
        // the contents below have to fit in that.
        bg.Size = new Vector2(-20, Indent - 16);

        var icon = root.CreateChild("Icon").AddComponent(new Picture { Color = Rgba.White });
        icon.Anchor(new Vector2(0f, 0.5f), new Vector2(112, 112), new Vector2(16, 0));
        // Ends well short of the progress column at 800, so a long line wraps instead of running into "0/1".
        var description = UiKit.Text(root, "Description", "", new Vector2(0f, 0.5f), new Vector2(600, 130), new Vector2(146, 0), 34, TextAlign.Left);
        description.Wrap = true;
        // The progress text takes 18 to 74 from the row's top, leaving the space under it in the
        // same column for the coin and the reward.
        var value = UiKit.Text(root, "Value", "", new Vector2(0f, 0f), new Vector2(190, 56), new Vector2(800, 18), 42, TextAlign.Left, UiKit.AccentColor);
        value.Pivot = Vector2.Zero;
        value.Bold = true;
        var coin = root.CreateChild("Coin").AddComponent(new Picture { Texture = MenuIcons.Coin });
        // The coin covers 84 to 128 and the reward text 80 to 130, so their middles, 106 and 105,
        // line up. The coin ends at 844, just before the reward at 852.
        coin.Anchor(Vector2.Zero, new Vector2(44, 44), new Vector2(800, 84), Vector2.Zero);
        var reward = UiKit.Text(root, "Reward", "", Vector2.Zero, new Vector2(200, 50), new Vector2(852, 80), 36, TextAlign.Left);
        reward.Pivot = Vector2.Zero;
        var get = UiKit.Button(root, "Get", new Words("ЗАБРАТИ", "TAKE"), new Vector2(1f, 0.5f), new Vector2(190, 96), new Vector2(-24, 0), new Rgba(214, 150, 30), 38);
        // A right-middle pivot makes -24 the gap between the button and the row's right edge,
        // whatever the row's width.
        get.Pivot = new Vector2(1f, 0.5f);
        // The full name keeps this Task from being confused with System.Threading.Tasks.Task.
        root.AddComponent(new Towline.Game.Ui.Menus.Task { get = get, description = description, value = value, reward = reward, pictures = icon });
        return root;
    }
}

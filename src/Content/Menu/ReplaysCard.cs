/*
 * Builds the replay list card and the template for one of its rows. Build puts a scrolling column
 * and an empty-list text on the card, then gives both to a ReplaysPanel on the card's holder
 * together with the row template. BuildEntry makes a row with blank labels and stores references
 * to them in a ReplayEntryView, so they can be filled in later.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The REPLAYS card: the kept runs in a scrolling column, each with WATCH.</summary>
internal static class ReplaysCard
{
    /// <summary>
    /// Used both as the panel's indent and to derive the row height, so changing it moves the two
    /// together.
    /// </summary>
    public const float Indent = 130f;

    public static MenuCard Build(SceneObject ui)
    {
        var card = MenuCard.Build(ui, "ReplaysPanel", new Words("ЗАПИСИ", "REPLAYS"));
        var content = card.ScrollList();
        // Sits on the card rather than in the scrolling content, so it stays centred and is no
        // part of the list.
        var empty = UiKit.Text(card.Card, "Empty", new Words("Тут з'являться ваші заїзди.", "Your runs will show here."), new Vector2(0.5f, 0.5f),
            new Vector2(1000, 80), Vector2.Zero, 40);
        card.Holder.AddComponent(new ReplaysPanel { entry = Entry, indent = Indent, list = content, empty = empty, modes = MenuData.Modes() });
        return card;
    }

    private static ObjectTemplate? _entry;

    /// <summary>
    /// Created on first use and then reused, so later builds of the card share one template.
    /// </summary>
    public static ObjectTemplate Entry => _entry ??= new ObjectTemplate("ReplayEntry", BuildEntry);

    private static SceneObject BuildEntry()
    {
        var root = new SceneObject("ReplayEntry");
        var bg = root.AddComponent(new Picture { Color = new Rgba(44, 62, 44, 235), Roundness = 0.18f });
        bg.AnchorMin = Vector2.Zero;
        bg.AnchorMax = new Vector2(1, 0);
        bg.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the parent's width, so -20 means 20 narrower than the parent, while the
        // height is absolute: 130 - 14 = 116.
        bg.Size = new Vector2(-20, Indent - 14);
        var title = UiKit.Text(root, "Title", "", new Vector2(0f, 0f), new Vector2(880, 54), new Vector2(24, 10), 38, TextAlign.Left, UiKit.AccentColor);
        title.Pivot = Vector2.Zero;
        title.Bold = true;
        var detail = UiKit.Text(root, "Detail", "", new Vector2(0f, 0f), new Vector2(880, 50), new Vector2(24, 62), 30, TextAlign.Left);
        detail.Pivot = Vector2.Zero;
        var watch = UiKit.Button(root, "Watch", new Words("ДИВИТИСЯ", "WATCH"), new Vector2(1f, 0.5f), new Vector2(250, 92), new Vector2(-24, 0), new Rgba(214, 150, 30), 36);
        watch.Pivot = new Vector2(1f, 0.5f);
        root.AddComponent(new ReplayEntryView { title = title, detail = detail, watch = watch });
        return root;
    }
}

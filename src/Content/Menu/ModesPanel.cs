/*
 * Builds the card on which the player picks a game mode. Build makes a MenuCard with a scrolling
 * list and attaches a GameModeMenu holding the list's content, the modes from MenuData and the
 * Entry template. BuildEntry lays out one blank row and passes its changeable parts to a ModePanel
 * component. The template is kept in a static field, so later builds of the card reuse it.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The mode card: a scrolling column of mode entries, each with its picture, title, record and choose button.</summary>
internal static class ModesPanel
{
    /// <summary>
    /// The row pitch given to GameModeMenu. An entry is made 20 units shorter, 220 high, which
    /// leaves a gap between rows.
    /// </summary>
    public const float Indent = 240f;

    public static (MenuCard card, GameModeMenu menu) Build(SceneObject ui)
    {
        var card = MenuCard.Build(ui, "ModePanel", new Words("РЕЖИМИ ГРИ", "GAME MODES"));
        var content = card.ScrollList();
        var menu = card.Holder.AddComponent(new GameModeMenu { indent = Indent, mainPanel = content, lastPosY = 0, modes = MenuData.Modes(), modePanel = Entry });
        return (card, menu);
    }

    private static ObjectTemplate? _entry;

    /// <summary>
    /// The template receives BuildEntry as a method, not a finished row, so the layout code stays
    /// in one place.
    /// </summary>
    public static ObjectTemplate Entry => _entry ??= new ObjectTemplate("ModeEntry", BuildEntry);

    private static SceneObject BuildEntry()
    {
        var root = new SceneObject("ModeEntry");
        var bg = root.AddComponent(new Picture { Color = Rgba.White, Roundness = 0.12f, Border = new Rgba(0, 0, 0, 90) });
        bg.AnchorMin = Vector2.Zero;
        bg.AnchorMax = new Vector2(1, 0);
        bg.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the parent's width, so -20 means 20 units narrower than the list, while
        // the height is absolute.
        bg.Size = new Vector2(-20, Indent - 20);

        var picture = root.CreateChild("Picture").AddComponent(new Picture { Color = Rgba.White, Roundness = 0.08f });
        picture.Anchor(new Vector2(0f, 0.5f), new Vector2(340, 190), new Vector2(16, 0));
        var bar = root.CreateChild("TitleBar").AddComponent(new Picture { Color = Rgba.White, Roundness = 0.3f });
        bar.Anchor(new Vector2(0f, 0f), new Vector2(600, 72), new Vector2(380, 20), Vector2.Zero);
        var name = UiKit.Text(bar.Owner, "Name", "", new Vector2(0.5f, 0.5f), new Vector2(580, 70), Vector2.Zero, 46);
        name.Bold = true;
        UiKit.Text(root, "RecordCaption", new Words("Потрібен рекорд:", "Record needed:"), Vector2.Zero, new Vector2(330, 60), new Vector2(384, 112), 34, TextAlign.Left)
            .Pivot = Vector2.Zero;
        var price = UiKit.Text(root, "Price", "", Vector2.Zero, new Vector2(250, 60), new Vector2(720, 112), 42, TextAlign.Left, UiKit.AccentColor);
        price.Pivot = Vector2.Zero;
        price.Bold = true;

        var set = UiKit.Button(root, "Set", "", new Vector2(1f, 0.5f), new Vector2(150, 150), new Vector2(-34, 0), Rgba.White);
        set.Roundness = 1f;
        set.Border = null;
        var lockMark = UiKit.Box(root, "Locked", new Vector2(1f, 0.5f), new Vector2(210, 64), new Vector2(-4, 0), new Rgba(160, 40, 30, 235), 0.4f);
        UiKit.Text(lockMark.Owner, "Text", new Words("ЗАКРИТО", "LOCKED"), new Vector2(0.5f, 0.5f), new Vector2(210, 60), Vector2.Zero, 36).Bold = true;

        // This comes last because it needs references to the parts made above. The lock mark is
        // passed as its whole object, so its caption is shown or hidden along with it.
        root.AddComponent(new ModePanel
        {
            set = set, setted = MenuIcons.Chosen, notSet = MenuIcons.NotChosen, name = name, price = price,
            pictures = picture, backGround = bg, titleImage = bar, lockMark = lockMark.Owner,
        });
        return root;
    }
}

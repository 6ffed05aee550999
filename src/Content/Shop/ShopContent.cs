using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Shop;
using TractorEntryComponent = Towline.Game.Shop.Tractors;

namespace Towline.Content.Shop;

/// <summary>
/// The shop panel of the menu: two tabs (tractors, flags), each a scrolling list that the shop screen fills
/// from its catalogue, the player's money and a close button. The interface animator shows one tab at a time.
/// </summary>
public static class ShopContent
{
    public const float Indent = 170f;
    private static readonly Vector2 RowSize = new(1240, 150);
    private static readonly Vector2 ListAnchor = new(0.5f, 0.6f);
    private const float ListHeight = 500;

    /// <summary>What the menu's animator switches: the screen itself and the two lists.</summary>
    public sealed record Parts(ShopScreen Screen, SceneObject TractorList, SceneObject FlagList, Button ToTractor, Button ToFlag);

    /// <summary>Fills <paramref name="panel"/> (a full-screen panel of the menu interface) with the shop.</summary>
    public static Parts Build(SceneObject panel)
    {
        UiKit.Text(panel, "Title", new Words("МАГАЗИН", "SHOP"), new Vector2(0.5f, 0.07f), new Vector2(900, 110), Vector2.Zero, 76, color: UiKit.AccentColor)
            .Pivot = new Vector2(0.5f, 0.5f);
        ShopUi.Money(panel, new Vector2(0.93f, 0.08f));

        // The tabs sit right on top of the list, below the band where messages ("Not enough money") drop in.
        var tabsAt = new Vector2(0, -(ListHeight / 2 + 10));
        var toTractor = UiKit.Button(panel, "ToTractor", new Words("ТРАКТОРИ", "TRACTORS"), ListAnchor, new Vector2(420, 80), tabsAt + new Vector2(-220, 0), fontSize: 40);
        var toFlag = UiKit.Button(panel, "ToFlag", new Words("ПРАПОРИ", "FLAGS"), ListAnchor, new Vector2(420, 80), tabsAt + new Vector2(220, 0), fontSize: 40);
        toTractor.Pivot = toFlag.Pivot = new Vector2(0.5f, 1f);
        toTractor.ChosenColor = toFlag.ChosenColor = UiKit.ChosenColor;
        panel.AddComponent(new TabsInShop { toTractor = toTractor, toFlag = toFlag });

        var tractorList = List(panel, "TractorList");
        var flagList = List(panel, "FlagList");
        flagList.Owner.Parent!.SetActive(false);

        var close = UiKit.Button(panel, "Close", new Words("НАЗАД", "BACK"), new Vector2(0.5f, 0.89f), new Vector2(420, 90), Vector2.Zero);
        close.Pivot = new Vector2(0.5f, 0.5f);
        var screen = panel.AddComponent(new ShopScreen
        {
            indent = Indent,
            close = close,
            productTemplate = FlagEntry,
            tractorTemplate = TractorEntry,
            flagsPanel = flagList.Content,
            tractorsPanel = tractorList.Content,
            lastPosition = -10,
            lastPositionTractor = -10,
        });
        return new Parts(screen, tractorList.Owner.Parent!, flagList.Owner.Parent!, toTractor, toFlag);
    }

    /// <summary>Shows the tractor list or the flag list; the open tab's button is the one that cannot be pressed.</summary>
    public static void ShowTab(Parts parts, bool tractors)
    {
        parts.TractorList.SetActive(tractors);
        parts.FlagList.SetActive(!tractors);
        parts.ToTractor.Interactable = !tractors;
        parts.ToFlag.Interactable = tractors;
    }

    private static ScrollView List(SceneObject panel, string name)
    {
        // The list's backdrop is its own parent, so the scrolling view above it holds only entries.
        var frame = UiKit.Box(panel, name, ListAnchor, new Vector2(RowSize.X + 40, ListHeight), Vector2.Zero, new Rgba(0, 0, 0, 90), 0.05f);
        frame.Pivot = new Vector2(0.5f, 0.5f);
        var view = frame.Owner.CreateChild("View").AddComponent(new ScrollView());
        view.Stretch(10);
        return view;
    }

    private static ObjectTemplate? _tractorEntry, _flagEntry;

    /// <summary>One tractor row: its picture, its name and the buy/select button that shows the price or the state.</summary>
    public static ObjectTemplate TractorEntry => _tractorEntry ??= new ObjectTemplate("TractorEntry", () =>
    {
        var (row, picture, name, button, price) = Row("TractorEntry", new Vector2(210, 140));
        row.AddComponent(new TractorEntryComponent { button = button, name = name, priceText = price, pictures = picture });
        return row;
    });

    /// <summary>One flag row: the cloth, the name and the buy/select button.</summary>
    public static ObjectTemplate FlagEntry => _flagEntry ??= new ObjectTemplate("FlagEntry", () =>
    {
        var (row, picture, name, button, price) = Row("FlagEntry", new Vector2(180, 118));
        row.AddComponent(new Product { button = button, name = name, priceText = price, pictures = picture });
        return row;
    });

    private static (SceneObject row, Picture picture, Label name, Button button, Label price) Row(string name, Vector2 pictureSize)
    {
        var row = new SceneObject(name);
        var back = row.AddComponent(new Picture { Color = new Rgba(40, 52, 42, 235), Roundness = 0.25f, Border = new Rgba(0, 0, 0, 120) });
        back.Anchor(new Vector2(0, 0), RowSize, new Vector2(10, 0), pivot: Vector2.Zero);
        var picture = UiKit.Box(row, "Picture", new Vector2(0, 0.5f), pictureSize, new Vector2(24, 0), Rgba.White, 0.05f);
        picture.Pivot = new Vector2(0, 0.5f);
        var label = UiKit.Text(row, "Name", "", new Vector2(0, 0.5f), new Vector2(560, 100), new Vector2(270, 0), 48, TextAlign.Left);
        label.Pivot = new Vector2(0, 0.5f);
        var button = UiKit.Button(row, "Buy", "", new Vector2(1, 0.5f), new Vector2(340, 110), new Vector2(-24, 0), new Rgba(214, 150, 30), 44);
        button.Pivot = new Vector2(1, 0.5f);
        var price = button.Owner.CreateChild("Text").AddComponent(new Label { FontSize = 44, Color = UiKit.TextColor, Bold = true, Outline = true });
        price.Stretch(UiKit.CaptionMargin);
        return (row, picture, label, button, price);
    }
}

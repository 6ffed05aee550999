/*
 * Builds the garage's widgets and wires them into the components that run them. BuildParametrs and
 * BuildDecals each add children to the tab they are given and return the components a caller has
 * to reach. The lists are not filled here: PricePanel and DecalsManager receive a scrolling
 * content panel and an ObjectTemplate for its entries. Both templates are static and shared by
 * later builds, and the step sizes given to the two managers have to fit the row and card sizes
 * set inside the templates.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Content.Tractors;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Content.Shop;

/// <summary>
/// The garage's two tabs: the upgrade bars of the selected tractor beside the table of vehicle prices,
/// and the decal row. Each fills a panel the menu gives it.
/// </summary>
public static class GarageContent
{
    /// <summary>Levels of a full bar; the tractors' torque and strength tables hold one more value, level 0 first.</summary>
    public const int MaxLevel = TractorTemplate.Levels - 1;
    public const int SpeedLevelPrice = 300;
    public const int StrengthLevelPrice = 250;

    public sealed record ParametrParts(Parametr Speed, Parametr Strength, PricePanel Prices);

    public static ParametrParts BuildParametrs(SceneObject tab)
    {
        // Title, tractor heading and both bars use the same 0.04 anchor with a left-middle pivot,
        // so their left edges line up although their widths differ.
        UiKit.Text(tab, "Title", new Words("ПОКРАЩЕННЯ", "UPGRADES"), new Vector2(0.04f, 0.2f), new Vector2(900, 100), Vector2.Zero, 64, TextAlign.Left, UiKit.AccentColor)
            .Pivot = new Vector2(0, 0.5f);
        ShopUi.Money(tab, new Vector2(0.93f, 0.08f));

        var heading = UiKit.Box(tab, "Tractor", new Vector2(0.04f, 0.32f), new Vector2(760, 120), Vector2.Zero, UiKit.PanelColor, 0.3f);
        heading.Pivot = new Vector2(0, 0.5f);
        var picture = UiKit.Box(heading.Owner, "Picture", new Vector2(0, 0.5f), new Vector2(150, 100), new Vector2(20, 0), Rgba.White, 0.05f);
        picture.Pivot = new Vector2(0, 0.5f);
        var name = UiKit.Text(heading.Owner, "Name", "", new Vector2(0, 0.5f), new Vector2(540, 100), new Vector2(200, 0), 52, TextAlign.Left);
        name.Pivot = new Vector2(0, 0.5f);
        // The label starts empty and the picture plain white; this view gets both references so
        // that it can show the selected tractor in them.
        heading.Owner.AddComponent(new SelectedTractorView { nameText = name, picture = picture });

        var speed = Bar(tab, "Speed", new Words("ШВИДКІСТЬ", "SPEED"), 0.47f, SpeedLevelPrice, new Rgba(80, 170, 240));
        var strength = Bar(tab, "Strength", new Words("МІЦНІСТЬ", "STRENGTH"), 0.66f, StrengthLevelPrice, new Rgba(110, 200, 90));
        var prices = PriceTable(tab);
        return new ParametrParts(speed, strength, prices);
    }

    /// <summary>
    /// The prefix does two jobs: it names the row object ("SpeedBar") and becomes the Parametr's
    /// tagInPP, so changing it for looks changes the tag as well.
    /// </summary>
    private static Parametr Bar(SceneObject tab, string prefix, Words title, float y, int price, Rgba color)
    {
        var row = UiKit.Box(tab, prefix + "Bar", new Vector2(0.04f, y), new Vector2(1120, 180), Vector2.Zero, UiKit.PanelColor, 0.25f);
        row.Pivot = new Vector2(0, 0.5f);
        var o = row.Owner;
        UiKit.Text(o, "Title", title, new Vector2(0, 0), new Vector2(400, 70), new Vector2(30, 8), 40, TextAlign.Left).Pivot = Vector2.Zero;
        // The controls run left to right with 15 units between them: minus covers 30 to 110, the
        // slider 125 to 605, plus 620 to 700. Widening one means moving those after it; the buy
        // button, held to the right edge, begins at 1120 - 30 - 280 = 810.
        var minus = UiKit.Button(o, "Minus", "-", new Vector2(0, 0.7f), new Vector2(80, 80), new Vector2(30, 0), fontSize: 56);
        minus.Pivot = new Vector2(0, 0.5f);
        var fill = UiKit.Bar(o, "Slider", new Vector2(0, 0.7f), new Vector2(480, 50), new Vector2(125, 0), color);
        // UiKit.Bar returns the coloured fill, not the whole bar. The pivot belongs on the Picture
        // of the fill's parent, so that the bar is placed as one piece; if the parent or its
        // Picture were missing, this line would throw.
        fill.Owner.Parent!.GetComponent<Picture>()!.Pivot = new Vector2(0, 0.5f);
        var plus = UiKit.Button(o, "Plus", "+", new Vector2(0, 0.7f), new Vector2(80, 80), new Vector2(620, 0), fontSize: 56);
        plus.Pivot = new Vector2(0, 0.5f);
        var cost = UiKit.Text(o, "Cost", "0$", new Vector2(1, 0.28f), new Vector2(300, 70), new Vector2(-30, 0), 44, TextAlign.Right, UiKit.AccentColor);
        cost.Pivot = new Vector2(1, 0.5f);
        var buy = UiKit.Button(o, "Buy", new Words("КУПИТИ", "BUY"), new Vector2(1, 0.7f), new Vector2(280, 80), new Vector2(-30, 0), new Rgba(214, 150, 30), 40);
        buy.Pivot = new Vector2(1, 0.5f);
        // Starts disabled, in step with the initial cost of 0$; Parametr is handed the button
        // along with the price label.
        buy.Interactable = false;
        return o.AddComponent(new Parametr
        {
            plus = plus, minus = minus, buy = buy, tagInPP = prefix, priceText = cost, slider = fill,
            price = price, maxSliderValue = MaxLevel,
        });
    }

    private static PricePanel PriceTable(SceneObject tab)
    {
        var frame = UiKit.Box(tab, "PriceList", new Vector2(0.97f, 0.52f), new Vector2(560, 560), Vector2.Zero, UiKit.PanelColor, 0.1f);
        UiKit.Text(frame.Owner, "Title", new Words("ЦІНИ ТЕХНІКИ", "VEHICLE PRICES"), new Vector2(0.5f, 0), new Vector2(520, 80), new Vector2(0, 10), 40, color: UiKit.AccentColor)
            .Pivot = new Vector2(0.5f, 0);
        var view = frame.Owner.CreateChild("View").AddComponent(new ScrollView());
        // With the anchors on opposite corners, Size is added to the frame's own size: 560 - 40 =
        // 520 wide, exactly a PriceRow, and 560 - 120 = 440 tall. The offset of 40 moves the list
        // down, clear of the title.
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.Size = new Vector2(-40, -120);
        view.Position = new Vector2(0, 40);
        // The step of 80 goes with the row height of 70 and leaves 10 between rows, so change the
        // two together.
        return frame.Owner.AddComponent(new PricePanel
        {
            panelTemplate = PriceRow, indent = 80, horizontalIndent = 0, contentPanel = view.Content, lastPosition = 0,
        });
    }

    private static ObjectTemplate? _priceRow, _decalPanel;

    /// <summary>
    /// Only the template is cached. Each run of its factory makes a new row with its own labels,
    /// which PanelWithPrice holds so that they can be filled in later.
    /// </summary>
    public static ObjectTemplate PriceRow => _priceRow ??= new ObjectTemplate("PriceRow", () =>
    {
        var row = new SceneObject("PriceRow");
        row.AddComponent(new Picture { Color = new Rgba(40, 52, 42, 235), Roundness = 0.3f }).Anchor(Vector2.Zero, new Vector2(520, 70), Vector2.Zero, Vector2.Zero);
        var name = UiKit.Text(row, "Name", "", new Vector2(0, 0.5f), new Vector2(330, 60), new Vector2(20, 0), 38, TextAlign.Left);
        name.Pivot = new Vector2(0, 0.5f);
        var price = UiKit.Text(row, "Price", "", new Vector2(1, 0.5f), new Vector2(160, 60), new Vector2(-20, 0), 38, TextAlign.Right, UiKit.AccentColor);
        price.Pivot = new Vector2(1, 0.5f);
        row.AddComponent(new PanelWithPrice { nameText = name, priceText = price });
        return row;
    });

    public static DecalsManager BuildDecals(SceneObject tab)
    {
        UiKit.Text(tab, "Title", new Words("НАЛІПКИ", "DECALS"), new Vector2(0.5f, 0.2f), new Vector2(900, 100), Vector2.Zero, 64, color: UiKit.AccentColor);
        ShopUi.Money(tab, new Vector2(0.93f, 0.08f));
        var frame = UiKit.Box(tab, "DecalList", new Vector2(0.5f, 0.55f), new Vector2(1800, 460), Vector2.Zero, new Rgba(0, 0, 0, 90), 0.05f);
        // Scrolls sideways only. Stretched with a margin of 10, the view is 440 tall inside the
        // 460 frame, which fits a card of 420 set 10 from the top.
        var view = frame.Owner.CreateChild("View").AddComponent(new ScrollView { Horizontal = true, Vertical = false });
        view.Stretch(10);
        // Cards are 270 wide, so a step of 290 leaves 20 between them; indent and sizeForOnePanel
        // carry the same number and should change together. The seven decals take 7 * 290 = 2030,
        // more than the 1780 visible, hence the scrolling. The spread makes a new collection, so
        // adding or removing entries in it leaves the catalogue's array alone, but the Decal
        // objects themselves are shared.
        return tab.AddComponent(new DecalsManager
        {
            textIfHave = DecalCatalogue.TextIfHave,
            textIfSet = DecalCatalogue.TextIfSet,
            costUnits = DecalCatalogue.CostUnits,
            content = view.Content,
            decalPanelTemplate = DecalPanelTemplate,
            indent = 290,
            sizeForOnePanel = 290,
            _lastDecalPosition = 10,
            decals = [.. DecalCatalogue.Records],
        });
    }

    public static ObjectTemplate DecalPanelTemplate => _decalPanel ??= new ObjectTemplate("DecalPanel", () =>
    {
        var o = new SceneObject("DecalPanel");
        o.AddComponent(new Picture { Color = new Rgba(40, 52, 42, 235), Roundness = 0.15f, Border = new Rgba(0, 0, 0, 120) })
            .Anchor(Vector2.Zero, new Vector2(270, 420), new Vector2(0, 10), Vector2.Zero);
        var name = UiKit.Text(o, "Name", "", new Vector2(0.5f, 0), new Vector2(260, 60), new Vector2(0, 12), 36);
        name.Pivot = new Vector2(0.5f, 0);
        var picture = UiKit.Box(o, "Picture", new Vector2(0.5f, 0.45f), new Vector2(190, 190), Vector2.Zero, Rgba.White, 0f);
        var button = UiKit.Button(o, "Button", "", new Vector2(0.5f, 1), new Vector2(240, 80), new Vector2(0, -16), new Rgba(214, 150, 30), 36);
        button.Pivot = new Vector2(0.5f, 1);
        // The button's own caption is left empty and this label is laid over it. DecalPanel
        // receives it as textButton, so the wording can change without touching the button.
        var text = button.Owner.CreateChild("Text").AddComponent(new Label { FontSize = 34, Color = UiKit.TextColor, Bold = true, Outline = true });
        text.Stretch(UiKit.CaptionMargin);
        o.AddComponent(new DecalPanel { name = name, picture = picture, button = button, textButton = text });
        return o;
    });
}

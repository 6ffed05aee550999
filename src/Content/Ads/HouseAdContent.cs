/*
 * Builds the game's own adverts: the card data, the full-screen advert and the menu's banner
 * strip. Create makes the card array once and gives HouseAdverts that array together with two
 * callbacks, which lead to Card and Banner when an advert is to be shown. Card and Banner only lay
 * out the widgets, then add a component (HouseAdPlayer or HouseAdBanner) to the root and give it
 * references to the parts it works with. The class keeps no state of its own, so each call to Card
 * or Banner returns a new scene tree.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Content.Shop;
using Towline.Content.Tractors;
using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Content.Ads;

/// <summary>The house adverts: cards about the game's own tractors, modes and flags, and the menu's banner strip.</summary>
public static class HouseAdContent
{
    private const int CardSortOrder = 200;
    private const int BannerSortOrder = 150;

    public static HouseAdverts Create(Runtime runtime)
    {
        // One array serves both the Cards property and the banner callback, so the tractor
        // pictures are drawn once per Create and not again for each banner.
        var cards = Cards();
        return new HouseAdverts(runtime)
        {
            Cards = cards,
            BuildCard = card => Card(runtime, card),
            BuildBanner = position => Banner(position, cards),
        };
    }

    /// <summary>
    /// Each tractor's name and picture come from TractorCatalogue.Looks and its OwnedKey from
    /// TractorCatalogue.Records, matched only by index. Change the index here and the TractorKey
    /// argument together, or a card will show one tractor and check another's key.
    /// </summary>
    public static HouseAdCard[] Cards()
    {
        var polissia = TractorCatalogue.Looks[1];
        var kozak = TractorCatalogue.Looks[4];
        // The flag card uses record 9, the tenth. With nine records or fewer its Picture is null,
        // and Illustration draws the road instead.
        var flags = FlagCatalogue.Records;
        return
        [
            new()
            {
                Subject = HouseAdSubject.Tractor, Color = new Rgba(30, 64, 110), Picture = TractorPicture.Draw(polissia), OwnedKey = TractorKey(1),
                titleUa = $"Трактор «{polissia.Name}»", titleEn = $"The {polissia.Name} tractor",
                lineUa = "Спритніший на кермі й міцніший. Чекає в МАГАЗИНІ.", lineEn = "Quicker to steer and tougher. Waiting in the SHOP.",
            },
            new()
            {
                Subject = HouseAdSubject.Mode, Color = new Rgba(44, 86, 50),
                titleUa = "Літній день на трасі", titleEn = "A summer day on the road",
                lineUa = "Що далі заїдете, то більше режимів відкриється.", lineEn = "Drive further and more modes open up.",
            },
            new()
            {
                Subject = HouseAdSubject.Flag, Color = new Rgba(70, 52, 24), Picture = flags.Length > 9 ? flags[9].sprite : null,
                titleUa = "Прапор на щоглу", titleEn = "A flag for the mast",
                lineUa = "Десять прапорів у крамниці — оберіть свій.", lineEn = "Ten flags in the shop: pick yours.",
            },
            new()
            {
                Subject = HouseAdSubject.Tractor, Color = new Rgba(70, 24, 66), Picture = TractorPicture.Draw(kozak), OwnedKey = TractorKey(4),
                titleUa = $"Трактор «{kozak.Name}»", titleEn = $"The {kozak.Name} tractor",
                lineUa = "Найважчий у МАГАЗИНІ: витримає більше влучань.", lineEn = "The heaviest in the SHOP: takes more hits.",
            },
        ];
    }

    private static string TractorKey(int id) => TractorCatalogue.Records[id].valueInRegister;

    /// <summary>The full-screen advert: the card, a countdown, skip after a few seconds, close at the end.</summary>
    public static SceneObject Card(Runtime runtime, HouseAdCard card)
    {
        var store = runtime.Settings;
        // Texts are resolved while the card is built, so a card already on screen keeps the
        // language it was built with.
        string T(string ua, string en) => Language.Choose(store, ua, en);

        var root = UiKit.Canvas("HouseAdvert", CardSortOrder);
        // Keys must not reach the screen under it either: a Tab and an Enter would press a menu button.
        root.GetComponent<UiCanvas>()!.Modal = true;
        // The whole screen takes the pointer, so nothing under the advert can be pressed while it runs.
        var screen = root.CreateChild("Screen").AddComponent(new Button { Color = new Rgba(8, 10, 8, 235), PressedTint = Rgba.White });
        screen.Stretch();
        // Enter and Esc must not reach the screen under the advert: this invisible button takes both until
        // the skip or close button (later in the hierarchy, so on top) is up.
        var keyGuard = root.CreateChild("KeyGuard").AddComponent(new Button { Color = Rgba.Clear, IsDefault = true, IsCancel = true });
        keyGuard.Anchor(Vector2.Zero, Vector2.Zero);

        // Anchors are fractions of the parent with y growing downwards: (0.5, 0) is the middle of
        // the top edge, and an offset of -110 from y = 1 lies 110 units above the bottom.
        var body = UiKit.Box(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(1240, 780), Vector2.Zero, card.Color, 0.08f);
        body.Border = UiKit.AccentColor;
        var c = body.Owner;
        UiKit.Text(c, "Tag", T("РЕКЛАМА", "ADVERT"), new Vector2(0f, 0f), new Vector2(300, 60), new Vector2(40, 30), 34, TextAlign.Left, UiKit.AccentColor).Pivot = Vector2.Zero;
        UiKit.Text(c, "Title", "<b>" + T(card.titleUa, card.titleEn) + "</b>", new Vector2(0.5f, 0f), new Vector2(1150, 110), new Vector2(0, 150), 70, color: UiKit.AccentColor);
        Illustration(c, card);
        var line = UiKit.Text(c, "Line", T(card.lineUa, card.lineEn), new Vector2(0.5f, 1f), new Vector2(1100, 110), new Vector2(0, -110), 44);
        line.Wrap = true;

        // The dial and the close button share the card's top-right corner and would overlap if
        // shown together: the dial covers 30 to 140 units down, the button 34 to 134.
        var dial = UiKit.Box(c, "Countdown", new Vector2(1f, 0f), new Vector2(110, 110), new Vector2(-40, 30), new Rgba(0, 0, 0, 160), 1f);
        dial.Pivot = new Vector2(1f, 0f);
        dial.Border = UiKit.AccentColor;
        var countdown = UiKit.Text(dial.Owner, "Seconds", "", new Vector2(0.5f, 0.5f), new Vector2(110, 110), Vector2.Zero, 60);
        countdown.Bold = true;

        var close = UiKit.Button(c, "Close", T("ЗАКРИТИ ×", "CLOSE ×"), new Vector2(1f, 0f), new Vector2(300, 100), new Vector2(-40, 34), new Rgba(214, 150, 30), 40);
        close.Pivot = new Vector2(1f, 0f);
        close.IsDefault = close.IsCancel = true;
        // Skip hangs on the root, not the card, so it sits in the screen's corner. It takes Esc
        // only; Enter stays with KeyGuard until the close button is up.
        var skip = UiKit.Button(root, "Skip", T("ПРОПУСТИТИ ›", "SKIP ›"), new Vector2(1f, 1f), new Vector2(360, 100), new Vector2(-60, -50), new Rgba(60, 60, 60, 230), 40);
        skip.Pivot = new Vector2(1f, 1f);
        skip.IsCancel = true;

        // The player's card field receives the full-screen backdrop button, not the coloured box.
        root.AddComponent(new HouseAdPlayer { countdown = countdown, countdownPlate = dial.Owner, skip = skip, close = close, card = screen });
        return root;
    }

    private static void Illustration(SceneObject card, HouseAdCard ad)
    {
        if (ad.Picture is { } picture)
        {
            // The cast keeps the fraction, and a picture of zero height counts as square, which
            // avoids dividing by zero. A 640×320 tractor picture has aspect 2 and fills a 640×320
            // box.
            float aspect = picture.Height == 0 ? 1 : (float)picture.Width / picture.Height;
            float h = ad.Subject == HouseAdSubject.Flag ? 300 : 320;
            UiKit.Box(card, "Picture", new Vector2(0.5f, 0.5f), new Vector2(h * aspect, h), new Vector2(0, 10), Rgba.White, 0).Texture = picture;
            return;
        }
        // A stretch of road with its centre line: the mode card's picture.
        var road = UiKit.Box(card, "Road", new Vector2(0.5f, 0.5f), new Vector2(760, 240), new Vector2(0, 10), new Rgba(70, 72, 76), 0.1f);
        // Dash centres run from -300 to 300 in steps of 150. The outer ends reach ±345, inside the
        // road's half width of 380.
        for (int i = 0; i < 5; i++)
            UiKit.Box(road.Owner, "Dash" + i, new Vector2(0.5f, 0.5f), new Vector2(90, 16), new Vector2(-300 + i * 150, 0), new Rgba(245, 242, 230), 0.2f);
        // Below the title (which hangs from 150 units down, 110 tall), over the road's far corner.
        UiKit.Box(card, "Sun", new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(330, -60), new Rgba(255, 214, 90), 1f);
    }

    /// <summary>The banner: a strip at its position with a line about a tractor in the shop the player does not own yet.</summary>
    public static SceneObject Banner(BannerPosition position, IReadOnlyList<HouseAdCard> cards)
    {
        var root = UiKit.Canvas("Banner", BannerSortOrder);
        // Any position not listed falls to the bottom centre.
        var anchor = position switch
        {
            BannerPosition.TopLeft => new Vector2(0f, 0f),
            BannerPosition.TopCenter => new Vector2(0.5f, 0f),
            BannerPosition.TopRight => new Vector2(1f, 0f),
            BannerPosition.BottomLeft => new Vector2(0f, 1f),
            BannerPosition.BottomRight => new Vector2(1f, 1f),
            BannerPosition.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 1f),
        };
        var strip = UiKit.Box(root, "Strip", anchor, new Vector2(720, 64), Vector2.Zero, new Rgba(24, 40, 60, 235), 0.3f);
        // Using the anchor as pivot keeps the strip inside the screen without offsets: at (1, 1)
        // its lower right corner meets the screen's.
        strip.Pivot = anchor;
        strip.Border = UiKit.AccentColor;
        var pic = UiKit.Box(strip.Owner, "Picture", new Vector2(0f, 0.5f), new Vector2(84, 56), new Vector2(16, 0), Rgba.White, 0);
        pic.Pivot = new Vector2(0f, 0.5f);
        // The shift of 50 clears the picture: it ends 100 units from the strip's left edge, and
        // the text box runs from 110 to 710 of 720.
        var line = UiKit.Text(strip.Owner, "Line", "", new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(50, 0), 30);
        // Line and picture start blank; the component gets the cards and both wordings to fill
        // them from.
        root.AddComponent(new HouseAdBanner { line = line, picture = pic, cards = cards, whereUa = "у МАГАЗИНІ", whereEn = "in the SHOP" });
        return root;
    }
}

/*
 * Builds two small menu cards and the components that drive them. Both methods follow the same
 * path: MenuCard.Build makes a card of the shared size, wrapped text and a set of Link buttons go
 * onto it, and a component receives those buttons along with the card's holder. That component is
 * added to the interface object passed in, not to the card. Each method returns the component with
 * one button the caller can wire further.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The main menu's two pop-ups: about the game (with the maker's links) and the rate prompt.</summary>
internal static class Popups
{
    private static readonly Vector2 Small = new(1000, 700);

    public static (InfoPanel info, Button close) Info(SceneObject ui, Button show)
    {
        var card = MenuCard.Build(ui, "InfoPanel", new Words("ПРО ГРУ", "ABOUT"), Small);
        var text = UiKit.Text(card.Card, "Text", new Words(
            "Трактор, дорога і трофеї. Слідкуйте за новинами та пишіть нам:",
            "A tractor, a road and trophies. Follow the news and write to us:"),
            new Vector2(0.5f, 0f), new Vector2(880, 120), new Vector2(0, 140), 36);
        // With anchor and pivot both at top centre, the offset measures down to the text's top
        // edge: it runs from 140 to 260 and stays clear of the buttons at 300.
        text.Pivot = new Vector2(0.5f, 0f);
        text.Wrap = true;
        // Three buttons 280 wide, centred 300 apart, leave gaps of 20 and span -440 to 440 on the
        // 1000-wide card.
        var tg = Link(card.Card, "Telegram", new Words("TELEGRAM", "TELEGRAM"), new Vector2(-300, 300));
        var tt = Link(card.Card, "TikTok", new Words("TIKTOK", "TIKTOK"), new Vector2(0, 300));
        var mail = Link(card.Card, "Mail", new Words("ПОШТА", "E-MAIL"), new Vector2(300, 300));
        var more = Link(card.Card, "MoreGames", new Words("ІНШІ НАШІ ІГРИ", "MORE OF OUR GAMES"), new Vector2(0, 430), 560);
        // This button is wired here through a component on its own object; the other three are
        // handed to InfoPanel instead.
        var other = more.Owner.AddComponent<LinkOnGame>();
        more.Clicked += other.OpenGamePage;
        var info = ui.AddComponent(new InfoPanel { tg = tg, tt = tt, gmail = mail, close = card.Back, show = show, panel = card.Holder });
        return (info, card.Back);
    }

    public static (RateUsPanel rate, Button notNow) RateUs(SceneObject ui)
    {
        var card = MenuCard.Build(ui, "RateUsPanel", new Words("ПОДОБАЄТЬСЯ ГРА?", "ENJOYING THE GAME?"), Small);
        // The card's own back button is switched off, so NOT NOW is what the caller gets in its
        // place.
        card.Back.Owner.SetActive(false);
        var text = UiKit.Text(card.Card, "Text", new Words(
            "Ви вже далеко заїхали! Оцініть гру — це дуже допоможе нам.",
            "You have come a long way! Rating the game helps us a lot."),
            new Vector2(0.5f, 0f), new Vector2(880, 160), new Vector2(0, 150), 38);
        text.Pivot = new Vector2(0.5f, 0f);
        text.Wrap = true;
        var rate = Link(card.Card, "Rate", new Words("ОЦІНИТИ", "RATE"), new Vector2(0, 350), 440, new Rgba(214, 150, 30));
        // At 420 wide and centred on -230 and 230, the lower pair leaves a gap of 40.
        var notNow = Link(card.Card, "NotNow", new Words("НЕ ЗАРАЗ", "NOT NOW"), new Vector2(-230, 480), 420);
        var never = Link(card.Card, "Never", new Words("НІКОЛИ", "NEVER"), new Vector2(230, 480), 420);
        var panel = ui.AddComponent(new RateUsPanel { panel = card.Holder, rate = rate, notNow = notNow, never = never });
        return (panel, notNow);
    }

    /// <summary>
    /// The position gives the button's top centre relative to the card's top centre, so rows are
    /// spaced by top edges: 300 plus the height of 96 ends at 396, above the next row at 430.
    /// </summary>
    private static Button Link(SceneObject card, string name, Words words, Vector2 at, float width = 280, Rgba? color = null)
    {
        var b = UiKit.Button(card, name, words, new Vector2(0.5f, 0f), new Vector2(width, 96), at, color, 38);
        b.Pivot = new Vector2(0.5f, 0f);
        return b;
    }
}

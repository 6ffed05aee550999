using System.Text.RegularExpressions;
using Towline.Content;
using Towline.Content.Ads;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Run;

namespace Towline.Game.Tests.Ui.Menus;

/// <summary>
/// Every label of every menu panel, advert and run panel, opened as a player opens them, shows one language: the stored
/// one. What the game keeps the same in both (proper names, the board's column heads, the garage's "HP" and "$", the
/// vehicle names of the price rows) is left out.
/// </summary>
public partial class OneLanguageTests
{
    // Proper names (the title, the tractors, the maker's channels), the pause sign and the texts that stay as they are in both languages.
    // Names, and the build's version on the loading screen (a git hash has letters), read the same in both languages.
    private static readonly string[] Kept = ["TOWLINE", "TELEGRAM", "TIKTOK", "HP", "Name", "Score", "II", Engine.Diagnostics.BuildVersion.Current,
        .. Content.Tractors.TractorCatalogue.Looks.Select(l => l.Name)];

    [GeneratedRegex(@"(https?|mailto):\S+")] private static partial Regex Address();
    // A key's name on its cap ("A / D") is the same in both languages.
    [GeneratedRegex(@"\b[A-Z]\b")] private static partial Regex KeyCap();

    [GeneratedRegex("[A-Za-z]")] private static partial Regex Latin();
    [GeneratedRegex("[\u0400-\u04FF]")] private static partial Regex Cyrillic();

    private static void Prepare(SettingsStore s, string language)
    {
        s.SetString(SettingsKeys.Language, language);
        s.SetInt(SettingsKeys.Money, 100);
        s.SetInt(SettingsKeys.MaxScore, 700); // every mode open, and the rate prompt may ask
        s.SetInt(SettingsKeys.Coll_Veh, 3);
    }

    [Theory]
    [InlineData("UA")]
    [InlineData("EN")]
    public void Every_menu_panel_shows_only_the_stored_language(string language)
    {
        using var menu = new MenuFixture(s => Prepare(s, language), language == "UA" ? "Ukrainian" : "English");
        var rt = menu.Runtime;
        var found = new SortedSet<string>();
        void Look() => Collect(rt, language, found);

        Look();
        foreach (var (open, inside) in new (string, string[])[]
        {
            ("MainPanel/Modes", []), ("MainPanel/Tasks", []), ("MainPanel/Leaderboard", []), ("MainPanel/Settings", []),
            ("MainPanel/Shop", ["ShopPanel/ToFlag", "ShopPanel/ToTractor"]),
            ("MainPanel/Garage", ["GaragePanel/ToDecals", "GaragePanel/ToParametrs"]),
            ("MainPanel/Info", []),
        })
        {
            menu.Click(open);
            Look();
            foreach (var tab in inside) { menu.Click(tab); Look(); }
            // A refused purchase and an address with no browser say so in a line of their own.
            if (open == "MainPanel/Shop")
            {
                rt.FindAll<Towline.Game.Shop.Tractors>().Last().Buy();
                menu.Frames(2);
                Look();
            }
            if (open == "MainPanel/Info")
            {
                rt.Services.Opener = _ => throw new InvalidOperationException("no browser");
                menu.Click("InfoPanel/Card/Telegram");
                Look();
            }
            menu.PressBack();
        }
        menu.Interface.Find("RateUsPanel")!.SetActive(true);
        menu.Frames(2);
        Look();

        // The house adverts and the banner, as the menu would get them.
        foreach (var card in HouseAdContent.Cards())
        {
            rt.Spawn(HouseAdContent.Card(rt, card));
            menu.Frames(2);
            Look();
        }
        rt.Spawn(HouseAdContent.Banner(Engine.Ads.BannerPosition.BottomCenter, HouseAdContent.Cards()));
        menu.Frames(2);
        Look();
        // PLAY: the loading panel, then the loading of the run.
        menu.Click("MainPanel/Play");
        for (int i = 0; i < 3; i++) { menu.Frames(1); Look(); }

        Assert.True(found.Count == 0, "Texts in the other language:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("UA")]
    [InlineData("EN")]
    public void The_runs_HUD_and_panels_show_only_the_stored_language(string language)
    {
        var store = SettingsStore.InMemory();
        Prepare(store, language);
        var rt = new Runtime(GameBoot.BuildList(), 5) { Settings = store };
        rt.Services.SystemLanguage = language == "UA" ? "Ukrainian" : "English";
        rt.Ads = HouseAdContent.Create(rt);
        rt.Ads.Initialize("", true);
        rt.MainThread.Pump();
        var found = new SortedSet<string>();
        rt.Start("Loading");
        for (int i = 0; i < 3; i++) { rt.Frame(1 / 60f); Collect(rt, language, found); }
        rt.LoadScene("Day");
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        Collect(rt, language, found);
        var animator = rt.FindFirst<LoseScreen>()!.Owner.Root.GetComponent<AnimationStateMachine>()!;
        foreach (var state in new[] { "Pause", "Play", "Lose" })
        {
            animator.SetTrigger(state);
            for (int i = 0; i < 5; i++) rt.Frame(1 / 60f);
            Collect(rt, language, found);
        }
        rt.LoadScene("Loading");
        rt.Frame(1 / 60f);
        Assert.True(found.Count == 0, "Texts in the other language:\n" + string.Join("\n", found));
    }

    private static void Collect(Runtime rt, string language, SortedSet<string> found)
    {
        bool Wrong(string text)
        {
            text = KeyCap().Replace(Address().Replace(text, ""), "");
            foreach (var kept in Kept) text = text.Replace(kept, "", StringComparison.Ordinal);
            return language == "UA" ? Latin().IsMatch(text) : Cyrillic().IsMatch(text);
        }
        var roots = rt.ActiveScene!.Roots.Concat(rt.PersistentRoots);
        foreach (var root in roots)
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                if (!label.Owner.ActiveInHierarchy() || !label.HasText) continue;
                // The price rows carry the vehicle templates' own names, and a flag has one name for both languages.
                var row = label.Owner.Parent?.Name ?? "";
                if (label.Owner.Name == "Name" && (row.StartsWith("PriceRow", StringComparison.Ordinal) || row.StartsWith("FlagEntry", StringComparison.Ordinal))) continue;
                if (Wrong(label.PlainText)) found.Add($"  {PathOf(label.Owner)}: \"{label.PlainText}\"");
            }
        foreach (var root in roots)
            foreach (var sign in root.GetComponentsInChildren<WorldLabel>())
                if (sign.Owner.ActiveInHierarchy() && Wrong(RichText.Plain(sign.Text))) found.Add($"  {PathOf(sign.Owner)} (in the world): \"{sign.Text}\"");
        foreach (var dropdown in rt.FindAll<Dropdown>())
        {
            if (!dropdown.Owner.ActiveInHierarchy()) continue;
            foreach (var option in dropdown.Options)
                if (Wrong(option)) found.Add($"  {PathOf(dropdown.Owner)} option: \"{option}\"");
        }
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}

internal static class ActiveInHierarchyExtension
{
    public static bool ActiveInHierarchy(this SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (!p.ActiveSelf) return false;
        return true;
    }
}

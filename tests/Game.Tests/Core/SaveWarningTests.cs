/*
 * Puts the menu, a run and the shop in front of a settings store that cannot write, and checks the
 * exact warning each one gives. The failure is produced in two ways: a file written normally and
 * then reopened read-only, and a writable store whose database is locked by a second SQLite
 * connection. Line reads the warning from whichever scene root it is given, so the menu and the
 * lose panel are checked alike. The files lie in the folder named by _dir, which Dispose removes
 * after each test.
 */
using Microsoft.Data.Sqlite;
using Towline.Content.Tractors;
using Towline.Content.Ui;
using Towline.Engine.Core;
using Towline.Engine.Settings;
using Towline.Game.Core;
using Towline.Game.Tests.Shop;
using Towline.Game.Tests.Support;
using Towline.Game.Tests.Ui.Menus;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Core;

/// <summary>While the store cannot save, the menu and the lose panel say so, and a purchase says it lasts only this session.</summary>
public sealed class SaveWarningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and no saved state passes between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // IOException also covers a folder that was never created, so cleaning up does not fail a
        // test that left nothing on disk.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private const string ReadOnlyEn = "Progress cannot be saved: the data file or folder is read-only";
    private const string ReadOnlyUa = "Прогрес не вдається зберегти: файл або папка даних лише для читання";

    /// <summary>A saved game that this session can read but not write.</summary>
    private SettingsStore ReadOnlyStore(string language)
    {
        // The writable store is closed before the folder is opened again, so the read-only one
        // starts from the language and the 50 000 money already in the file.
        using (var file = SettingsStore.Open(_dir))
        {
            file.SetString(SettingsKeys.Language, language);
            file.SetInt(SettingsKeys.Money, 50_000);
        }
        return SettingsStore.OpenReadOnly(_dir);
    }

    /// <summary>
    /// ActiveInHierarchy takes the parents into account: a plate that is active itself but lies
    /// under a closed panel counts as not shown.
    /// </summary>
    private static (bool Shown, string Text) Line(SceneObject root)
    {
        var warning = root.GetComponentInChildren<SaveWarning>()!;
        return (warning.plate!.ActiveInHierarchy, warning.text!.Text);
    }

    [Theory]
    [InlineData("EN", ReadOnlyEn)]
    [InlineData("UA", ReadOnlyUa)]
    public void The_menu_shows_why_progress_cannot_be_saved_in_the_players_language(string language, string expected)
    {
        using (var menu = new MenuFixture(store: ReadOnlyStore(language)))
            Assert.Equal((true, expected), Line(menu.Interface));
        // The counter-check: same language, but a store that can save, so a line that was simply
        // always on would fail here.
        using var saving = new MenuFixture(s => s.SetString(SettingsKeys.Language, language));
        Assert.False(Line(saving.Interface).Shown);
    }

    [Theory]
    [InlineData("EN", ReadOnlyEn)]
    [InlineData("UA", ReadOnlyUa)]
    public void The_lose_panel_shows_why_progress_cannot_be_saved(string language, string expected)
    {
        // Both are filled by the scene callback below and are usable only once the fixture has
        // built the scene.
        PlayerStrength strength = null!;
        SceneObject hud = null!;
        var store = ReadOnlyStore(language);
        using var run = new RunFixture((s, _) =>
        {
            hud = RunHud.Build(s, 1).Root;
            var tractor = s.Add("Tractor");
            tractor.Tag = "Player";
            // The only strength value is 100, so the single hit of 100 below uses it all up and
            // loses the run.
            strength = tractor.AddComponent(new PlayerStrength { strengthes = [100] });
        }, rt => rt.Settings = store);
        run.Seconds(0.2f);
        // The store is unable to save from the start, yet the line must wait until the run is
        // lost.
        Assert.False(Line(hud).Shown);
        strength.TakeDamage(100);
        run.Frames(2);
        Assert.Equal((true, expected), Line(hud));
    }

    [Theory]
    [InlineData("EN", "Purchased tractor: {0} (only for this session)", "Bought only for this session")]
    [InlineData("UA", "Придбано трактор: {0} (лише на цей сеанс)", "Куплено лише на цей сеанс")]
    public void A_purchase_while_progress_cannot_be_saved_says_it_lasts_only_for_this_session(string language, string tractorMessage, string upgradeMessage)
    {
        using var shop = new ShopFixture(money: 50_000, language: language, settings: ReadOnlyStore(language));
        shop.TractorEntries[1].button!.Click();
        Assert.Equal(string.Format(tractorMessage, TractorCatalogue.Records[1].nameTractor), shop.Message);
        // The sale takes effect in the store's memory although nothing can reach the file.
        Assert.Equal(1, shop.Store.GetInt(SettingsKeys.Tractor));

        shop.Garage.Speed.plus!.Click();
        shop.Garage.Speed.buy!.Click();
        Assert.Equal(upgradeMessage, shop.Message);

        // Money is set to exactly the decal's price, so a completed sale leaves 0. That balance is
        // the real proof, because the message is the same one the upgrade has already left.
        var decal = shop.DecalPanels.First(p => p.needValueName == SettingsKeys.Money && p.needValue > 0);
        shop.Store.SetInt(SettingsKeys.Money, decal.needValue);
        decal.button!.Click();
        Assert.Equal(0, shop.Money);
        Assert.Equal(upgradeMessage, shop.Message);
    }

    [Fact]
    public void The_line_comes_when_the_file_is_held_by_another_program_and_goes_by_itself_once_the_file_is_free()
    {
        var store = SettingsStore.Open(_dir);
        using var menu = new MenuFixture(store: store);
        Assert.False(Line(menu.Interface).Shown);

        // Without pooling, disposing the connection really closes it, which ends the open
        // transaction and frees the file at the end of this block.
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
            // The store waits out its busy time (about two seconds), then keeps the sale in memory.
            Counters.Add(store, SettingsKeys.Money, 350);
            menu.Frames(1);
            Assert.Equal((true, "Progress cannot be saved: another program holds the settings file"), Line(menu.Interface));
            menu.Seconds(4);
            Assert.True(Line(menu.Interface).Shown);
            // The shop covers the menu's face, line and all.
            menu.Click("MainPanel/Shop");
            Assert.False(Line(menu.Interface).Shown);
        }
        // No write of the player's is needed: the game tries again by itself, whatever panel is open.
        menu.Seconds(4);
        Assert.Equal(SaveFailure.None, store.SaveFailure);
        // With the shop closed the menu's face is visible again, so a hidden line now means the
        // warning has gone and is not merely covered.
        menu.Click("ShopPanel/Close");
        Assert.False(Line(menu.Interface).Shown);
        // Closed before reopening, so the 350 is read from the file and not from this store's
        // memory.
        store.Dispose();
        using var reopened = SettingsStore.Open(_dir);
        Assert.Equal(350, reopened.GetInt(SettingsKeys.Money));
    }
}

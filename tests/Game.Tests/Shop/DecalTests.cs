/*
 * Tests the decal shop through ShopFixture, which supplies panels, a settings store, the balance
 * and a log. Panels follow the order of DecalCatalogue.Records, so an index picks both a panel and
 * its record. The tests click a panel, then check the currency spent, the ownership flag, the
 * selected decal and the button's text. The last one also looks at what has reached the settings
 * file on disk.
 */
using Towline.Content.Shop;
using Towline.Game.Core;

namespace Towline.Game.Tests.Shop;

public class DecalTests
{
    [Fact]
    public void A_fresh_install_shows_no_decal_as_set_and_prices_the_rest_in_their_own_keys()
    {
        // 400 lies between the second decal's price of 300 and the third's of 600, so one button
        // is live and the other is not. The fourth is priced in kills, of which a fresh install
        // has none.
        using var shop = new ShopFixture(money: 400);
        var panels = shop.DecalPanels;
        Assert.Equal(DecalCatalogue.Records.Length, panels.Count);
        Assert.Equal("Selected", panels[0].textButton!.Text);
        Assert.False(panels[0].button!.Interactable);
        Assert.Equal("300$", panels[1].textButton!.Text);
        Assert.True(panels[1].button!.Interactable);
        Assert.False(panels[2].button!.Interactable); // 600 > 400
        Assert.Equal("25 soldiers", panels[3].textButton!.Text);
        Assert.False(panels[3].button!.Interactable);
    }

    [Fact]
    public void A_decal_paid_in_kills_lowers_the_kill_counter_not_the_money_and_is_selected()
    {
        var hunter = DecalCatalogue.Records[3];
        // The rest of the test relies on this record being priced in kills, so a reordered
        // catalogue fails here first.
        Assert.Equal(SettingsKeys.DeadOrk, hunter.needValueName);
        // Four kills above the price, so a correct purchase leaves exactly 4. The ample money
        // would reveal a charge to the wrong balance.
        using var shop = new ShopFixture(money: 5_000, store: s => s.SetInt(SettingsKeys.DeadOrk, hunter.needValue + 4));
        var panel = shop.DecalPanels[3];
        Assert.True(panel.button!.Interactable);
        panel.button.Click();
        Assert.Equal(4, shop.Store.GetInt(SettingsKeys.DeadOrk));
        Assert.Equal(5_000, shop.Money);
        // valueInRegister is the settings key of the ownership flag, while the chosen decal is
        // stored separately by its num.
        Assert.Equal(1, shop.Store.GetInt(hunter.valueInRegister));
        Assert.Equal(hunter.num, shop.Store.GetInt(SettingsKeys.Decal));
        Assert.Equal("Selected", panel.textButton!.Text);
        Assert.Contains("Buy Decal - " + hunter.valueInRegister, shop.Log);
    }

    [Fact]
    public void Exact_money_buys_a_decal_and_the_previous_owned_one_becomes_choosable_again()
    {
        var sunflower = DecalCatalogue.Records[1];
        // The balance equals the price, so the affordability check has to accept equality and
        // leave zero. DecalNone is marked as owned so that it can be chosen again afterwards.
        using var shop = new ShopFixture(money: sunflower.needValue, store: s => s.SetInt("DecalNone", 1), language: "UA");
        var panels = shop.DecalPanels;
        panels[1].button!.Click();
        Assert.Equal(0, shop.Money);
        Assert.Equal(1, shop.Store.GetInt(SettingsKeys.Decal));
        Assert.Equal("Обрано", panels[1].textButton!.Text);
        Assert.Equal("Обрати", panels[0].textButton!.Text);
        Assert.True(panels[0].button!.Interactable);
        // With no money left, this click succeeds because choosing an owned decal costs nothing.
        panels[0].button!.Click();
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Decal));
        Assert.Contains("Set decal - DecalNone", shop.Log);
    }

    [Fact]
    public void A_stale_click_on_an_unaffordable_decal_changes_nothing()
    {
        using var shop = new ShopFixture(money: 10);
        var panel = shop.DecalPanels[6];
        // Calls the panel directly, past its button, so the refusal must come from Click itself
        // and not from a disabled button.
        panel.Click();
        Assert.Equal(10, shop.Money);
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Decal));
        Assert.Equal(0, shop.Store.GetInt(DecalCatalogue.Records[6].valueInRegister));
    }

    [Fact]
    public void Every_decal_click_reaches_the_main_file_itself_not_only_its_log()
    {
        // What a power cut leaves: the main file without the write-ahead log beside it.
        string dir = Path.Combine(Path.GetTempPath(), "towline-decal-" + Guid.NewGuid().ToString("N"));
        // Copies the main file alone into an empty folder and reads it there; opened in place, it
        // would be read together with the log beside it. The copy is deleted after each call, so
        // nothing carries over to the next.
        int MainFileHolds(string key)
        {
            string copy = Path.Combine(dir, "copy");
            Directory.CreateDirectory(copy);
            File.Copy(Path.Combine(dir, Engine.Settings.SettingsStore.FileName), Path.Combine(copy, Engine.Settings.SettingsStore.FileName), overwrite: true);
            try
            {
                using var file = Engine.Settings.SettingsStore.OpenReadOnly(copy);
                // The default of -1 tells a missing key from a stored 0, which the checks for 0
                // below depend on.
                return file.GetInt(key, -1);
            }
            finally { Directory.Delete(copy, recursive: true); }
        }
        try
        {
            var sunflower = DecalCatalogue.Records[1];
            var store = Engine.Settings.SettingsStore.Open(dir);
            using (var shop = new ShopFixture(money: sunflower.needValue, store: s => s.SetInt("DecalNone", 1), settings: store))
            {
                // Everything before the click sits in the log only.
                store.SetInt(SettingsKeys.Decal, 0);
                var panels = shop.DecalPanels;
                panels[1].button!.Click();
                // The store is still open here, so closing it can't be what moved these values
                // into the main file.
                Assert.Equal(1, MainFileHolds(sunflower.valueInRegister));
                Assert.Equal(0, MainFileHolds(SettingsKeys.Money));
                Assert.Equal(1, MainFileHolds(SettingsKeys.Decal));
                panels[0].button!.Click();
                Assert.Equal(0, MainFileHolds(SettingsKeys.Decal));
            }
            // Closed before the directory is deleted, because Windows refuses to delete a file
            // that is still open.
            store.Dispose();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

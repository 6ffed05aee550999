/*
 * Checks the shop's tractor and flag rows by clicking their buttons in a running scene, then
 * reading labels, the settings store, the message text and the log. Most tests build a ShopFixture
 * with a chosen balance and language and compare its rows with the catalogue records at the same
 * index. The plain FlagProduct test builds a RunFixture of its own, since it needs a bare entry
 * outside the shop screen. The empty-catalogue test changes static resource folders and therefore
 * has to restore them at the end.
 */
using Towline.Content.Shop;
using Towline.Content.Tractors;
using Towline.Game.Core;
using Towline.Game.Shop;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Shop;

public class ShopEntryTests
{
    /// <summary>
    /// The language changes only the word on the selected row; names, prices and order must come
    /// out the same in both.
    /// </summary>
    [Theory]
    [InlineData("EN", "Selected")]
    [InlineData("UA", "Обрано")]
    public void A_fresh_install_lists_every_catalogue_record_in_order_with_only_the_first_selected(string language, string selected)
    {
        using var shop = new ShopFixture(language: language);
        var tractors = shop.TractorEntries;
        Assert.Equal(TractorCatalogue.Records.Select(r => r.nameTractor), tractors.Select(t => t.name!.Text));
        Assert.Equal(selected, tractors[0].priceText!.Text);
        Assert.False(tractors[0].button!.Interactable);
        // Skip(1) on both sides keeps row 1 against Records[1] and so on; row 0 shows the selected
        // word in place of its price. Comparing whole sequences also catches a missing or extra
        // row.
        Assert.Equal(TractorCatalogue.Records.Skip(1).Select(r => r.price.ToString()), tractors.Skip(1).Select(t => t.priceText!.Text));
        // Rows stack downwards one indent apart.
        Assert.Equal(ShopContent.Indent, tractors[1].Owner.GetComponent<Engine.UI.UiElement>()!.Position.Y - tractors[0].Owner.GetComponent<Engine.UI.UiElement>()!.Position.Y);

        // Reading FlagEntries opens the flag tab and runs a frame, so it comes after the tractor
        // checks.
        Assert.Equal(FlagCatalogue.Records.Length, shop.FlagEntries.Count);
        Assert.Equal(selected, shop.FlagEntries[0].priceText!.Text);
    }

    [Fact]
    public void Buying_a_tractor_with_exactly_its_price_takes_it_all_selects_it_and_tells_everyone()
    {
        int price = TractorCatalogue.Records[2].price;
        // The balance equals the price to the unit, the boundary where the money is just enough
        // and 0 must be left.
        using var shop = new ShopFixture(money: price);
        // The list is taken once; its rows are live components, so their labels can be read again
        // after each click.
        var entries = shop.TractorEntries;
        entries[2].button!.Click();

        Assert.Equal(0, shop.Money);
        // Ownership and selection are stored apart: the record's own key becomes 1, while the
        // shared Tractor key holds the index of the selected row.
        Assert.Equal(1, shop.Store.GetInt(TractorCatalogue.Records[2].valueInRegister));
        Assert.Equal(2, shop.Store.GetInt(SettingsKeys.Tractor));
        Assert.Equal("Selected", entries[2].priceText!.Text);
        // Losing the selection turns row 0 to Bought and makes its button clickable again, which
        // the second click below relies on.
        Assert.Equal("Bought", entries[0].priceText!.Text);
        Assert.True(entries[0].button!.Interactable);
        Assert.Equal("Purchased tractor: " + TractorCatalogue.Records[2].nameTractor, shop.Message);
        Assert.Contains("<color=green> Buy: " + TractorCatalogue.Records[2].nameTractor + "</color>", shop.Log);
        // The fixture clears its counters after start-up, so 1 is the result of this click alone.
        Assert.Equal(1, shop.UpdateMoneyHeard);
        Assert.Equal(1, shop.ChangeAmountMoneyHeard);
        // The garage follows the new tractor.
        Assert.Equal(TractorCatalogue.Records[2].nameTractor, shop.Garage.Speed.Owner.Root.Find("ParametrsTab/Tractor/Name")?.GetComponent<Engine.UI.Label>()?.Text);

        // Row 0 is already owned, so with a balance of 0 the click still works: it only moves the
        // selection back.
        entries[0].button!.Click();
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Tractor));
        Assert.Equal("Selected tractor: " + TractorCatalogue.Records[0].nameTractor, shop.Message);
        Assert.Contains("Set №0 Tractor", shop.Log);
    }

    [Fact]
    public void An_unaffordable_tractor_or_flag_is_refused_with_a_message_and_every_value_unchanged()
    {
        // 100 has to stay below the price of Records[1] and of the last flag, or the refusals
        // tested here would turn into purchases.
        using var shop = new ShopFixture(money: 100);
        for (int i = 0; i < 3; i++) shop.TractorEntries[1].button!.Click();
        Assert.Equal(100, shop.Money);
        Assert.Equal(0, shop.Store.GetInt(TractorCatalogue.Records[1].valueInRegister));
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Tractor));
        Assert.Equal("Not enough money", shop.Message);
        // One attempt per click; the notifications still go out each time.
        Assert.Equal(3, shop.ChangeAmountMoneyHeard);
        // Counting the lines ties each refusal to its click; finding a single one would not show
        // that.
        Assert.Equal(3, shop.Log.Count(l => l.Contains("Purchase refused")));

        shop.FlagEntries[^1].button!.Click();
        Assert.Equal(100, shop.Money);
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Flag));
    }

    [Fact]
    public void The_selected_item_cannot_be_bought_again_and_a_direct_click_changes_nothing()
    {
        using var shop = new ShopFixture(money: 5000);
        var first = shop.TractorEntries[0];
        first.button!.Click(); // not clickable: ignored
        first.Buy();           // even run directly: already owned and selected
        Assert.Equal(5000, shop.Money);
        Assert.Equal("Selected", first.priceText!.Text);
        // Calling Buy directly leaves the button out of it, so the unchanged balance rests on the
        // flag's own check.
        shop.FlagEntries[0].Buy();
        Assert.Equal(5000, shop.Money);
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Flag));
    }

    [Fact]
    public void A_purchase_mark_of_2_shows_the_price_and_a_click_changes_nothing()
    {
        var record = TractorCatalogue.Records[3];
        // The callback runs before the scene starts, so the row already finds the 2 when it first
        // reads its mark. A bought tractor holds 1 and an unbought one 0; 2 is neither.
        using var shop = new ShopFixture(money: 50_000, store: s => s.SetInt(record.valueInRegister, 2));
        var entry = shop.TractorEntries[3];
        Assert.Equal(record.price.ToString(), entry.priceText!.Text);
        entry.button!.Click();
        // The row shows a price like an unbought one, yet the click neither charges nor selects.
        Assert.Equal(50_000, shop.Money);
        Assert.Equal(0, shop.Store.GetInt(SettingsKeys.Tractor));
    }

    [Fact]
    public void Buying_a_flag_selects_it_and_the_old_one_shows_bought()
    {
        var flag = FlagCatalogue.Records[3];
        using var shop = new ShopFixture(money: flag.price, language: "UA");
        var entries = shop.FlagEntries;
        entries[3].button!.Click();
        Assert.Equal(0, shop.Money);
        // Flags are compared by the record's id, not by the row index that the tractor test
        // expects.
        Assert.Equal(flag.id, shop.Store.GetInt(SettingsKeys.Flag));
        Assert.Equal("Обрано", entries[3].priceText!.Text);
        Assert.Equal("Куплено", entries[0].priceText!.Text);
        Assert.Equal("Придбано прапор " + flag.nameFlag, shop.Message);
    }

    /// <summary>
    /// 150 is exactly the price and 149 is one short, so the cases cover both sides of the
    /// boundary. The UA case repeats the purchase because the text must stay the English Bought.
    /// </summary>
    [Theory]
    [InlineData("EN", 150, true)]
    [InlineData("UA", 150, true)]
    [InlineData("EN", 149, false)]
    public void A_plain_flag_entry_only_buys_never_selects_says_nothing_and_shows_Bought_in_every_language(string language, int money, bool buys)
    {
        // Assigned inside the scene builder, which runs while RunFixture is being constructed, so
        // it is set before the first use below.
        FlagProduct entry = null!;
        int moneyHeard = 0, boughtHeard = 0;
        // Named functions let the -= in the finally block pass a delegate equal to the one added
        // and so remove it.
        void Money() => moneyHeard++;
        void Bought() => boughtHeard++;
        using var run = new RunFixture((s, _) =>
        {
            var o = s.Add("Flag");
            entry = o.AddComponent(new FlagProduct
            {
                button = o.CreateChild("Buy").AddComponent(new Engine.UI.Button()),
                name = o.CreateChild("Name").AddComponent(new Engine.UI.Label { Text = "Kyiv" }),
                priceText = o.CreateChild("Price").AddComponent(new Engine.UI.Label()),
                price = 150, purchaseKey = "FlagKyiv", setValue = 4,
            });
        }, rt =>
        {
            // The defaults go in first so that the language and balance written next are not
            // overwritten.
            FirstLaunchDefaults.Apply(rt.Settings, 1);
            rt.Settings.SetString(SettingsKeys.Language, language);
            rt.Settings.SetInt(SettingsKeys.Money, money);
        });
        run.Frames(2);
        var store = run.Runtime.Settings;
        var messages = run.Services.Messager.GetComponent<Messager>()!.text!;
        // Saved because start-up may have left text there; the entry must leave it as it was,
        // whatever it says.
        string shownBefore = messages.Text;
        Assert.Equal("150", entry.priceText!.Text);
        GameManager.UpdateMoney += Money;
        FlagProduct.ChangeAmountMoney += Bought;
        try
        {
            entry.button!.Click();
            entry.button!.Click();
        }
        finally
        {
            // The events are static and would keep calling these handlers after a failed assertion
            // or click if they were not removed here.
            GameManager.UpdateMoney -= Money;
            FlagProduct.ChangeAmountMoney -= Bought;
        }

        Assert.Equal(buys ? 0 : money, store.GetInt(SettingsKeys.Money));
        Assert.Equal(buys ? 1 : 0, store.GetInt("FlagKyiv"));
        // setValue is 4, so a 0 here shows that the purchase did not select the flag.
        Assert.Equal(0, store.GetInt(SettingsKeys.Flag));
        Assert.Equal(buys ? "Bought" : "150", entry.priceText.Text);
        // A purchase switches the button off; a refusal leaves it on for another try.
        Assert.Equal(!buys, entry.button.Interactable);
        Assert.Equal(shownBefore, messages.Text);
        // The second click finds it owned (or still unaffordable) and does nothing past its debug line.
        Assert.Equal(buys ? 1 : 0, moneyHeard);
        Assert.Equal(buys ? 1 : 0, boughtHeard);
    }

    [Fact]
    public void The_tab_buttons_switch_the_lists_through_the_animator()
    {
        using var shop = new ShopFixture();
        // Each state shows one tab on entry, so the lists change only if a click reaches the
        // animator.
        shop.Animator.AddState("Tractors").Enter = () => ShopContent.ShowTab(shop.Shop, true);
        shop.Animator.AddState("Flags").Enter = () => ShopContent.ShowTab(shop.Shop, false);
        // No source state is named, and ToTractor still has to fire while Flags is the current
        // state.
        shop.Animator.AddTransition(null, "ToFlag", "Flags");
        shop.Animator.AddTransition(null, "ToTractor", "Tractors");
        // No frame runs between click and check, so the switch must happen within the click
        // itself.
        shop.Shop.ToFlag.Click();
        Assert.True(shop.Shop.FlagList.ActiveSelf);
        Assert.False(shop.Shop.TractorList.ActiveSelf);
        shop.Shop.ToTractor.Click();
        Assert.True(shop.Shop.TractorList.ActiveSelf);
    }
}

public class EmptyCatalogueTests
{
    [Fact]
    public void Empty_catalogues_give_empty_lists_of_height_zero()
    {
        try
        {
            // Declared inside the try, so the scene is unloaded before the finally block registers
            // the catalogues again.
            using var shop = new ShopFixture();
            // The fixture registers the real catalogues; empty them and build a second shop screen.
            Engine.Core.ResourceFolders.Set(Towline.Game.Shop.FlagItem.Folder, []);
            Engine.Core.ResourceFolders.Set(Towline.Game.Shop.TractorManager.Folder, []);
            // The fixture's own screen was built from full catalogues, so only a second one can
            // show the empty case.
            var panel = Content.Kit.UiKit.Panel(shop.Shop.Screen.Owner.Root, "Second");
            var parts = ShopContent.Build(panel);
            shop.Run.Frames(2);
            Assert.Empty(parts.Screen.tractors);
            Assert.Empty(parts.Screen.products);
            Assert.Equal(0, parts.Screen.tractorsPanel!.Size.Y);
            Assert.Empty(parts.TractorList.GetComponentsInChildren<Towline.Game.Shop.Tractors>());
        }
        finally
        {
            // The folders are static, so the emptied lists would otherwise outlast this test.
            TractorCatalogue.Register();
            FlagCatalogue.Register();
        }
    }
}

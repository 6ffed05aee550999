/*
 * Tests the garage's upgrade bars and price table through ShopFixture. Plus and minus move a bar's
 * displayed level while the saved level stays put; buying charges for the difference and saves it
 * under a key ending in the tractor's index. The tests cover that cycle at its limits, then the
 * bars following the selected tractor, and finally the price table against the scene's price list.
 */
using Towline.Content.Shop;

namespace Towline.Game.Tests.Shop;

public class GarageTests
{
    private const int Price = GarageContent.SpeedLevelPrice;

    [Fact]
    public void Two_levels_above_the_saved_one_cost_twice_the_level_price_and_buying_saves_them()
    {
        using var shop = new ShopFixture(money: 10_000, store: s => s.SetInt("Speed0", 3));
        var bar = shop.Garage.Speed;
        // Level 3 of 10 fills 0.3 of the bar; the comparison is to four decimals because the fill
        // is a float.
        Assert.Equal(0.3f, bar.slider!.FillAmount, 4);
        bar.plus!.Click();
        bar.plus!.Click();
        Assert.Equal(5, bar.DisplayedLevel);
        Assert.Equal($"{2 * Price}$", bar.priceText!.Text);
        Assert.True(bar.buy!.Interactable);

        bar.buy.Click();
        Assert.Equal(5, shop.Store.GetInt("Speed0"));
        Assert.Equal(10_000 - 2 * Price, shop.Money);
        Assert.Equal("0$", bar.priceText.Text);
        // Two levels bought in one click announce the new balance once, not once per level.
        Assert.Equal(1, shop.UpdateMoneyHeard);
        // The other bar and the other tractors keep their own levels.
        Assert.Equal(0, shop.Store.GetInt("Strength0"));
        // HasKey, not GetInt, since a stray 0 written for the next tractor would look the same as
        // no entry.
        Assert.False(shop.Store.HasKey("Speed1"));
    }

    [Fact]
    public void Plus_past_the_maximum_stays_full_and_minus_never_goes_below_the_saved_level()
    {
        using var shop = new ShopFixture(money: 100_000, store: s => s.SetInt("Speed0", 8));
        var bar = shop.Garage.Speed;
        // From 8, two of the five clicks count and the rest stop at 10, so the price covers two
        // levels, not five. The minus clicks likewise stop at 8.
        for (int i = 0; i < 5; i++) bar.plus!.Click();
        Assert.Equal(GarageContent.MaxLevel, bar.DisplayedLevel);
        Assert.Equal($"{2 * Price}$", bar.priceText!.Text);
        for (int i = 0; i < 5; i++) bar.minus!.Click();
        Assert.Equal(8, bar.DisplayedLevel);
        Assert.Equal("0$", bar.priceText.Text);
        Assert.False(bar.buy!.Interactable, "nothing pending above the saved level: nothing to buy");
        bar.buy!.Click();
        Assert.Equal(8, shop.Store.GetInt("Speed0"));
        Assert.Equal(100_000, shop.Money);
    }

    [Fact]
    public void A_saved_level_past_the_bar_is_neither_refunded_nor_lowered()
    {
        // 14 is beyond the maximum of 10. A plain difference of 10 - 14 would price the bar at
        // minus four levels, paying money out and saving a lower level; the price must stay at
        // zero instead.
        using var shop = new ShopFixture(money: 1_000, store: s => s.SetInt("Strength0", 14));
        var bar = shop.Garage.Strength;
        Assert.Equal(1f, bar.slider!.FillAmount);
        bar.plus!.Click();
        bar.minus!.Click();
        Assert.Equal("0$", bar.priceText!.Text);
        bar.BuyAndSave();
        Assert.Equal(14, shop.Store.GetInt("Strength0"));
        Assert.Equal(1_000, shop.Money);
    }

    [Fact]
    public void Pending_levels_the_balance_cannot_cover_leave_buy_disabled_and_a_stale_click_takes_nothing()
    {
        // Exactly one level's price: the first plus can still be bought, the second brings the
        // cost to twice the balance.
        using var shop = new ShopFixture(money: Price);
        var bar = shop.Garage.Speed;
        bar.plus!.Click();
        Assert.True(bar.buy!.Interactable);
        bar.plus.Click();
        Assert.False(bar.buy.Interactable);
        // Called directly, since the disabled button would hide whether the method checks the
        // balance itself.
        bar.BuyAndSave();
        Assert.Equal(Price, shop.Money);
        Assert.Equal(0, shop.Store.GetInt("Speed0"));
    }

    [Fact]
    public void A_cost_past_32_bits_is_refused_and_logged_not_wrapped()
    {
        using var shop = new ShopFixture(money: int.MaxValue);
        var bar = shop.Garage.Speed;
        // Four levels at 1,073,741,823 come to 4,294,967,292, which wraps to -4 in 32 bits. A
        // negative cost would pass a balance check, so the sum has to be refused before it is
        // compared or charged.
        bar.price = int.MaxValue / 2;
        for (int i = 0; i < 4; i++) bar.plus!.Click();
        bar.BuyAndSave();
        Assert.Equal(int.MaxValue, shop.Money);
        Assert.Equal(0, shop.Store.GetInt("Speed0"));
        Assert.Contains(shop.Log, l => l.Contains("Purchase refused") && l.Contains("outside 0"));
    }

    [Fact]
    public void Selecting_another_tractor_moves_the_bars_to_its_saved_levels_and_drops_pending_ones()
    {
        // Tractor 1 is marked as owned, so with no money the click below selects it instead of
        // trying to buy it.
        using var shop = new ShopFixture(money: 0, store: s =>
        {
            s.SetInt("TractorPolissia", 1);
            s.SetInt("Speed1", 6);
        });
        var bar = shop.Garage.Speed;
        // Leaves one unpaid level on the first tractor. Had it carried over, the bar would show 7
        // after the switch, not 6.
        bar.plus!.Click();
        shop.TractorEntries[1].button!.Click();
        Assert.Equal(6, bar.StartValue);
        Assert.Equal(6, bar.DisplayedLevel);
    }

    [Fact]
    public void A_garage_hidden_while_a_tractor_is_bought_shows_that_tractor_when_opened_again()
    {
        var record = Content.Tractors.TractorCatalogue.Records[1];
        using var shop = new ShopFixture(money: record.price, store: s => s.SetInt("Speed1", 4));
        var tab = shop.Garage.Speed.Owner.Parent!;
        // While the tab is inactive its bars may miss the change of tractor, so they must take the
        // saved level when it is shown again: 4 of 10, a fill of 0.4.
        tab.SetActive(false);
        shop.TractorEntries[1].button!.Click();
        tab.SetActive(true);
        Assert.Equal(4, shop.Garage.Speed.StartValue);
        Assert.Equal(0.4f, shop.Garage.Speed.slider!.FillAmount, 4);
    }

    [Fact]
    public void The_price_table_lists_the_scene_price_list_one_row_per_vehicle()
    {
        using var shop = new ShopFixture();
        var rows = shop.Garage.Prices.Owner.GetComponentsInChildren<Towline.Game.Shop.PanelWithPrice>();
        var prices = shop.Run.Services.Prices.GetComponent<Towline.Game.Towing.PriceManager>()!.prices;
        // Two empty sequences would compare equal, so this keeps the row checks from passing on
        // nothing. They compare in order, so a reordered table fails too.
        Assert.NotEmpty(prices);
        Assert.Equal(prices.Select(p => p.vehicle!.Name), rows.Select(r => r.nameText!.Text));
        Assert.Equal(prices.Select(p => p.price.ToString()), rows.Select(r => r.priceText!.Text));
    }
}

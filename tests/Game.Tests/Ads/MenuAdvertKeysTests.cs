/*
 * Opens the real menu, starts a reward advert through its button, then sends Tabs and one final
 * key. The menu must neither quit nor change state, and the advert must stay up.
 */
using Towline.Engine.Input;
using Towline.Game.Ads;
using Towline.Game.Tests.Ui.Menus;

namespace Towline.Game.Tests.Ads;

/// <summary>The keyboard during a menu advert: nothing under the advert is reached, the exit button least of all.</summary>
public class MenuAdvertKeysTests
{
    /// <summary>
    /// The counts run from no Tab to 12, so the focus gets many chances to slip from the advert to
    /// the menu below.
    /// </summary>
    [Theory]
    [InlineData(1, Key.Enter)]
    [InlineData(2, Key.Enter)]
    [InlineData(5, Key.Space)]
    [InlineData(12, Key.Enter)]
    [InlineData(0, Key.Escape)]
    [InlineData(3, Key.Escape)]
    public void Keys_pressed_during_an_advert_never_press_a_menu_button_under_it(int tabs, Key press)
    {
        using var menu = new MenuFixture();
        menu.Runtime.Ads = Content.Ads.HouseAdContent.Create(menu.Runtime);
        menu.Runtime.Ads.Initialize("", true);
        menu.Frames(2);
        var reward = menu.Runtime.FindFirst<RewardAds>()!;
        reward.LoadAd();
        menu.Frames(2);
        reward._showAdButton!.Click();
        // Half a second puts the advert on screen but leaves it too young to close, so the final
        // key cannot end it either.
        menu.Seconds(0.5f);
        var ads = (HouseAdverts)menu.Runtime.Ads;
        Assert.NotNull(ads.Showing);

        for (int i = 0; i < tabs; i++) menu.Press(Key.Tab);
        menu.Press(press);
        Assert.False(menu.Runtime.QuitRequested);
        Assert.Equal("Menu", menu.State);
        Assert.NotNull(ads.Showing);
    }
}

/*
 * Checks the texts and the choice of house adverts for a player who already owns one tractor. The
 * banner strip is read first, then six full-screen adverts are loaded, shown and closed in turn,
 * and last a second tractor is marked as owned while the strip is up. Ownership is a setting
 * stored under the same key that a card carries as OwnedKey.
 */
using Towline.Content.Ads;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Ads;

/// <summary>What the house adverts say: where a tractor is sold, and never a tractor the player owns.</summary>
public sealed class HouseAdCardsTests
{
    [Theory]
    [InlineData("EN", "SHOP")]
    [InlineData("UA", "МАГАЗИН")]
    public void The_cards_and_the_banner_send_the_player_to_the_shop_for_a_tractor_and_pass_over_owned_ones(string language, string shop)
    {
        HouseAdverts ads = null!;
        using var run = new RunFixture((scene, _) => scene.Add("Banner").AddComponent<Banner>(), rt =>
        {
            rt.Settings.SetString(SettingsKeys.Language, language);
            rt.Settings.SetInt("TractorPolissia", 1);
            rt.Ads = ads = HouseAdContent.Create(rt);
            ads.Initialize("", true);
            rt.MainThread.Pump();
        });
        run.Frames(3);
        var banner = run.Runtime.FindFirst<HouseAdBanner>()!;
        Assert.Contains(shop, banner.line!.Text);
        Assert.DoesNotContain("Polissia", banner.line.Text);
        // With Polissia owned, the strip starts on the Kozak card.
        Assert.Equal("TractorKozak", banner.Shown!.OwnedKey);

        var listener = new QuietAdListener();
        var shown = new List<HouseAdCard>();
        // Each round needs its own Load, and the pump delivers the result before Show. The card is
        // noted while the advert is up, and 5.1 seconds pass so that Close is accepted.
        for (int i = 0; i < 6; i++)
        {
            ads.Load("Unit", listener);
            run.Runtime.MainThread.Pump();
            ads.Show("Unit", listener);
            shown.Add(ads.ShowingCard!);
            run.Seconds(5.1f);
            ads.Showing!.Close();
            run.Frames(2);
        }
        Assert.DoesNotContain(shown, c => c.OwnedKey == "TractorPolissia");
        // Six shows give three different cards, so the choice rotates and repeats.
        Assert.Equal(3, shown.Distinct().Count());
        foreach (var c in shown.Where(c => c.Subject == HouseAdSubject.Tractor))
            Assert.Contains(shop, language == "UA" ? c.lineUa : c.lineEn);

        // Bought with the menu open: the strip moves on at once.
        run.Runtime.Settings.SetInt("TractorKozak", 1);
        // The strip reacts to this event itself: the assertions follow without another frame.
        Towline.Game.Shop.Tractors.RaiseChangeAmountMoney();
        Assert.NotEqual(HouseAdSubject.Tractor, banner.Shown!.Subject);
        Assert.DoesNotContain("Kozak", banner.line.Text);
    }
}

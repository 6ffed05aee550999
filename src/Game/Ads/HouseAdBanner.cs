using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Shop;
using Towline.Game.Core;

namespace Towline.Game.Ads;

/// <summary>
/// The banner strip's line: the first tractor of the house adverts the player does not own yet, and where to find
/// it (with every one owned, another advert). It looks again after every click in the shop's tractor list, so a tractor just bought drops off the strip.
/// </summary>
public sealed class HouseAdBanner : Component
{
    public Label? line;
    public Picture? picture;
    public IReadOnlyList<HouseAdCard> cards = [];
    /// <summary>Where the advertised things are sold, Ukrainian then English.</summary>
    public string whereUa = "", whereEn = "";

    public HouseAdCard? Shown { get; private set; }

    protected override void OnActivated()
    {
        Tractors.ChangeAmountMoney += Refresh;
        Refresh();
    }

    protected override void OnDeactivated() => Tractors.ChangeAmountMoney -= Refresh;

    public void Refresh()
    {
        var store = Runtime.Settings;
        HouseAdCard? ad = null;
        for (int i = 0; i < cards.Count && ad == null; i++)
            if (cards[i].Subject == HouseAdSubject.Tractor && !HouseAdverts.IsOwned(cards[i], store)) ad = cards[i];
        ad ??= HouseAdverts.FirstUnowned(cards, store) ?? new HouseAdCard();
        Shown = ad;
        if (line != null)
        {
            string title = Language.Choose(store, ad.titleUa, ad.titleEn);
            line.Text = ad.Subject == HouseAdSubject.Tractor ? title + " — " + Language.Choose(store, whereUa, whereEn) : title;
        }
        if (picture != null)
        {
            picture.Texture = ad.Picture;
            picture.Owner.SetActive(ad.Picture != null);
        }
    }
}

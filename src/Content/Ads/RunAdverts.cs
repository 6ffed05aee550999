using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Content.Ads;

/// <summary>The run's adverts: the repair offer on the lose panel and the occasional full-screen advert after a loss.</summary>
public static class RunAdverts
{
    public const int InterstitialChance = 3;

    /// <summary>
    /// The offer goes in the lose panel's repair slot: the slot first becomes active with the panel, so the offer
    /// is created, and loads its advert, only when a run is lost.
    /// </summary>
    public static AdRepire AddRepairOffer(SceneObject repairSlot)
    {
        var offer = repairSlot.CreateChild("Offer");
        offer.AddComponent(new Engine.UI.UiElement()).Stretch();
        var watch = UiKit.Button(offer, "Watch", new Words("ВІДРЕМОНТУВАТИ ЗА РЕКЛАМУ", "REPAIR: WATCH AN ADVERT"), new Vector2(0.5f, 0.5f),
            new Vector2(640, 110), new Vector2(-50, 0), new Rgba(40, 96, 150), 38);
        var close = UiKit.Button(offer, "Close", "×", new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(330, 0), new Rgba(90, 40, 36), 56);
        close.IsCancel = true;
        return repairSlot.AddComponent(new AdRepire { _showAdButton = watch, _close = close, _panel = offer });
    }

    /// <summary>Sits on the run interface's root, active for the whole run, listening for the loss.</summary>
    public static InterstitialAdExample AddInterstitial(SceneObject runRoot) =>
        runRoot.AddComponent(new InterstitialAdExample { adUnitId = "Interstitial_Android", chanceShowAds = InterstitialChance });
}

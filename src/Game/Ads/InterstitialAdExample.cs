using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Tractor;

namespace Towline.Game.Ads;

/// <summary>Now and then, when the strength runs out, a full-screen advert: one loss in <see cref="chanceShowAds"/> on average.</summary>
public sealed class InterstitialAdExample : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>The interstitial unit name.</summary>
    public string adUnitId = "Interstitial_Android";

    /// <summary>1 to 10: a draw below this value must come out as 1 for an advert, so 1 never shows one.</summary>
    public int chanceShowAds = 3;

    protected override void OnActivated()
    {
        PlayerStrength.NoStrength += ShowAd;
        LoadAd();
    }

    protected override void OnDeactivated() => PlayerStrength.NoStrength -= ShowAd;

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + adUnitId);
        Runtime.Ads.Load(adUnitId, this);
    }

    public void ShowAd()
    {
        int r = Random.Range(0, Math.Clamp(chanceShowAds, 1, 10));
        if (r != 1) return;
        Log.Info("Showing Ad: " + adUnitId);
        Runtime.Ads.Show(adUnitId, this);
    }

    public void AdLoaded(string unit) { }

    public void AdFailedToLoad(string unit, AdLoadError error, string message) =>
        Log.Info("Error loading Ad Unit: " + unit + " - " + error + " - " + message);

    public void ShowFailed(string unit, AdShowError error, string message) =>
        Log.Info("Error showing Ad Unit " + unit + ": " + error + " - " + message);

    public void ShowStarted(string unit) { }

    public void ShowClicked(string unit) { }

    public void ShowCompleted(string unit, AdCompletion completion) => Log.Info("CONETSS");
}

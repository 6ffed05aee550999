using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Game.Core;

namespace Towline.Game.Ads;

/// <summary>The menu's watch-an-advert button: every advert watched to the end adds <see cref="countRewardValute"/> money.</summary>
public sealed class RewardAds : RewardedAdvert
{
    /// <summary>Money added for each advert watched to the end.</summary>
    public int countRewardValute;
    [Inject] private GameManager? _gameManager;

    public RewardAds() : base("Rewarded_Android") { }

    protected override void Rewarded()
    {
        Log.Info("Rewarded Ad Completed");
        Counters.Add(Runtime.Settings, SettingsKeys.Money, countRewardValute);
        Log.Info("Reward Added ~");
        _gameManager?.UpdateMoneyCount();
        LoadAd();
    }

    // The button went grey for a show that gave nothing: it comes back with the next advert loaded.
    protected override void NotRewarded() => LoadAd();

    protected override void ShowRefused() => LoadAd();
}

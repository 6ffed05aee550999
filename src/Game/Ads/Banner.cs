using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Game.Ads;

/// <summary>Asks for the menu's banner once, on its first frame; an error is logged and the menu goes on without it.</summary>
public sealed class Banner : Component
{
    /// <summary>Where the banner is placed on the screen.</summary>
    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    /// <summary>The banner unit name, used on every platform.</summary>
    public string _androidAdUnitId = "Banner_Android";
    /// <summary>The banner unit name for iOS; kept for the record, the calls use the Android one.</summary>
    public string _iOSAdUnitId = "Banner_iOS";
    private string _adUnitId = "";

    protected override void OnFirstFrame()
    {
        Runtime.Ads.SetBannerPosition(_bannerPosition);
        _adUnitId = _androidAdUnitId;
        LoadBanner();
        ShowBannerAd();
    }

    public void LoadBanner() =>
        Runtime.Ads.LoadBanner(_adUnitId, static () => Log.Info("Banner loaded"), static message => Log.Info("Banner Error: " + message));

    public void ShowBannerAd() => Runtime.Ads.ShowBanner(_adUnitId);
}

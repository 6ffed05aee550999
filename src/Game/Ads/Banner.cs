using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Game.Ads;

/// <summary>Asks for the menu's banner once, on its first frame; an error is logged and the menu goes on without it.</summary>
public sealed class Banner : Component
{
    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    public string _androidAdUnitId = "Banner_Android";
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

using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ads;

/// <summary>The menu's watch-an-advert button: every advert watched to the end adds <see cref="countRewardValute"/> money.</summary>
public sealed class RewardAds : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>Money added for each advert watched to the end.</summary>
    public int countRewardValute;
    /// <summary>Watches the rewarded advert.</summary>
    public Button? _showAdButton;
    /// <summary>The advert unit (placement) name, used on every platform.</summary>
    public string _androidAdUnitId = "Rewarded_Android";
    private string _adUnitId = "";
    /// <summary>The advertising service's game id for Android.</summary>
    public string androidGameId = "";
    /// <summary>The advertising service's game id for iOS.</summary>
    public string iOSGameId = "";
    /// <summary>Asks the service for test adverts.</summary>
    public bool testMode = true;
    private string _gameId = "";
    [Inject] private GameManager? _gameManager;

    private bool _attached;
    private bool _showing;

    protected override void OnCreated()
    {
        _adUnitId = _androidAdUnitId;
        if (_showAdButton != null) _showAdButton.Interactable = false;
        if (Runtime.Ads.IsInitialized) LoadAd();
        else InitializeAds();
    }

    protected override void OnRemoved()
    {
        if (_showAdButton != null && _attached) _showAdButton.Clicked -= ShowAd;
    }

    public void InitializeAds()
    {
        _gameId = OperatingSystem.IsIOS() ? iOSGameId : androidGameId;
        Runtime.Ads.Initialize(_gameId, testMode);
    }

    public void LoadAd()
    {
        Log.Info("Loading Ad: " + _adUnitId);
        Runtime.Ads.Load(_adUnitId, this);
    }

    public void ShowAd()
    {
        if (_showAdButton != null) _showAdButton.Interactable = false;
        _showing = true;
        Runtime.Ads.Show(_adUnitId, this);
    }

    public void AdLoaded(string unit)
    {
        Log.Info("Ad Loaded: " + unit);
        if (unit != _adUnitId || _showAdButton == null) return;
        if (!_attached) _showAdButton.Clicked += ShowAd;
        _attached = true;
        _showAdButton.Interactable = true;
    }

    public void AdFailedToLoad(string unit, AdLoadError error, string message) =>
        Log.Info("Error loading Ad Unit " + unit + ": " + error + " - " + message);

    public void ShowFailed(string unit, AdShowError error, string message)
    {
        Log.Info("Error showing Ad Unit " + unit + ": " + error + " - " + message);
        if (unit != _adUnitId) return;
        _showing = false;
        // The button went grey for this show: it comes back with the next advert loaded.
        LoadAd();
    }

    public void ShowStarted(string unit) { }

    public void ShowClicked(string unit) { }

    public void ShowCompleted(string unit, AdCompletion completion)
    {
        if (unit != _adUnitId) return;
        // One reward per advert this button asked for, however often the service reports it.
        bool asked = _showing;
        _showing = false;
        if (!asked) return;
        if (completion == AdCompletion.Completed)
        {
            Log.Info("Rewarded Ad Completed");
            Counters.Add(Runtime.Settings, SettingsKeys.Money, countRewardValute);
            Log.Info("Reward Added ~");
            _gameManager?.UpdateMoneyCount();
        }
        // Watched or skipped, the next advert is loaded so the button is offered again.
        LoadAd();
    }
}

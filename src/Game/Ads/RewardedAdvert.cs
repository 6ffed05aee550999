using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;

namespace Towline.Game.Ads;

/// <summary>
/// A button that shows one rewarded advert unit: it loads the advert when created (initialising the service
/// first if no one has), becomes clickable once the advert is ready, and pays its reward once for each advert
/// it asked for that was watched to the end, however often the service reports it. The kinds differ in the
/// reward and in what they show around the button.
/// </summary>
public abstract class RewardedAdvert : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>Watches the rewarded advert.</summary>
    public Button? _showAdButton;
    /// <summary>The advert unit (placement) name, used on every platform.</summary>
    public string _androidAdUnitId;
    private string _adUnitId = "";
    /// <summary>The advertising service's game id for Android.</summary>
    public string androidGameId = "";
    /// <summary>The advertising service's game id for iOS.</summary>
    public string iOSGameId = "";
    /// <summary>Asks the service for test adverts.</summary>
    public bool testMode = true;
    private string _gameId = "";

    private bool _attached;
    private bool _showing;

    protected RewardedAdvert(string unit) => _androidAdUnitId = unit;

    /// <summary>The advert was watched to the end, for an advert this button asked for.</summary>
    protected abstract void Rewarded();

    /// <summary>The advert is ready and the button clickable.</summary>
    protected virtual void Ready() { }

    /// <summary>No advert came.</summary>
    protected virtual void LoadFailed() { }

    /// <summary>The advert has been asked to show.</summary>
    protected virtual void Shown() { }

    /// <summary>The service refused to show the advert this button asked for.</summary>
    protected virtual void ShowRefused() { }

    /// <summary>An advert this button asked for ended without its reward (skipped, cut short).</summary>
    protected virtual void NotRewarded() { }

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
        Shown();
    }

    public void AdLoaded(string unit)
    {
        Log.Info("Ad Loaded: " + unit);
        if (unit != _adUnitId) return;
        if (_showAdButton != null)
        {
            if (!_attached) _showAdButton.Clicked += ShowAd;
            _attached = true;
            _showAdButton.Interactable = true;
        }
        Ready();
    }

    public void AdFailedToLoad(string unit, AdLoadError error, string message)
    {
        Log.Info("Error loading Ad Unit " + unit + ": " + error + " - " + message);
        LoadFailed();
    }

    public void ShowFailed(string unit, AdShowError error, string message)
    {
        Log.Info("Error showing Ad Unit " + unit + ": " + error + " - " + message);
        if (unit != _adUnitId) return;
        _showing = false;
        ShowRefused();
    }

    public void ShowStarted(string unit) { }

    public void ShowClicked(string unit) { }

    public void ShowCompleted(string unit, AdCompletion completion)
    {
        if (unit != _adUnitId) return;
        bool asked = _showing;
        _showing = false;
        if (!asked) return;
        if (completion == AdCompletion.Completed) Rewarded();
        else NotRewarded();
    }
}

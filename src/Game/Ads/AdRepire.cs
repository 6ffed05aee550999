using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;

namespace Towline.Game.Ads;

/// <summary>
/// The repair offer after a lost run: watching its advert to the end raises <see cref="Repire"/>. It sits on
/// the lose panel, so it is created (and loads its one advert) when the first loss shows that panel; the
/// offer appears only once the advert is ready, and declining or watching hides it for this run.
/// </summary>
public sealed class AdRepire : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>Raised when the rewarded repair advert was watched to the end.</summary>
    public static event Action? Repire;

    /// <summary>Watches the repair advert.</summary>
    public Button? _showAdButton;
    /// <summary>Declines the repair offer.</summary>
    public Button? _close;
    /// <summary>The offer panel holding both buttons.</summary>
    public SceneObject? _panel;
    /// <summary>The advert unit (placement) name, used on every platform.</summary>
    public string _androidAdUnitId = "Repire";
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

    internal static void RaiseRepire() => Repire?.Invoke();

    protected override void OnCreated()
    {
        _adUnitId = _androidAdUnitId;
        if (_showAdButton != null) _showAdButton.Interactable = false;
        if (Runtime.Ads.IsInitialized) LoadAd();
        else InitializeAds();
        Close();
        if (_close != null) _close.Clicked += Close;
    }

    protected override void OnRemoved()
    {
        if (_showAdButton != null && _attached) _showAdButton.Clicked -= ShowAd;
        if (_close != null) _close.Clicked -= Close;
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
        Close();
    }

    public void Close() => _panel?.SetActive(false);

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
        _panel?.SetActive(true);
    }

    public void AdFailedToLoad(string unit, AdLoadError error, string message)
    {
        Log.Info("Error loading Ad Unit " + unit + ": " + error + " - " + message);
        Close();
    }

    public void ShowFailed(string unit, AdShowError error, string message)
    {
        Log.Info("Error showing Ad Unit " + unit + ": " + error + " - " + message);
        if (unit == _adUnitId) _showing = false;
    }

    public void ShowStarted(string unit) { }

    public void ShowClicked(string unit) { }

    public void ShowCompleted(string unit, AdCompletion completion)
    {
        if (unit != _adUnitId) return;
        // One repair per advert this offer asked for, however often the service reports it.
        bool asked = _showing;
        _showing = false;
        if (completion != AdCompletion.Completed || !asked) return;
        RaiseRepire();
        Log.Info("<color= blue> PLAYER REPIRE </color>");
    }
}

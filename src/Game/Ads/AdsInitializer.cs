using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Game.Ads;

/// <summary>Initialises the advertising service in the first scene, before any advert button is created.</summary>
public sealed class AdsInitializer : Component, IAdInitializationListener
{
    /// <summary>The advertising service's game id for Android.</summary>
    public string androidGameId = "";
    /// <summary>The advertising service's game id for iOS.</summary>
    public string iOSGameId = "";
    /// <summary>Asks the service for test adverts.</summary>
    public bool testMode = true;
    private string _gameId = "";

    protected override void OnCreated() => InitializeAds();

    public void InitializeAds()
    {
        _gameId = OperatingSystem.IsIOS() ? iOSGameId : androidGameId;
        Runtime.Ads.Initialize(_gameId, testMode, this);
    }

    public void InitializationComplete() => Log.Info("Ads initialization complete.");

    public void InitializationFailed(AdInitializationError error, string message) =>
        Log.Info("Ads initialization failed: " + error + " - " + message);
}

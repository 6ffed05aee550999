namespace Towline.Engine.Ads;

/// <summary>
/// The advertising service. All calls and callbacks are on the main thread, and every callback comes on a
/// later frame than the call that caused it, to the listener that made the request.
/// </summary>
public interface IAdvertising
{
    /// <summary>True once the service has been initialised in this process.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; the listener, if any, later hears exactly one of complete or failed.</summary>
    void Initialize(string gameId, bool testMode, IAdInitializationListener? listener = null);

    /// <summary>Later exactly one callback: loaded, or failed to load.</summary>
    void Load(string unit, IAdLoadListener listener);

    /// <summary>Later show start, click (if the player taps the advert) and show complete; or instead show failure.</summary>
    void Show(string unit, IAdShowListener listener);

    /// <summary>Applies to the banner shown next.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>Later one of the two callbacks.</summary>
    void LoadBanner(string unit, Action? loaded, Action<string>? error);

    /// <summary>Shows the banner once it has loaded; the callbacks report a click, the banner appearing and it going away.</summary>
    void ShowBanner(string unit, Action? clicked = null, Action? shown = null, Action? hidden = null);

    void HideBanner();
}

/// <summary>How a shown advert ended; only <see cref="Completed"/> means it was watched to the end.</summary>
public enum AdCompletion { Skipped, Completed, Unknown }

public enum AdInitializationError { Internal, InvalidArgument }

public enum AdLoadError { NotInitialized, NoFill, Internal, InvalidArgument }

public enum AdShowError { NotInitialized, NotReady, AlreadyShowing, Internal, InvalidArgument }

public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

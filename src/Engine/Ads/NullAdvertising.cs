using Towline.Engine.Core;

namespace Towline.Engine.Ads;

/// <summary>
/// No adverts: initialisation succeeds, every load finds nothing to show and every show fails, each on the
/// next frame. The stand-in for tests and for runs without an advertising service.
/// </summary>
public sealed class NullAdvertising(MainThreadQueue mainThread) : IAdvertising
{
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode, IAdInitializationListener? listener = null) => mainThread.Post(() =>
    {
        IsInitialized = true;
        listener?.InitializationComplete();
    });

    public void Load(string unit, IAdLoadListener listener) =>
        mainThread.Post(() => listener.AdFailedToLoad(unit, AdLoadError.NoFill, "No adverts in this build."));

    public void Show(string unit, IAdShowListener listener) =>
        mainThread.Post(() => listener.ShowFailed(unit, AdShowError.NotReady, "No adverts in this build."));

    public void SetBannerPosition(BannerPosition position) { }

    public void LoadBanner(string unit, Action? loaded, Action<string>? error) =>
        mainThread.Post(() => error?.Invoke("No adverts in this build."));

    public void ShowBanner(string unit, Action? clicked = null, Action? shown = null, Action? hidden = null) { }

    public void HideBanner() { }
}

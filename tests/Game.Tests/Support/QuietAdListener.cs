using Towline.Engine.Ads;

namespace Towline.Game.Tests.Support;

/// <summary>Someone else's advert unit: it loads and shows, and nobody listens to what happens.</summary>
internal sealed class QuietAdListener : IAdLoadListener, IAdShowListener
{
    public void AdLoaded(string unit) { }
    public void AdFailedToLoad(string unit, AdLoadError error, string message) { }
    public void ShowFailed(string unit, AdShowError error, string message) { }
    public void ShowStarted(string unit) { }
    public void ShowClicked(string unit) { }
    public void ShowCompleted(string unit, AdCompletion completion) { }
}

namespace Towline.Engine.Ads;

/// <summary>Hears how an advert it asked to show went: start, click and completion, or a failure, on later frames.</summary>
public interface IAdShowListener
{
    void ShowFailed(string unit, AdShowError error, string message);
    void ShowStarted(string unit);
    void ShowClicked(string unit);
    void ShowCompleted(string unit, AdCompletion completion);
}

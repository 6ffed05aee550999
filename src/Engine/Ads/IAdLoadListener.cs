namespace Towline.Engine.Ads;

/// <summary>Hears how an advert load it asked for went: exactly one of the two, on a later frame.</summary>
public interface IAdLoadListener
{
    void AdLoaded(string unit);
    void AdFailedToLoad(string unit, AdLoadError error, string message);
}

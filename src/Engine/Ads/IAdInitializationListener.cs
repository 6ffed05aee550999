namespace Towline.Engine.Ads;

/// <summary>Hears how the service's initialisation went: exactly one of the two, on a later frame.</summary>
public interface IAdInitializationListener
{
    void InitializationComplete();
    void InitializationFailed(AdInitializationError error, string message);
}

using Towline.Engine.Ads;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private IAdvertising? _ads;

    /// <summary>Completions of outside services (leaderboard, adverts), run on the main thread at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new()
    {
        // A faulty completion is the game's bug, not the service's: logged, and the frame goes on.
        CallbackFailed = static e => Diagnostics.Log.Error($"An outside-service callback failed: {e}"),
    };

    /// <summary>The advertising service; without one set, no advert ever loads.</summary>
    public IAdvertising Ads
    {
        get => _ads ??= new NullAdvertising(MainThread);
        set => _ads = value;
    }
}

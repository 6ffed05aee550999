using Towline.Backend.Client;
using Towline.Engine.Ads;
using Towline.Engine.Online;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private IGameBackend? _backend;
    private IAdvertising? _ads;

    /// <summary>Completions of outside services (leaderboard, adverts), run on the main thread at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new()
    {
        // A faulty completion is the game's bug, not the service's: logged, and the frame goes on.
        CallbackFailed = static e => Diagnostics.Log.Error($"An outside-service callback failed: {e}"),
    };

    /// <summary>The leaderboard service; without one set, every call fails.</summary>
    public IGameBackend Backend
    {
        get => _backend ??= new OfflineBackend(MainThread);
        set => _backend = value;
    }

    /// <summary>The advertising service; without one set, no advert ever loads.</summary>
    public IAdvertising Ads
    {
        get => _ads ??= new NullAdvertising(MainThread);
        set => _ads = value;
    }
}

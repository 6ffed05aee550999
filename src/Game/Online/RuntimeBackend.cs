using System.Runtime.CompilerServices;
using Towline.Engine.Core;

namespace Towline.Game.Online;

/// <summary>
/// The leaderboard service of a running game. It is the game's, not the engine's (the engine knows no leaderboard),
/// so it hangs off the runtime here; without one set, every call fails.
/// </summary>
public static class RuntimeBackend
{
    private static readonly ConditionalWeakTable<Runtime, IGameBackend> Backends = new();

    extension(Runtime runtime)
    {
        public IGameBackend Backend
        {
            get => Backends.GetValue(runtime, static r => new OfflineBackend(r.MainThread));
            set => Backends.AddOrUpdate(runtime, value);
        }
    }
}

namespace Towline.Game.Replays;

/// <summary>
/// Where the game's screens reach the replays: the store the window keeps them in, and the requests to watch one.
/// The window answers a request after the frame that made it; without a window (headless) nothing answers.
/// </summary>
public static class ReplayService
{
    /// <summary>The data directory's replays, or null before the game has set it (tests, headless checks).</summary>
    public static ReplayStore? Store { get; set; }

    /// <summary>True while a replay plays: what only a live run has (the daily road's ghost) stays away.</summary>
    public static bool Playing { get; set; }

    /// <summary>Raised to watch a kept replay from its start.</summary>
    public static event Action<Replay>? WatchRequested;

    /// <summary>Raised to watch the run being played, from its start (the lose panel's WATCH).</summary>
    public static event Action? WatchRunRequested;

    public static void Watch(Replay replay) => WatchRequested?.Invoke(replay);

    public static void WatchThisRun() => WatchRunRequested?.Invoke();
}

using Towline.Engine.Core;
using Towline.Engine.Settings;

namespace Towline.Game.Replays;

/// <summary>
/// One recorded run: what it started from (<see cref="Header"/>), every frame's input and time step in
/// <see cref="Input"/> (encoded by <see cref="InputFrameWriter"/>), the run's events and what it came to.
/// </summary>
public sealed class Replay
{
    public ReplayHeader Header { get; init; } = new();
    /// <summary>The frames, encoded; <see cref="FrameCount"/> of them.</summary>
    public byte[] Input { get; init; } = [];
    public int FrameCount { get; init; }
    public IReadOnlyList<ReplayEvent> Events { get; init; } = [];
    public ReplayOutcome Outcome { get; init; }
}

/// <summary>What a run starts from: who made it, where, with what tractor, and the store and clock it met.</summary>
public sealed record ReplayHeader
{
    /// <summary>The game build that recorded the run (its informational version).</summary>
    public string Build { get; init; } = "";
    /// <summary>The simulation the build runs; a build re-simulates only replays of its own.</summary>
    public int Simulation { get; init; }
    public string Scene { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>The UTC day of a daily road run ("yyyy-MM-dd"), empty for any other run.</summary>
    public string Daily { get; init; } = "";
    /// <summary>The run was driven by the autopilot, which a replay runs again instead of reading input.</summary>
    public bool Autopilot { get; init; }
    public int Tractor { get; init; }
    public int SpeedLevel { get; init; }
    public int StrengthLevel { get; init; }
    /// <summary>When the run started, seconds since 1970 (UTC).</summary>
    public long StartedAt { get; init; }
    public RunClock Clock { get; init; }
    public AdvertState Adverts { get; init; } = new(false, 0, []);
    /// <summary>The player's store as the run found it.</summary>
    public IReadOnlyList<SettingsRow> Settings { get; init; } = [];
}

/// <summary>The advertising service's state a run starts with: a repair offer's advert may already be loaded.</summary>
public sealed record AdvertState(bool Initialized, int NextCard, IReadOnlyList<string> Loaded);

public enum ReplayEventKind : byte { Pause = 1, Resume = 2, Repair = 3, Restart = 4 }

/// <summary>Something the run's player did, and the frame (from 0) in which it happened.</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int Frame);

/// <summary>What a run came to: its distance score, vehicles hooked and sold, and money earned.</summary>
public readonly record struct ReplayOutcome(int Score, int Hooked, int Sold, int Money)
{
    public override string ToString() => $"score {Score}, hooked {Hooked}, sold {Sold}, money {Money}";
}

using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Content;

public enum ReplayVerdictKind { Verified, Mismatch, Unreadable }

/// <summary>What re-simulating a replay found, with the one line the command line and the board's verifiers report.</summary>
public sealed record ReplayVerdict(ReplayVerdictKind Kind, string Reason, ReplayOutcome Outcome)
{
    public string Line => Kind switch
    {
        ReplayVerdictKind.Verified => $"verified: {Outcome}",
        ReplayVerdictKind.Mismatch => $"mismatch: {Reason}",
        _ => $"unreadable: {Reason}",
    };
}

/// <summary>
/// Reads a replay and re-simulates it without a window: what <c>--verify-replay</c> runs and what the board's verifiers run for
/// every submitted score. One process may check many replays one after another (never two at once: the game's event channels are
/// static); each run's scene is unloaded after it, so nothing of one stays subscribed into the next.
/// </summary>
public static class ReplayCheck
{
    private const string AfterScene = "Checked";

    /// <summary>Reads and checks a file; null with the reason when this build cannot play it.</summary>
    /// <param name="forged">Set when the header is sound but the input is not the one it recorded.</param>
    public static Replay? Open(ReadOnlySpan<byte> file, out string? unreadable, out bool forged)
    {
        forged = false;
        try
        {
            var replay = ReplayFile.Read(file);
            unreadable = WhyNotPlayable(replay.Header);
            return unreadable == null ? replay : null;
        }
        catch (ReplayFormatException e)
        {
            unreadable = e.Message;
            forged = e is ReplayInputException;
            return null;
        }
    }

    /// <summary>Null when this build can re-simulate a replay of this header; otherwise why not.</summary>
    public static string? WhyNotPlayable(ReplayHeader header) =>
        BuildIdentity.WhyNotPlayable(header) ?? (GameBoot.IsRunScene(header.Scene) ? null : $"'{header.Scene}' is not a scene this build has");

    /// <summary>Reads the file, holds a daily road run to its day, and re-simulates it.</summary>
    public static ReplayVerdict Verify(ReadOnlySpan<byte> file)
    {
        var replay = Open(file, out string? why, out bool forged);
        if (replay == null) return new ReplayVerdict(forged ? ReplayVerdictKind.Mismatch : ReplayVerdictKind.Unreadable, why!, default);
        return Verify(replay);
    }

    public static ReplayVerdict Verify(Replay replay)
    {
        // A daily road run must have driven that day's road: another seed is another road, however well driven.
        if (DailyRoad.WhyNotTheDay(replay.Header) is { } notTheDay) return new ReplayVerdict(ReplayVerdictKind.Mismatch, notTheDay, default);
        var (runtime, player) = Simulate(replay);
        string? mismatch;
        ReplayOutcome outcome;
        try
        {
            mismatch = player.Mismatch();
            outcome = player.Outcome;
        }
        finally { Finish(runtime, player); }
        return mismatch == null
            ? new ReplayVerdict(ReplayVerdictKind.Verified, "", outcome)
            : new ReplayVerdict(ReplayVerdictKind.Mismatch, mismatch, outcome);
    }

    /// <summary>
    /// Re-simulates the replay in a runtime of its own: <paramref name="created"/> sees the runtime before anything runs, and
    /// <paramref name="beginFrame"/> and <paramref name="endFrame"/> go round each frame.
    /// </summary>
    public static (Runtime Runtime, ReplayPlayer Player) Simulate(Replay replay, Action? beginFrame = null, Action? endFrame = null, Action<Runtime>? created = null)
    {
        var runtime = GameBoot.Create(new GameOptions { Autopilot = replay.Header.Autopilot, Headless = true, StartScene = replay.Header.Scene });
        runtime.FramesDrawn = false;
        created?.Invoke(runtime);
        runtime.Scenes.Add(AfterScene, static _ => { });
        var player = new ReplayPlayer(runtime, replay);
        // The game's notices (no sound device, and the like) are for a player; a check prints its one line.
        var console = Console.Out;
        if (!Log.EchoToConsole) Console.SetOut(TextWriter.Null);
        try
        {
            runtime.Start(replay.Header.Scene);
            while (player.Next(out float dt))
            {
                beginFrame?.Invoke();
                runtime.Frame(dt);
                endFrame?.Invoke();
            }
        }
        finally { Console.SetOut(console); }
        return (runtime, player);
    }

    /// <summary>Unloads the re-simulated run (its objects leave the static channels) and closes its store.</summary>
    public static void Finish(Runtime runtime, ReplayPlayer player)
    {
        player.Dispose();
        runtime.LoadScene(AfterScene);
        runtime.Frame(1f / 60f);
        runtime.Settings.Dispose();
    }
}

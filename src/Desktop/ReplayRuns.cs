using Towline.Content;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Replays;

namespace Towline.Desktop;

/// <summary>Re-simulates a replay without a window: to check it (one line, exit code) or to write its figures.</summary>
public static class ReplayRuns
{
    public const int NotVerified = 1;

    /// <summary>Reads and checks a replay file; null with the reason when it cannot be played by this build.</summary>
    public static Replay? Open(string path, out string? unreadable) => Open(path, out unreadable, out _);

    /// <param name="forged">Set when the header is sound but the input is not the one it recorded.</param>
    public static Replay? Open(string path, out string? unreadable, out bool forged)
    {
        forged = false;
        try
        {
            var replay = ReplayFile.Load(path);
            unreadable = BuildIdentity.WhyNotPlayable(replay.Header);
            if (unreadable == null && !GameBoot.IsRunScene(replay.Header.Scene)) unreadable = $"'{replay.Header.Scene}' is not a scene this build has";
            return unreadable == null ? replay : null;
        }
        catch (ReplayFormatException e)
        {
            unreadable = e.Message;
            forged = e is ReplayInputException;
            return null;
        }
    }

    /// <summary>Prints "verified: …" (exit 0), or "mismatch: …" / "unreadable: …" (exit 1).</summary>
    public static int Verify(string path)
    {
        var replay = Open(path, out string? why, out bool forged);
        if (replay == null)
        {
            Console.WriteLine(forged ? $"mismatch: {why}" : $"unreadable: {why}");
            return NotVerified;
        }
        // A daily road run must have driven that day's road: another seed is another road, however well driven.
        if (Towline.Game.Core.DailyRoad.WhyNotTheDay(replay.Header) is { } notTheDay)
        {
            Console.WriteLine($"mismatch: {notTheDay}");
            return NotVerified;
        }
        var (runtime, player, _) = Simulate(replay, measure: false);
        using (player)
        {
            string? mismatch = player.Mismatch();
            Console.WriteLine(mismatch == null ? $"verified: {player.Outcome}" : $"mismatch: {mismatch}");
            runtime.Settings.Dispose();
            return mismatch == null ? 0 : NotVerified;
        }
    }

    /// <summary>Re-simulates the replay and writes the same figures file a live run writes.</summary>
    public static int Headless(RunOptions options)
    {
        var replay = Open(options.Replay!, out string? why);
        if (replay == null)
        {
            Console.Error.WriteLine($"towline: the replay cannot be played: {why}");
            return NotVerified;
        }
        var (runtime, player, figures) = Simulate(replay, measure: true);
        using (player)
        {
            int code = 0;
            if (options.FiguresFile != null)
            {
                try { figures!.Write(options.FiguresFile, headless: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"towline: could not write figures to '{options.FiguresFile}': {e.Message}");
                    code = 1;
                }
            }
            runtime.Settings.Dispose();
            return code;
        }
    }

    private static (Runtime, ReplayPlayer, RunFigures?) Simulate(Replay replay, bool measure)
    {
        var runtime = GameBoot.Create(new GameOptions { Autopilot = replay.Header.Autopilot, Headless = true, StartScene = replay.Header.Scene });
        runtime.FramesDrawn = false;
        var figures = measure ? new RunFigures(runtime) : null;
        var player = new ReplayPlayer(runtime, replay);
        // The game's notices (no sound device, and the like) are for a player; a check prints its one line.
        var console = Console.Out;
        if (!Log.EchoToConsole) Console.SetOut(TextWriter.Null);
        try
        {
            runtime.Start(replay.Header.Scene);
            while (player.Next(out float dt))
            {
                figures?.BeginFrame();
                runtime.Frame(dt);
                figures?.EndFrame();
            }
        }
        finally { Console.SetOut(console); }
        return (runtime, player, figures);
    }
}

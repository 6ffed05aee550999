using Towline.Content;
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
            unreadable = ReplayCheck.WhyNotPlayable(replay.Header);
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
        var verdict = replay == null
            ? new ReplayVerdict(forged ? ReplayVerdictKind.Mismatch : ReplayVerdictKind.Unreadable, why!, default)
            : ReplayCheck.Verify(replay);
        Console.WriteLine(verdict.Line);
        return verdict.Kind == ReplayVerdictKind.Verified ? 0 : NotVerified;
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
        RunFigures? figures = null;
        var (runtime, player) = ReplayCheck.Simulate(replay, () => figures!.BeginFrame(), () => figures!.EndFrame(), r => figures = new RunFigures(r));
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
}

using System.Globalization;

namespace Towline.Game.Core;

/// <summary>
/// The daily road: the summer day's road on a seed made from the UTC date, so every player drives the same
/// road that day, whatever their progress or machine.
/// </summary>
public static class DailyRoad
{
    /// <summary>The scene (and the stored "Mode") of the daily road.</summary>
    public const string Scene = "Daily";

    /// <summary>The UTC day a run starting at <paramref name="utc"/> drives, as "yyyy-MM-dd".</summary>
    public static string Day(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The road's seed for a day: FNV-1a of its date, the same on every machine and in every build.</summary>
    public static int SeedFor(string day)
    {
        uint h = 2166136261;
        foreach (char c in day) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFF_FFFF);
    }

    /// <summary>Null when a replay's claim to be a day's daily road holds (its scene and that day's seed); otherwise why not.</summary>
    public static string? WhyNotTheDay(Replays.ReplayHeader header)
    {
        if (header.Daily.Length == 0) return header.Scene == Scene ? "a daily road run that names no day" : null;
        if (header.Scene != Scene) return $"a run of {header.Scene} that claims to be the daily road of {header.Daily}";
        int seed = SeedFor(header.Daily);
        return header.Seed == seed ? null : $"the daily road of {header.Daily} has seed {seed}, the replay drove seed {header.Seed}";
    }

    /// <summary>Seeds the daily road's runs from the date on <paramref name="utcNow"/> and marks their replays with it.</summary>
    public static void SeedRuns(Replays.RunRecorder recorder, Func<DateTime> utcNow)
    {
        recorder.SeedFor = scene => scene == Scene ? SeedFor(Day(utcNow())) : null;
        recorder.DailyFor = scene => scene == Scene ? Day(utcNow()) : null;
    }
}

using System.Globalization;

namespace Towline.Backend.Verification;

/// <summary>
/// A board's daily boards: one per UTC day, for the daily road's runs. A day's board takes runs on that day and the next, so a run
/// begun before midnight still counts for its own day.
/// </summary>
public static class DailyBoards
{
    /// <summary>The game's scene for the daily road, as its replays name it.</summary>
    public const string Scene = "Daily";

    public static bool IsDay(string day) =>
        day.Length == 10 && DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>Null when the day's board takes runs at <paramref name="now"/>; otherwise why not.</summary>
    public static string? WhyClosed(string day, DateTimeOffset now)
    {
        if (!IsDay(day)) return "daily must be a date as yyyy-MM-dd.";
        var date = DateOnly.ParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        if (date > today) return $"The daily board of {day} has not opened yet (it is {today:yyyy-MM-dd} UTC).";
        if (date < today.AddDays(-1)) return $"The daily board of {day} is closed; it took runs until the end of the next day (UTC).";
        return null;
    }
}

using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Towline.Backend;

/// <summary>How one leaderboard server runs. The command line maps onto these (see docs/backend.md).</summary>
public sealed class LeaderboardServerOptions
{
    /// <summary>Where Kestrel listens; port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>SQLite database file, used unless <see cref="PostgresConnectionString"/> is set.</summary>
    public string DatabasePath { get; set; } = "leaderboard.db";

    public string? PostgresConnectionString { get; set; }

    /// <summary>The boards served; each is created at start when missing. Any other id answers 404.</summary>
    public IReadOnlyList<int> BoardIds { get; set; } = [DefaultBoardId];

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Requests one client address may make per <see cref="RateWindow"/>; 0 turns the limit off.</summary>
    public int RequestsPerIp { get; set; } = 300;

    /// <summary>Requests one logged-in player may make per <see cref="RateWindow"/>; 0 turns the limit off.</summary>
    public int RequestsPerPlayer { get; set; } = 60;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromSeconds(10);

    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Lets a host route or silence the server's log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public const int DefaultBoardId = 1;
    public const int MaxBodyBytes = 4096;
    public const int DrainableBodyBytes = 64 * 1024;

    /// <summary>Reads the command line / configuration keys: urls, db, postgres, boards, session-days, ip-limit, player-limit, rate-window-seconds.</summary>
    public static LeaderboardServerOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new LeaderboardServerOptions { Urls = configuration["urls"] ?? "http://127.0.0.1:5080" };
        if (configuration["db"] is { Length: > 0 } db) options.DatabasePath = db;
        if (configuration["postgres"] is { Length: > 0 } postgres) options.PostgresConnectionString = postgres;
        if (configuration["boards"] is { Length: > 0 } boards)
            options.BoardIds = boards.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(id => ParseInt("boards", id)).Distinct().ToArray();
        if (configuration["session-days"] is { Length: > 0 } days) options.SessionLifetime = TimeSpan.FromDays(ParseInt("session-days", days));
        if (configuration["ip-limit"] is { Length: > 0 } ip) options.RequestsPerIp = ParseInt("ip-limit", ip);
        if (configuration["player-limit"] is { Length: > 0 } player) options.RequestsPerPlayer = ParseInt("player-limit", player);
        if (configuration["rate-window-seconds"] is { Length: > 0 } window) options.RateWindow = TimeSpan.FromSeconds(ParseInt("rate-window-seconds", window));
        options.Validate();
        return options;
    }

    public void Validate()
    {
        if (BoardIds.Count == 0) throw new ArgumentException("At least one leaderboard id must be served (--boards).");
        if (SessionLifetime <= TimeSpan.Zero) throw new ArgumentException("The session lifetime must be positive (--session-days).");
        if (RequestsPerIp < 0 || RequestsPerPlayer < 0) throw new ArgumentException("Rate limits are 0 (off) or positive.");
        if (RateWindow <= TimeSpan.Zero) throw new ArgumentException("The rate window must be positive (--rate-window-seconds).");
    }

    private static int ParseInt(string key, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) && parsed >= 0
            ? parsed
            : throw new ArgumentException($"--{key} expects a whole number ≥ 0, got '{value}'.");
}

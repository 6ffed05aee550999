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

    /// <summary>
    /// A StackExchange.Redis configuration ("host:port,password=…"). When set, ranks live in Redis sorted sets
    /// shared by every server process on the same database; unset, each process keeps its own index.
    /// </summary>
    public string? RedisConfiguration { get; set; }

    /// <summary>Start of every Redis key this server uses; one prefix per database.</summary>
    public string RedisKeyPrefix { get; set; } = "towline";

    /// <summary>How often a server compares Redis with the database and rebuilds the ranks when Redis is behind.</summary>
    public TimeSpan RedisCheckInterval { get; set; } = TimeSpan.FromSeconds(30);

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

    /// <summary>The command-line options the server knows, each taking one value (see docs/backend.md).</summary>
    public static readonly IReadOnlyList<string> CommandLineKeys =
    [
        "urls", "db", "postgres", "redis", "redis-prefix", "redis-check-seconds", "boards", "session-days", "ip-limit", "player-limit",
        "rate-window-seconds",
    ];

    /// <summary>
    /// Refuses anything on the command line that is not "--key value" or "--key=value" with a known key, so a
    /// mistyped option stops the server instead of being ignored.
    /// </summary>
    public static void CheckCommandLine(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new ArgumentException($"unexpected argument '{arg}'; options are --{string.Join(", --", CommandLineKeys)}.");
            int equals = arg.IndexOf('=');
            string key = equals < 0 ? arg[2..] : arg[2..equals];
            if (!CommandLineKeys.Contains(key, StringComparer.OrdinalIgnoreCase))
                throw new ArgumentException($"unknown option '--{key}'; options are --{string.Join(", --", CommandLineKeys)}.");
            if (equals >= 0) continue;
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"--{key} needs a value.");
            i++;
        }
    }

    /// <summary>Reads the command line / configuration keys listed in <see cref="CommandLineKeys"/>.</summary>
    public static LeaderboardServerOptions FromConfiguration(IConfiguration configuration)
    {
        var options = new LeaderboardServerOptions { Urls = configuration["urls"] ?? "http://127.0.0.1:5080" };
        if (configuration["db"] is { Length: > 0 } db) options.DatabasePath = db;
        if (configuration["postgres"] is { Length: > 0 } postgres) options.PostgresConnectionString = postgres;
        if (configuration["redis"] is { Length: > 0 } redis) options.RedisConfiguration = redis;
        if (configuration["redis-prefix"] is { Length: > 0 } prefix) options.RedisKeyPrefix = prefix;
        if (configuration["redis-check-seconds"] is { Length: > 0 } check) options.RedisCheckInterval = TimeSpan.FromSeconds(ParseInt("redis-check-seconds", check));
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
        if (RedisCheckInterval <= TimeSpan.Zero) throw new ArgumentException("The Redis check interval must be positive (--redis-check-seconds).");
        if (string.IsNullOrWhiteSpace(RedisKeyPrefix) || RedisKeyPrefix.Any(char.IsWhiteSpace))
            throw new ArgumentException("The Redis key prefix must be a word without spaces (--redis-prefix).");
    }

    private static int ParseInt(string key, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) && parsed >= 0
            ? parsed
            : throw new ArgumentException($"--{key} expects a whole number ≥ 0, got '{value}'.");
}

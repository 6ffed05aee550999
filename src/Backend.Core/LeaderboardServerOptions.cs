namespace Towline.Backend;

/// <summary>How one leaderboard server runs. The server's command line maps onto these (see docs/backend.md).</summary>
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

    /// <summary>
    /// Accept a score only with its replay, and only once a verifier (Towline.Verifier) has re-simulated the replay to that score;
    /// until then it waits in the database's queue. Off, a score is taken as sent and a replay sent with it is kept unverified.
    /// </summary>
    public bool Verify { get; set; }

    /// <summary>The simulations verifiers are run for; a replay of any other is refused when it is sent.</summary>
    public IReadOnlyList<int> VerifiedSimulations { get; set; } = [DefaultSimulation];

    /// <summary>The largest replay a run may be sent with.</summary>
    public int ReplayMaxBytes { get; set; } = 128 * 1024;

    /// <summary>Runs with replays one player may send per hour, on every server together; 0 turns the limit off.</summary>
    public int ReplaysPerPlayerPerHour { get; set; } = 30;

    /// <summary>How often a verifying server looks for verdicts to bring into the ranks.</summary>
    public TimeSpan VerdictPollInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>The PostgreSQL and Redis drivers, which only the server program carries; without them, SQLite and ranks in process.</summary>
    public StorageDrivers Drivers { get; set; } = StorageDrivers.None;

    /// <summary>Lets a host route or silence the server's log.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public const int DefaultBoardId = 1;
    /// <summary>The game's simulation number when this server was written; a release that raises it adds its verifier and its number.</summary>
    public const int DefaultSimulation = 2;
    /// <summary>A run whose verifiers died on it this many times is refused: it is what kills them.</summary>
    public const int MaxVerifyAttempts = 3;
    public const int MaxBodyBytes = 4096;
    public const int DrainableBodyBytes = 64 * 1024;

    public void Validate()
    {
        if (BoardIds.Count == 0) throw new ArgumentException("--boards must name at least one leaderboard id.");
        if (SessionLifetime <= TimeSpan.Zero) throw new ArgumentException("--session-days must be 1 or more.");
        if (RequestsPerIp < 0 || RequestsPerPlayer < 0) throw new ArgumentException("--ip-limit and --player-limit are 0 (off) or positive.");
        if (RateWindow <= TimeSpan.Zero) throw new ArgumentException("--rate-window-seconds must be 1 or more.");
        if (RedisCheckInterval <= TimeSpan.Zero) throw new ArgumentException("--redis-check-seconds must be 1 or more.");
        if (string.IsNullOrWhiteSpace(RedisKeyPrefix) || RedisKeyPrefix.Any(char.IsWhiteSpace))
            throw new ArgumentException("--redis-prefix must be a word without spaces.");
        if (VerifiedSimulations.Count == 0) throw new ArgumentException("--verify-simulations must name at least one simulation.");
        if (ReplayMaxBytes < 1024) throw new ArgumentException("--replay-max-kb must be 1 or more.");
        if (ReplaysPerPlayerPerHour < 0) throw new ArgumentException("--replay-limit is 0 (off) or positive.");
        if (PostgresConnectionString is not null && Drivers.Postgres is null)
            throw new ArgumentException("--postgres needs the server program (Towline.Backend), which carries the PostgreSQL driver.");
        if (RedisConfiguration is not null && Drivers.Redis is null)
            throw new ArgumentException("--redis needs the server program (Towline.Backend), which carries the Redis driver.");
    }
}

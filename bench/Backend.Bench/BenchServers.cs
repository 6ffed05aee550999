using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Npgsql;
using StackExchange.Redis;
using Towline.Backend.Hosting;

namespace Towline.Backend.Bench;

/// <summary>
/// Starts loopback servers on a throwaway database: a temp SQLite file or a fresh PostgreSQL schema, and with
/// Redis a fresh key prefix. In this process, or as separate server processes (the built server program).
/// </summary>
internal static class BenchServers
{
    public static async Task<(LeaderboardHost Host, Func<Task> Cleanup)> StartAsync(string? postgres, Func<LeaderboardServerOptions, Task>? seed = null,
        string? redis = null)
    {
        var (options, cleanup) = await NewDatabaseAsync(postgres, redis);
        options.ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning);
        if (seed is not null) await seed(options);
        return (await LeaderboardServer.StartAsync(options), cleanup);
    }

    /// <summary>Options for a fresh database (and Redis prefix), rate limits off, and how to drop them again.</summary>
    public static async Task<(LeaderboardServerOptions Options, Func<Task> Cleanup)> NewDatabaseAsync(string? postgres, string? redis)
    {
        var options = new LeaderboardServerOptions { Urls = "http://127.0.0.1:0", RequestsPerIp = 0, RequestsPerPlayer = 0, Drivers = ServerDrivers.All };
        Func<Task> cleanup;
        if (postgres is null)
        {
            string folder = Directory.CreateTempSubdirectory("towline-bench-").FullName;
            options.DatabasePath = Path.Combine(folder, "leaderboard.db");
            cleanup = () =>
            {
                Directory.Delete(folder, true);
                return Task.CompletedTask;
            };
        }
        else
        {
            string schema = "bench_" + Guid.NewGuid().ToString("N");
            await Execute(postgres, $"CREATE SCHEMA {schema}");
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            cleanup = () => Execute(postgres, $"DROP SCHEMA {schema} CASCADE");
        }
        if (redis is not null)
        {
            options.RedisConfiguration = redis;
            options.RedisKeyPrefix = "bench" + Guid.NewGuid().ToString("N");
            var dropDatabase = cleanup;
            cleanup = async () =>
            {
                await DeleteKeysAsync(redis, options.RedisKeyPrefix);
                await dropDatabase();
            };
        }
        return (options, cleanup);
    }

    /// <summary>
    /// One server as its own process, started from the server program beside this one with the options as
    /// command-line options; returns once it says where it listens.
    /// </summary>
    public static async Task<ServerProcess> StartProcessAsync(LeaderboardServerOptions options, IReadOnlyDictionary<string, string>? environment = null)
    {
        // TOWLINE_BENCH_SERVER in a set-up's environment names another build of the server program (to compare builds).
        // "floor" runs this bench program as the do-nothing server instead (FloorServer).
        string? other = environment?.GetValueOrDefault("TOWLINE_BENCH_SERVER");
        bool floor = other == "floor";
        string program = Path.Combine(AppContext.BaseDirectory, (floor ? "Backend.Bench" : "Towline.Backend") + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (other is not null && !floor) program = other;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (floor) start.ArgumentList.Add("floor-server");
        void Add(string key, string? value)
        {
            if (value is null || floor) return;
            start.ArgumentList.Add("--" + key);
            start.ArgumentList.Add(value);
        }
        Add("urls", "http://127.0.0.1:0");
        Add("db", options.PostgresConnectionString is null ? options.DatabasePath : null);
        Add("postgres", options.PostgresConnectionString);
        Add("redis", options.RedisConfiguration);
        Add("redis-prefix", options.RedisConfiguration is null ? null : options.RedisKeyPrefix);
        Add("ip-limit", "0");
        Add("player-limit", "0");
        // Quiet: the bench reads the one start-up line from standard output.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            const string listening = "listening on ";
            int at = line.IndexOf(listening, StringComparison.Ordinal);
            if (at < 0) continue;
            string address = line[(at + listening.Length)..].Split(' ')[0];
            _ = process.StandardOutput.ReadToEndAsync();
            var uri = new Uri(address);
            if (!uri.IsLoopback) throw new InvalidOperationException("Benchmarks only send traffic to loopback.");
            return new ServerProcess(process, uri);
        }
        throw new InvalidOperationException($"The server process exited ({process.ExitCode}) without listening.");
    }

    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task DeleteKeysAsync(string configuration, string prefix)
    {
        await using var redis = await ConnectionMultiplexer.ConnectAsync(configuration);
        var keys = new List<RedisKey>();
        await foreach (var key in redis.GetServers()[0].KeysAsync(pattern: "{" + prefix + "}:*")) keys.Add(key);
        if (keys.Count > 0) await redis.GetDatabase().KeyDeleteAsync(keys.ToArray());
    }
}

/// <summary>A server started as its own process; disposing it stops the process.</summary>
internal sealed class ServerProcess(Process process, Uri address) : IDisposable
{
    public Uri Address { get; } = address;

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(10_000);
        }
        process.Dispose();
    }
}

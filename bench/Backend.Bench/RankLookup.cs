using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using Towline.Backend.Ranking;

namespace Towline.Backend.Bench;

/// <summary>
/// A board with a million members: rank lookups from the in-process index (directly and over HTTP)
/// side by side with the plain COUNT(*) rank query on the same rows.
/// </summary>
internal static class RankLookup
{
    private const int IndexLookups = 200_000;
    private const int HttpLookups = 5_000;
    private const int CountLookups = 200;

    public static async Task RunAsync(int members, string? postgres)
    {
        await RunOnAsync("SQLite", null, members);
        if (postgres is not null) await RunOnAsync("PostgreSQL", postgres, members);
    }

    private static async Task RunOnAsync(string store, string? postgres, int members)
    {
        var seeding = Stopwatch.StartNew();
        TimeSpan seeded = default;
        var start = Stopwatch.StartNew();
        var (host, cleanup) = await BenchServers.StartAsync(postgres, async options =>
        {
            await SeedAsync(options, members);
            seeded = seeding.Elapsed;
            start.Restart();
        });
        try
        {
            Console.WriteLine($"[{store}] {members:N0} members seeded in {seeded.TotalSeconds:0.0} s; server start with index build {start.Elapsed.TotalSeconds:0.00} s");
            var board = host.Service.Board(1)!;
            var random = new Random(11);

            var index = new Latencies(IndexLookups);
            for (int i = 0; i < IndexLookups; i++)
            {
                long player = random.Next(1, members + 1);
                long t0 = Stopwatch.GetTimestamp();
                await board.FindAsync(player);
                index.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Console.WriteLine($"[{store}] rank from the index, in process: {index.Summary()}");

            using var http = new HttpClient { BaseAddress = host.Address };
            if (!host.Address.IsLoopback) throw new InvalidOperationException("Benchmarks only send traffic to loopback.");
            for (int i = 0; i < 200; i++) (await http.GetAsync($"/v1/leaderboards/1/members/{random.Next(1, members + 1)}")).Dispose();
            var overHttp = new Latencies(HttpLookups);
            for (int i = 0; i < HttpLookups; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                using var response = await http.GetAsync($"/v1/leaderboards/1/members/{random.Next(1, members + 1)}");
                await response.Content.ReadAsByteArrayAsync();
                overHttp.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"rank lookup answered {(int)response.StatusCode}");
            }
            Console.WriteLine($"[{store}] rank from the index, GET over loopback HTTP (name read from the store): {overHttp.Summary()}");

            var counted = new Latencies(CountLookups);
            for (int i = 0; i < CountLookups; i++)
            {
                var (rank, key) = (await board.FindAsync(random.Next(1, members + 1)))!.Value;
                long t0 = Stopwatch.GetTimestamp();
                long better = await host.Service.Store.CountBetterAsync(1, key, default);
                counted.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (better + 1 != rank) throw new InvalidOperationException($"index rank {rank} disagrees with COUNT(*) rank {better + 1}");
            }
            Console.WriteLine($"[{store}] rank from COUNT(*) on the same rows: {counted.Summary()}");
        }
        finally
        {
            await host.DisposeAsync();
            await cleanup();
        }
    }

    private static async Task SeedAsync(LeaderboardServerOptions options, int members)
    {
        // Let the store create its schema first, then fill it in bulk with set-based SQL.
        await using (var schema = options.PostgresConnectionString is { } cs
                         ? (Storage.ILeaderboardStore)new Storage.PostgresLeaderboardStore(cs)
                         : new Storage.SqliteLeaderboardStore(options.DatabasePath))
            await schema.InitializeAsync([1], default);

        if (options.PostgresConnectionString is { } postgres)
        {
            await using var connection = new NpgsqlConnection(postgres);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(
                "INSERT INTO players (id, guest_hash, created_us) SELECT g, int8send(g), 0 FROM generate_series(1, @n) g; " +
                "INSERT INTO scores SELECT 1, g, floor(random() * 100000)::bigint, floor(random() * 1e9)::bigint FROM generate_series(1, @n) g; " +
                "ANALYZE", connection);
            command.Parameters.AddWithValue("n", (long)members);
            command.CommandTimeout = 600;
            await command.ExecuteNonQueryAsync();
        }
        else
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = options.DatabasePath, Pooling = false }.ToString());
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText =
                "BEGIN; " +
                "WITH RECURSIVE s(g) AS (SELECT 1 UNION ALL SELECT g + 1 FROM s WHERE g < @n) " +
                "INSERT INTO players (id, guest_hash, created_us) SELECT g, randomblob(16), 0 FROM s; " +
                "WITH RECURSIVE s(g) AS (SELECT 1 UNION ALL SELECT g + 1 FROM s WHERE g < @n) " +
                "INSERT INTO scores SELECT 1, g, abs(random()) % 100000, abs(random()) % 1000000000 FROM s; " +
                "COMMIT; ANALYZE;";
            command.Parameters.AddWithValue("n", members);
            command.CommandTimeout = 600;
            await command.ExecuteNonQueryAsync();
        }
    }
}

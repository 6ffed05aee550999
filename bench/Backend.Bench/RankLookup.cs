using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Towline.Backend.Bench;

/// <summary>
/// A board with a million members: rank lookups from the index itself, over loopback HTTP from one client in
/// this process, and from 64 concurrent clients against the server running as its own process; side by side
/// with the plain COUNT(*) rank query on the same rows. With ranks in process, and in Redis when it is set.
/// </summary>
internal static class RankLookup
{
    private const int IndexLookups = 200_000;
    private const int HttpLookups = 5_000;
    private const int SingleClientLookups = 20_000;
    private const int ConcurrentLookupsPerClient = 500;
    // Back to back the 64 clients finish 500 each in a fraction of a second, where one stall of a few ms is the
    // whole tail; so they run longer, after a round that lets the server grow its pool and finish compiling.
    private const int BackToBackLookupsPerClient = 2_000;
    private const int WarmUpLookupsPerClient = 200;
    // 64 clients × 50 lookups/s (3,200/s in all), then × 200 lookups/s (12,800/s).
    private static readonly TimeSpan[] PacedIntervals = [TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(5)];
    private const int CountLookups = 200;

    public static async Task RunAsync(int members, string? postgres, string? redis)
    {
        await RunOnAsync("SQLite", null, null, members);
        if (redis is not null) await RunOnAsync("SQLite, ranks in Redis", null, redis, members);
        if (postgres is not null) await RunOnAsync("PostgreSQL", postgres, null, members);
        if (postgres is not null && redis is not null) await RunOnAsync("PostgreSQL, ranks in Redis", postgres, redis, members);
    }

    private static async Task RunOnAsync(string store, string? postgres, string? redis, int members)
    {
        var seeding = Stopwatch.StartNew();
        TimeSpan seeded = default;
        var start = Stopwatch.StartNew();
        var (host, cleanup) = await BenchServers.StartAsync(postgres, async options =>
        {
            await SeedAsync(options, members);
            seeded = seeding.Elapsed;
            start.Restart();
        }, redis);
        try
        {
            Console.WriteLine($"[{store}] {members:N0} members seeded in {seeded.TotalSeconds:0.0} s; server start with index build {start.Elapsed.TotalSeconds:0.00} s");
            var board = host.Service.Board(1)!;
            var random = new Random(11);

            var index = new Latencies(IndexLookups);
            int indexLookups = redis is null ? IndexLookups : IndexLookups / 10;
            for (int i = 0; i < indexLookups; i++)
            {
                long player = random.Next(1, members + 1);
                long t0 = Stopwatch.GetTimestamp();
                await board.FindAsync(player);
                index.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Console.WriteLine($"[{store}] rank from the index{(redis is null ? ", in process" : " (one Redis script call)")}: {index.Summary()}");

            using (var http = SubmissionLoad.NewClient(host.Address))
            {
                for (int i = 0; i < 200; i++) (await http.GetAsync(MemberPath(random, members))).Dispose();
                var overHttp = new Latencies(HttpLookups);
                var gc = GcCounts.Now();
                for (int i = 0; i < HttpLookups; i++) overHttp.Add(await LookUpAsync(http, MemberPath(random, members)));
                Console.WriteLine($"[{store}] rank over loopback HTTP, 1 client, server in the same process: {overHttp.Summary()}; " +
                                  $"client and server together {GcCounts.Now().Since(gc, HttpLookups)}");
            }

            await ConcurrentOverHttpAsync(store, host.Service, members);

            var counted = new Latencies(CountLookups);
            for (int i = 0; i < CountLookups; i++)
            {
                var (rank, key, _) = (await board.FindAsync(random.Next(1, members + 1)))!.Value;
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

    /// <summary>The server as its own process on the same database: 1 client, then 64 clients each looking up back to back.</summary>
    private static async Task ConcurrentOverHttpAsync(string store, LeaderboardService service, int members)
    {
        var options = service.Options;
        var start = Stopwatch.StartNew();
        using var server = await BenchServers.StartProcessAsync(options);
        Console.WriteLine($"[{store}] server process started in {start.Elapsed.TotalSeconds:0.00} s");
        await MeasureServerAsync(store, server.Address, members);
    }

    /// <summary>1 client, 64 clients back to back, and 64 paced clients against a running server.</summary>
    public static async Task MeasureServerAsync(string store, Uri address, int members)
    {
        var random = new Random(12);
        await using (var connection = await RawHttpClient.ConnectAsync(address, "/v1/leaderboards/1/members/"))
        {
            for (int i = 0; i < 2_000; i++) await connection.GetAsync(random.Next(1, members + 1));
            var single = new Latencies(SingleClientLookups);
            for (int i = 0; i < SingleClientLookups; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (await connection.GetAsync(random.Next(1, members + 1)) != 200) throw new InvalidOperationException("rank lookup failed");
                single.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Console.WriteLine($"[{store}] rank over loopback HTTP, 1 client, server process: {single.Summary()}");
        }

        await ManyClientsAsync(address, members, pace: null, WarmUpLookupsPerClient);
        var (closed, _, closedRate) = await ManyClientsAsync(address, members, pace: null, BackToBackLookupsPerClient);
        Console.WriteLine($"[{store}] rank over loopback HTTP, {SubmissionLoad.Clients} clients back to back, server process: {closedRate:0} lookups/s, {closed.Summary()}");
        foreach (var interval in PacedIntervals)
        {
            var gc = GcCounts.Now();
            var (paced, late, pacedRate) = await ManyClientsAsync(address, members, pace: interval, ConcurrentLookupsPerClient);
            Console.WriteLine($"[{store}] rank over loopback HTTP, {SubmissionLoad.Clients} clients each asking every {interval.TotalMilliseconds:0} ms, server process: " +
                              $"{pacedRate:0} lookups/s, {paced.Summary()}; requests sent late by p50 {late.Percentile(50):0.000} ms, p99 {late.Percentile(99):0.000} ms; " +
                              $"in the bench process meanwhile {GcCounts.Now().Since(gc, paced.Count)}");
        }
    }

    /// <summary>Collections, pause time and allocation of this process, to tell how much of a tail is the collector's.</summary>
    private readonly record struct GcCounts(int Gen0, int Gen1, int Gen2, TimeSpan Pause, long Allocated)
    {
        public static GcCounts Now() =>
            new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes());

        public string Since(GcCounts before, int requests) =>
            $"GCs {Gen0 - before.Gen0}/{Gen1 - before.Gen1}/{Gen2 - before.Gen2}, pause {(Pause - before.Pause).TotalMilliseconds:0.0} ms, " +
            $"{(Allocated - before.Allocated) / Math.Max(1, requests):N0} B per lookup";
    }

    /// <summary>
    /// 64 clients at once, each on its own connection (<see cref="RawHttpClient"/>). Back to back (no pace), each
    /// waits for its answer and asks again, so 64 requests are always in flight and the latency is mostly the
    /// queue (64 / throughput); paced, each asks on a fixed schedule, so the latency is what one request costs
    /// while 63 others come and go. Paced, it also returns how late each request left against its schedule: the
    /// clients' own timers and threads, which the latency does not include (it starts when the request is sent).
    /// </summary>
    private static async Task<(Latencies Latencies, Latencies Late, double Rate)> ManyClientsAsync(Uri server, int members, TimeSpan? pace,
        int lookupsPerClient)
    {
        var connections = new RawHttpClient[SubmissionLoad.Clients];
        for (int i = 0; i < connections.Length; i++) connections[i] = await RawHttpClient.ConnectAsync(server, "/v1/leaderboards/1/members/");
        try
        {
            static long interval(TimeSpan? pace) => pace is { } every ? (long)(every.TotalSeconds * Stopwatch.Frequency) : 0;
            var clock = Stopwatch.StartNew();
            var perClient = await Task.WhenAll(connections.Select((connection, client) => Task.Run(async () =>
            {
                var own = new Random(100 + client);
                var latencies = new Latencies(lookupsPerClient);
                var late = new Latencies(interval(pace) > 0 ? lookupsPerClient : 0);
                long every = interval(pace);
                long next = Stopwatch.GetTimestamp() + every * client / SubmissionLoad.Clients;
                for (int i = 0; i < lookupsPerClient; i++)
                {
                    long player = own.Next(1, members + 1);
                    if (every > 0)
                    {
                        var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
                        if (wait > TimeSpan.Zero) await Task.Delay(wait);
                        late.Add(Stopwatch.GetElapsedTime(next).TotalMilliseconds);
                        next += every;
                    }
                    long t0 = Stopwatch.GetTimestamp();
                    int status = await connection.GetAsync(player);
                    latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (status != 200) throw new InvalidOperationException($"rank lookup answered {status}");
                }
                return (latencies, late);
            })));
            double elapsed = clock.Elapsed.TotalSeconds;
            var all = new Latencies(SubmissionLoad.Clients * lookupsPerClient);
            var allLate = new Latencies(SubmissionLoad.Clients * lookupsPerClient);
            foreach (var (latencies, late) in perClient)
            {
                all.AddAll(latencies);
                allLate.AddAll(late);
            }
            return (all, allLate, all.Count / elapsed);
        }
        finally
        {
            foreach (var connection in connections) await connection.DisposeAsync();
        }
    }

    private static string MemberPath(Random random, int members) => $"/v1/leaderboards/1/members/{random.Next(1, members + 1)}";

    private static async Task<double> LookUpAsync(HttpClient http, string path)
    {
        long t0 = Stopwatch.GetTimestamp();
        using var response = await http.GetAsync(path);
        await response.Content.ReadAsByteArrayAsync();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"rank lookup answered {(int)response.StatusCode}");
        return ms;
    }

    public static async Task SeedAsync(LeaderboardServerOptions options, int members)
    {
        // Let the store create its schema first, then fill it in bulk with set-based SQL.
        await using (var schema = options.PostgresConnectionString is { } cs
                         ? (Storage.ILeaderboardStore)new Postgres.PostgresLeaderboardStore(cs)
                         : new Storage.SqliteLeaderboardStore(options.DatabasePath))
            await schema.InitializeAsync([1], default);

        if (options.PostgresConnectionString is { } postgres)
        {
            await using var connection = new NpgsqlConnection(postgres);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(
                "INSERT INTO players (id, guest_hash, created_us) SELECT g, int8send(g), 0 FROM generate_series(1, @n) g; " +
                "INSERT INTO scores SELECT 1, g, floor(random() * 100000)::bigint, floor(random() * 1e9)::bigint FROM generate_series(1, @n) g; " +
                // Players that log in later get the ids after the seeded ones.
                "SELECT setval(pg_get_serial_sequence('players', 'id'), @n); " +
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

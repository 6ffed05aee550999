/*
 * Measures how submission throughput changes as server processes are added, and checks that
 * processes sharing Redis give the same ranks. RunAsync picks the set-ups and averages their
 * rates; RunOnAsync does one run from an empty database to cleanup. Within a run the order
 * matters: seed, start servers, open sessions, apply load, and only then compare ranks, because
 * CompareRanksAsync reads the board once and needs it to stay still.
 */
using System.Net.Http.Json;
using Towline.Backend.Client.Wire;
using Towline.Backend.Postgres;
using Towline.Backend.Ranking;

namespace Towline.Backend.Bench;

/// <summary>
/// One, two and four server processes on one PostgreSQL and one Redis under the 64-client submission load
/// (client i talks to server i mod n), then every server is asked the rank of the same members and the
/// answers are compared with each other and with the database's own COUNT(*) rank.
/// </summary>
internal static class ClusterLoad
{
    /// <summary>
    /// Seeding gives out ids 1 to this number, so CompareRanksAsync also uses it as the upper bound
    /// when drawing members.
    /// </summary>
    private const int SeededMembers = 100_000;
    private const int SampledMembers = 2_000;

    public static async Task RunAsync(int seconds, string postgres, string redis)
    {
        Console.WriteLine($"[cluster] {SubmissionLoad.Clients} clients, {seconds} s per run, board seeded with {SeededMembers:N0} members; " +
                          "each set-up runs twice, in the order A B C D D C B A, so none pays for the machine's state alone");
        (string Label, int Processes, string? Redis)[] setups =
        [
            ("1 process, ranks in process", 1, null), ("1 process, ranks in Redis", 1, redis),
            ("2 processes, ranks in Redis", 2, redis), ("4 processes, ranks in Redis", 4, redis),
        ];
        // Keyed by label, so two set-ups with the same label would throw here.
        var rates = setups.ToDictionary(s => s.Label, _ => new List<double>());
        // Eight runs in mirrored order: the first set-up runs 1st and 8th, the second 2nd and 7th,
        // so each pair of positions sums to 9 and a steady drift weighs equally on all means.
        foreach (var setup in setups.Concat(setups.Reverse()))
            rates[setup.Label].Add(await RunOnAsync(setup.Label, setup.Processes, seconds, postgres, setup.Redis));
        // The first set-up is the baseline, so its own line prints 1.00×; reordering the array
        // changes what the ratios mean.
        double baseline = rates[setups[0].Label].Average();
        foreach (var (label, measured) in rates)
            Console.WriteLine($"[cluster] mean {label}: {measured.Average():0} submissions/s, {measured.Average() / baseline:0.00}× one process with ranks in process");
    }

    private static async Task<double> RunOnAsync(string label, int processes, int seconds, string postgres, string? redis)
    {
        var (options, cleanup) = await BenchServers.NewDatabaseAsync(postgres, redis);
        var servers = new List<ServerProcess>();
        var clients = new List<HttpClient>();
        try
        {
            // The bulk SQL writes rows without going through a server, so it has to finish before
            // any server starts.
            await RankLookup.SeedAsync(options, SeededMembers);
            for (int i = 0; i < processes; i++) servers.Add(await BenchServers.StartProcessAsync(options));
            clients.AddRange(servers.Select(server => SubmissionLoad.NewClient(server.Address)));
            var sessions = await SubmissionLoad.NewSessionsAsync(clients[0]);

            var (latencies, errors, elapsed) = await SubmissionLoad.MeasureAsync(clients, sessions, seconds);
            Console.WriteLine($"[cluster] {label}: {latencies.Count / elapsed:0} submissions/s, {latencies.Summary()}, errors {errors}");
            // Runs after the measured time has ended, so these lookups don't lower the reported
            // rate.
            if (redis is not null) await CompareRanksAsync(label, clients, sessions, options);
            return latencies.Count / elapsed;
        }
        finally
        {
            // Also reached when a later server fails to start. Servers stop before cleanup, which
            // deletes the Redis keys and drops the schema they use.
            foreach (var client in clients) client.Dispose();
            foreach (var server in servers) server.Dispose();
            await cleanup();
        }
    }

    /// <summary>Every server answers the rank of the same members; how many answers differ, from each other or from COUNT(*).</summary>
    private static async Task CompareRanksAsync(string label, List<HttpClient> clients, List<GuestSessionResponse> sessions, LeaderboardServerOptions options)
    {
        var random = new Random(17);
        // Next excludes its upper bound, hence the + 1. Duplicates are removed, so the printed
        // member count can be below sessions plus 2,000.
        var members = sessions.Select(s => s.PlayerId).Concat(Enumerable.Range(0, SampledMembers).Select(_ => (long)random.Next(1, SeededMembers + 1)))
            .Distinct().ToList();
        await using var store = new PostgresLeaderboardStore(options.PostgresConnectionString!);
        var stored = new Dictionary<long, RankKey>();
        // A member without a row on board 1 makes the stored[member] lookup below throw.
        await foreach (var key in store.ReadBoardAsync(1, default)) stored[key.PlayerId] = key;

        int disagree = 0, wrong = 0;
        foreach (long member in members)
        {
            var answers = new List<(long Rank, long Score)>();
            foreach (var client in clients)
            {
                var entry = (await client.GetFromJsonAsync($"/v1/leaderboards/1/members/{member}", WireJson.Default.MemberEntry))!;
                answers.Add((entry.Rank, entry.Score));
            }
            // Counted once per member, however many servers differ; with one server it stays 0,
            // and only the database check can fail.
            if (answers.Distinct().Count() > 1) disagree++;
            // With 41 better entries the true rank is 42.
            long truth = 1 + await store.CountBetterAsync(1, stored[member], default);
            if (answers.Any(a => a.Rank != truth || a.Score != stored[member].Score)) wrong++;
        }
        var lists = new List<string>();
        foreach (var client in clients)
        {
            var top = (await client.GetFromJsonAsync("/v1/leaderboards/1/scores?count=100", WireJson.Default.ScoreListResponse))!.Members;
            lists.Add(string.Join(",", top.Select(m => $"{m.Rank}:{m.PlayerId}:{m.Score}")));
        }
        Console.WriteLine($"[cluster] {label}: ranks of {members.Count} members asked of {clients.Count} server(s): " +
                          $"{members.Count - disagree} agree, {disagree} differ between servers, {wrong} differ from COUNT(*); " +
                          $"top-100 lists identical: {lists.Distinct().Count() == 1}");
    }
}

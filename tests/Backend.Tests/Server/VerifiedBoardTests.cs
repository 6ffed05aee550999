/*
 * Runs a test server with replay verification and follows runs from sending to verdict to
 * leaderboard. Tests send replays made by FakeReplays over HTTP, then call a VerificationWorker by
 * hand, with a SeedJudge that accepts a run when its claim equals the replay's seed. The worker
 * records verdicts in the store, and the server polls for them and updates the all-time ranks, so
 * tests wait or poll before reading that list. Workers and server share the test clock, which lets
 * a test end a lease or an hourly limit by advancing it. The last test turns verification off.
 */
using System.Net;
using System.Net.Http.Json;
using Towline.Backend.Client;
using Towline.Backend.Client.Wire;
using Towline.Backend.Storage;
using Towline.Backend.Tests.Support;
using Towline.Backend.Verification;

namespace Towline.Backend.Tests.Server;

/// <summary>
/// A board started with verification: a score sent with its replay waits in the database's queue until a verifier's verdict, only an
/// accepted one enters the board (marked, its replay watchable), and a verifier that dies leaves its run to the next one.
/// </summary>
public sealed class VerifiedBoardTests
{
    /// <summary>
    /// The server's clock has to start on this day: the cases below expect this date to be open,
    /// 2026-02-27 closed and 2026-03-02 not yet begun.
    /// </summary>
    private const string Today = "2026-03-01";

    private static Task<TestServer> StartAsync(StoreKind store, bool verify = true, Action<LeaderboardServerOptions>? configure = null) =>
        TestServer.StartAsync(store, options =>
        {
            options.Verify = verify;
            options.VerdictPollInterval = TimeSpan.FromMilliseconds(20);
            // Runs after the settings above, so a test can override them as well as add its own.
            configure?.Invoke(options);
        });

    /// <summary>
    /// The worker takes its time from the server's clock, so its 30 second lease passes only when a
    /// test advances that clock. Without a store of its own it shares the server's.
    /// </summary>
    private static VerificationWorker Worker(TestServer server, IRunJudge judge, string name = "w1", ILeaderboardStore? store = null) =>
        new(store ?? server.Host.Service.Store, judge, new VerificationWorkerOptions { Name = name, Time = server.Clock, Lease = TimeSpan.FromSeconds(30) });

    private static async Task<SubmitRunResponse> SentAsync(TestServer server, Player player, long claim, byte[] replay, string? daily = null)
    {
        using var response = await server.SendAsync(player, claim, replay, daily);
        // Passes the response body as the failure message, so an unexpected refusal shows the
        // server's reason. Tests that expect a refusal call SendAsync directly.
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.SubmitRunResponse))!;
    }

    private static async Task<RunStatusResponse> StatusAsync(TestServer server, Player player, long runId)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/runs/{runId}");
        request.Headers.Authorization = new("Bearer", player.Token);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.RunStatusResponse))!;
    }

    private static async Task<List<MemberEntry>> DailyAsync(TestServer server, string day = Today)
    {
        using var response = await server.Http.GetAsync($"/v1/leaderboards/1/daily/{day}/scores?count=10");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.ScoreListResponse))!.Members;
    }

    /// <summary>The list once the server has brought verdicts into the ranks (it looks every few milliseconds).</summary>
    private static async Task<List<MemberEntry>> ListSoonAsync(TestServer server, int expected)
    {
        // Up to 250 tries 20 ms apart give the server about five seconds. A list that is still
        // short is returned as it is, so the caller's assertion reports it. Only the length is
        // awaited: a change to an entry already listed needs its own wait.
        for (int i = 0; i < 250; i++)
        {
            var list = await server.ListAsync();
            if (list.Count >= expected) return list;
            await Task.Delay(20);
        }
        return await server.ListAsync();
    }

    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AnHonestRun_EntersTheBoardVerified_OnlyAfterItsVerdict_AndItsReplayCanBeWatched(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var player = await server.NewPlayerAsync();
        var replay = FakeReplays.Make(700);

        var sent = await SentAsync(server, player, 700, replay);
        Assert.Equal(RunStatus.Waiting, sent.Status);
        Assert.Empty(await server.ListAsync());
        Assert.Equal(RunStatus.Waiting, (await StatusAsync(server, player, sent.RunId)).Status);

        var judge = new SeedJudge();
        // TryOneAsync returns true when it took a run and false when none was there to take, so
        // the second call shows that a judged run is not handed out again.
        Assert.True(await Worker(server, judge).TryOneAsync(CancellationToken.None));
        Assert.False(await Worker(server, judge).TryOneAsync(CancellationToken.None));

        var entry = Assert.Single(await ListSoonAsync(server, 1));
        // The entry's ReplayId is the id of the run that earned it, and the replay is fetched by
        // that same id below.
        Assert.Equal((700L, true, sent.RunId), (entry.Score, entry.Verified!.Value, entry.ReplayId!.Value));
        Assert.Equal(700, (await server.RankAsync(player.Id)).Score);
        var status = await StatusAsync(server, player, sent.RunId);
        Assert.Equal((RunStatus.Accepted, 700L), (status.Status, status.Result!.Value));
        Assert.Equal(replay, await server.Http.GetByteArrayAsync($"/v1/replays/{sent.RunId}"));

        // A better run replaces the entry and its replay; the old replay is no longer kept.
        var better = await SentAsync(server, player, 800, FakeReplays.Make(800));
        await Worker(server, judge).TryOneAsync(CancellationToken.None);
        // The list already has one entry, so ListSoonAsync would return at once with the old
        // score; this waits for the score itself to change.
        for (int i = 0; i < 250 && (await server.ListAsync())[0].Score != 800; i++) await Task.Delay(20);
        Assert.Equal(better.RunId, (await server.ListAsync())[0].ReplayId);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/v1/replays/{sent.RunId}")).StatusCode);

        // Without a replay, a verifying board takes no score.
        using var plain = await server.SubmitAsync(player.Token, player.Id, 5000);
        Assert.Equal(HttpStatusCode.Forbidden, plain.StatusCode);
        Assert.Contains("only with its replay", await TestServer.ErrorOf(plain));
    }

    /// <summary>
    /// The replay's seed is 700 and the claim 900, so SeedJudge refuses and names both numbers. The
    /// run keeps that reason, but neither an entry nor a replay may come of it.
    /// </summary>
    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AClaimAboveItsReplay_IsRefusedWithTheReason_AndNeverEntersTheList(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sent = await SentAsync(server, player, 900, FakeReplays.Make(700));

        await Worker(server, new SeedJudge()).TryOneAsync(CancellationToken.None);

        var status = await StatusAsync(server, player, sent.RunId);
        Assert.Equal((RunStatus.Refused, "claimed score 900, the replay drives to 700"), (status.Status, status.Reason));
        // About five polls of 20 ms, time enough for a refused run to show up if the server let it
        // in. Checking at once could pass too early.
        await Task.Delay(100);
        Assert.Empty(await server.ListAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/v1/leaderboards/1/members/{player.Id}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/v1/replays/{sent.RunId}")).StatusCode);
        // Another player cannot read how someone's run went.
        var other = await server.NewPlayerAsync();
        var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/runs/{sent.RunId}");
        request.Headers.Authorization = new("Bearer", other.Token);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.SendAsync(request)).StatusCode);
    }

    /// <summary>
    /// Each row holds a label, the file, the daily date sent with it, and the expected status and
    /// part of the reason. Wherever the file is a replay, its seed equals the claim of 700, so the
    /// score is never what gets it refused.
    /// </summary>
    public static TheoryData<string, byte[], string?, int, string> Refusals => new()
    {
        { "not a replay", "hello, board"u8.ToArray(), null, 400, "not a replay file" },
        { "the autopilot drove", FakeReplays.Make(700, autopilot: true), null, 400, "driven by the autopilot" },
        { "no verifier for its simulation", FakeReplays.Make(700, simulation: 99), null, 400, "recorded by build test build (simulation 99), and this board verifies simulation 2 only" },
        { "a Day run for the daily board", FakeReplays.Make(700), Today, 400, $"not a run of the daily road of {Today} (it drove Day)" },
        { "another day's daily road", FakeReplays.Make(700, "Daily", "2026-02-27"), Today, 400, $"not a run of the daily road of {Today} (it drove Daily of 2026-02-27)" },
        { "a day that has closed", FakeReplays.Make(700, "Daily", "2026-02-27"), "2026-02-27", 400, "is closed" },
        { "a day that has not begun", FakeReplays.Make(700, "Daily", "2026-03-02"), "2026-03-02", 400, "has not opened yet" },
        { "larger than the cap", FakeReplays.Make(700, padding: 9000), null, 413, "larger than 8 KB" },
        // Past Kestrel's own cut for other bodies too: still answered, not reset.
        { "far larger than the cap", FakeReplays.Make(700, padding: 100_000), null, 413, "larger than 8 KB" },
    };

    [ServiceTheory]
    [MemberData(nameof(Refusals))]
    public async Task WhatNoVerifierWouldAccept_IsRefusedWhenSent_WithItsReason(string what, byte[] replay, string? daily, int status, string reason)
    {
        // The cap is 8,192 bytes. An unpadded fake replay takes a few dozen, so only the rows
        // padded with 9,000 and 100,000 bytes exceed it.
        await using var server = await StartAsync(StoreKind.Sqlite, configure: o => o.ReplayMaxBytes = 8 * 1024);
        var player = await server.NewPlayerAsync();
        using var response = await server.SendAsync(player, 700, replay, daily);
        // Assert.True is used for its message, which names the failing row.
        Assert.True(status == (int)response.StatusCode, what);
        Assert.Contains(reason, await TestServer.ErrorOf(response));
        // Nothing to take means that the refused file was never queued for a verifier.
        Assert.False(await Worker(server, new SeedJudge()).TryOneAsync(CancellationToken.None), what);
    }

    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AnotherPlayersRun_IsRefusedAsACopy_WhileItsOwnPlayerMaySendItAgain(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var (owner, copier) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        var replay = FakeReplays.Make(700);
        // With fingerprints on, the judge returns the file's SHA-256, so identical files are
        // recognised as the same run. By default it returns none.
        var judge = new SeedJudge(fingerprints: true);
        // The owner's run is sent first because the verdicts below count on its being judged
        // before the copy.
        var first = await SentAsync(server, owner, 700, replay);
        var copy = await SentAsync(server, copier, 700, replay);
        var again = await SentAsync(server, owner, 700, replay);
        var worker = Worker(server, judge);
        // Works through the queue until nothing is left to take.
        while (await worker.TryOneAsync(CancellationToken.None)) { }

        Assert.Equal(RunStatus.Accepted, (await StatusAsync(server, owner, first.RunId)).Status);
        // The "is var c" pattern always matches and only names the awaited status, so that its two
        // fields can be compared as a pair.
        Assert.Equal((RunStatus.Refused, RunJudgement.CopyReason), await StatusAsync(server, copier, copy.RunId) is var c ? (c.Status, c.Reason) : default);
        Assert.Equal(RunStatus.Accepted, (await StatusAsync(server, owner, again.RunId)).Status);
        // Two of the owner's runs were accepted, yet the board holds one entry per player.
        Assert.Equal(owner.Id, Assert.Single(await ListSoonAsync(server, 1)).PlayerId);
    }

    [ServiceFact]
    public async Task APlayer_SendsNoMoreRunsAnHourThanTheLimit()
    {
        await using var server = await StartAsync(StoreKind.Sqlite, configure: o => o.ReplaysPerPlayerPerHour = 2);
        var player = await server.NewPlayerAsync();
        for (int i = 0; i < 2; i++) await SentAsync(server, player, 10, FakeReplays.Make(10));
        // Sent without SentAsync, which would fail the test on the very refusal expected here.
        using var third = await server.SendAsync(player, 10, FakeReplays.Make(10));
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        // Puts both earlier sends more than an hour back, so neither counts against the limit of
        // two any longer.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        await SentAsync(server, player, 10, FakeReplays.Make(10));
    }

    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task AVerifierThatDiesMidRun_LeavesItToAnother_OnceItsLeaseRunsOut(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sent = await SentAsync(server, player, 500, FakeReplays.Make(500));
        var queue = server.Host.Service.Store;

        // The first verifier takes the run and dies before its verdict.
        long now = server.Clock.NowUs();
        // Takes the run straight from the store, as a worker would, and never finishes it. Times
        // are in microseconds, so the lease ends 30 seconds from now.
        var lost = await queue.TakeRunAsync(LeaderboardServerOptions.DefaultSimulation, "dead", now, now + 30_000_000, LeaderboardServerOptions.MaxVerifyAttempts, default);
        Assert.NotNull(lost);
        var judge = new SeedJudge();
        var second = Worker(server, judge, "second");
        // The clock has not moved, so the lease still holds and the second verifier gets nothing.
        Assert.False(await second.TryOneAsync(CancellationToken.None));
        Assert.Equal(RunStatus.Verifying, (await StatusAsync(server, player, sent.RunId)).Status);

        // One second past the 30 second lease, which makes the run free to take again.
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.True(await second.TryOneAsync(CancellationToken.None));
        Assert.Equal(500, Assert.Single(await ListSoonAsync(server, 1)).Score);
        // Had the first only been slow, its late verdict is not written over the second's.
        Assert.False(await queue.FinishRunAsync(lost!, RunJudgement.Refuse("late"), server.Clock.NowUs(), default));
        Assert.Equal(RunStatus.Accepted, (await StatusAsync(server, player, sent.RunId)).Status);
    }

    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task ARunThatEveryVerifierDiesOn_IsRefusedAfterItsAttempts(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var player = await server.NewPlayerAsync();
        var sent = await SentAsync(server, player, 500, FakeReplays.Make(500));
        var queue = server.Host.Service.Store;
        // Each round takes the run on a one second lease and then moves the clock two seconds, so
        // the lease has lapsed before the next round. Every take must succeed until the allowed
        // attempts are used up.
        for (int attempt = 0; attempt < LeaderboardServerOptions.MaxVerifyAttempts; attempt++)
        {
            long now = server.Clock.NowUs();
            Assert.NotNull(await queue.TakeRunAsync(LeaderboardServerOptions.DefaultSimulation, "dies", now, now + 1_000_000, LeaderboardServerOptions.MaxVerifyAttempts, default));
            server.Clock.Advance(TimeSpan.FromSeconds(2));
        }
        // The lease has lapsed, but the attempts are spent, so the run is not given to yet another
        // verifier.
        Assert.False(await Worker(server, new SeedJudge()).TryOneAsync(CancellationToken.None));
        // Calls the server's verdict step directly, so the status read next does not depend on
        // when the background poll comes round.
        await server.Host.Service.ApplyVerdictsOnceAsync(default);

        var status = await StatusAsync(server, player, sent.RunId);
        Assert.Equal(RunStatus.Refused, status.Status);
        Assert.Contains("every verifier that took the replay stopped before its verdict", status.Reason);
    }

    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task VerifiersSideBySide_EachRunIsJudgedOnce(StoreKind store)
    {
        await using var server = await StartAsync(store);
        var players = new List<Player>();
        for (int i = 0; i < 12; i++)
        {
            var player = await server.NewPlayerAsync();
            players.Add(player);
            // Scores run from 100 to 111, one for each player, so every accepted run has an entry
            // of its own to be counted by.
            await SentAsync(server, player, 100 + i, FakeReplays.Make(100 + i));
        }
        // One judge serves all four workers; it counts with an interlocked increment, so no call
        // is lost when they judge at the same moment.
        var judge = new SeedJudge();
        // Each verifier on a connection pool of its own, as on other machines.
        var stores = Enumerable.Range(0, 4).Select(_ => server.Options.PostgresConnectionString is { } pg
            ? ServerDrivers.All.Postgres!.Open(pg) : new SqliteLeaderboardStore(server.Options.DatabasePath)).ToList();
        try
        {
            // Task.Run puts each worker on the thread pool, so they compete for runs even if a
            // store completes its calls synchronously.
            await Task.WhenAll(stores.Select((s, i) => Task.Run(async () =>
            {
                var worker = Worker(server, judge, "w" + i, s);
                while (await worker.TryOneAsync(CancellationToken.None)) { }
            })));
            // A run handed to two verifiers would make this 13 or more, and one left behind would
            // make it 11.
            Assert.Equal(12, judge.Judged);
            var list = await ListSoonAsync(server, 12);
            Assert.Equal(12, list.Count);
            Assert.All(list, e => Assert.True(e.Verified));
        }
        finally
        {
            foreach (var s in stores) await s.DisposeAsync();
        }
    }

    [ServiceFact]
    public async Task TheDailyRoad_HasABoardPerDay_ApartFromTheAllTimeBoard()
    {
        await using var server = await StartAsync(StoreKind.Sqlite);
        var (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        await SentAsync(server, a, 300, FakeReplays.Make(300, "Daily", Today), Today);
        await SentAsync(server, b, 450, FakeReplays.Make(450, "Daily", Today), Today);
        // The claim of 999 is above the 990 the replay drives to, so this run is refused and the
        // player's 450 must stand.
        await SentAsync(server, b, 999, FakeReplays.Make(990, "Daily", Today), Today);
        var worker = Worker(server, new SeedJudge());
        while (await worker.TryOneAsync(CancellationToken.None)) { }

        // Read without waiting: the day's list is expected to show verdicts as soon as the worker
        // has recorded them.
        var day = await DailyAsync(server);
        Assert.Equal([(1L, 450L, b.Id, true), (2L, 300L, a.Id, true)], day.Select(e => (e.Rank, e.Score, e.PlayerId, e.Verified!.Value)).ToArray());
        Assert.All(day, e => Assert.True(e.ReplayId > 0));
        Assert.Empty(await DailyAsync(server, "2026-02-28"));
        // Leaves time for several polls, so a daily run wrongly carried into the all-time ranks
        // would be seen.
        await Task.Delay(100);
        Assert.Empty(await server.ListAsync());
    }

    [ServiceFact]
    public async Task WithoutVerification_ARunWithItsReplay_EntersAtOnce_Unverified_AndPlainScoresStillWork()
    {
        await using var server = await StartAsync(StoreKind.Sqlite, verify: false);
        var (a, b) = (await server.NewPlayerAsync(), await server.NewPlayerAsync());
        // The seed is 1 and the claim 640. Without verification nobody compares the two, so the
        // claim enters as sent, marked unverified.
        var sent = await SentAsync(server, a, 640, FakeReplays.Make(1));
        Assert.Equal((RunStatus.Unverified, 640L, 1L, true), (sent.Status, sent.BestScore, sent.Rank, sent.Improved));
        await server.SubmitOkAsync(b, 500);
        // This goes to the daily board only; the player's all-time score stays at 500, as the list
        // below shows.
        await SentAsync(server, b, 90, FakeReplays.Make(1, "Daily", Today), Today);

        var list = await server.ListAsync();
        // A ReplayId of 0 means that the entry has no replay, as for a score sent without one.
        Assert.Equal([(640L, false, sent.RunId), (500L, false, 0L)], list.Select(e => (e.Score, e.Verified!.Value, e.ReplayId!.Value)).ToArray());
        Assert.Equal(90, Assert.Single(await DailyAsync(server)).Score);
        // A plain score that raises the entry later leaves the replay behind: it is no longer the entry's.
        await server.SubmitOkAsync(a, 700);
        // The player's 700 replaces the 640 and stays on top, so the first entry is still theirs,
        // now without a replay.
        Assert.Equal(0, (await server.ListAsync())[0].ReplayId);
    }
}

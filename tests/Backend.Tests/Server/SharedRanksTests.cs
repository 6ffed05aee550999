using System.Net;
using System.Net.Http.Json;
using Towline.Backend.Client.Wire;
using Towline.Backend.Ranking;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

/// <summary>Several server processes on one database and one Redis: the same board, the same ranks.</summary>
[Needs(TestService.Redis)]
public sealed class SharedRanksTests
{
    [ServiceTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task TwoServers_OneDatabaseAndRedis_AnswerTheSameRanks(StoreKind store)
    {
        await using var first = await TestServer.StartAsync(store, redis: true);
        await using var second = await first.StartPeerAsync();
        using var secondHttp = new HttpClient { BaseAddress = second.Address };
        var players = new List<Player>();
        for (int i = 0; i < 12; i++) players.Add(await first.NewPlayerAsync());

        // Each submission goes to one server or the other, some at once, so both write the shared ranks.
        var random = new Random(3);
        await Parallel.ForEachAsync(Enumerable.Range(0, 120), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
        {
            var player = players[i % players.Count];
            long score;
            lock (random) score = random.Next(0, 40);
            var http = i % 2 == 0 ? first.Http : secondHttp;
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/leaderboards/1/scores")
            {
                Content = JsonContent.Create(new SubmitScoreRequest { MemberId = player.Id.ToString(), Score = score }, WireJson.Default.SubmitScoreRequest),
            };
            request.Headers.Authorization = new("Bearer", player.Token);
            using var response = await http.SendAsync(request);
            Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        });

        var fromFirst = await first.ListAsync();
        var fromSecond = (await secondHttp.GetFromJsonAsync("/v1/leaderboards/1/scores?count=100", WireJson.Default.ScoreListResponse))!.Members;
        Assert.Equal(players.Count, fromFirst.Count);
        Assert.Equal(fromFirst.Select(m => (m.Rank, m.PlayerId, m.Score)), fromSecond.Select(m => (m.Rank, m.PlayerId, m.Score)));
        foreach (var member in fromFirst)
        {
            var rank = (await secondHttp.GetFromJsonAsync($"/v1/leaderboards/1/members/{member.PlayerId}", WireJson.Default.MemberEntry))!;
            Assert.Equal((member.Rank, member.Score), (rank.Rank, rank.Score));
            // And the ranks are the database's own.
            var stored = await StoredKeyAsync(first, member.PlayerId);
            Assert.Equal(member.Rank, 1 + await first.Host.Service.Store.CountBetterAsync(1, stored, default));
        }

        // A rename on one server shows on the other at once, after the other has shown the old name.
        var renamed = players[0];
        Assert.Equal("", (await secondHttp.GetFromJsonAsync($"/v1/leaderboards/1/members/{renamed.Id}", WireJson.Default.MemberEntry))!.Name);
        using (var named = await first.SetNameAsync(renamed.Token, "Shared")) named.EnsureSuccessStatusCode();
        Assert.Equal("Shared", (await secondHttp.GetFromJsonAsync($"/v1/leaderboards/1/members/{renamed.Id}", WireJson.Default.MemberEntry))!.Name);
    }

    [ServiceFact]
    public async Task EmptiedRedis_IsRebuiltFromTheDatabase_AtStartAndWhileRunning()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.RedisCheckInterval = TimeSpan.FromMilliseconds(200), redis: true);
        var players = new List<Player>();
        for (int i = 0; i < 5; i++)
        {
            var player = await server.NewPlayerAsync();
            await server.SubmitOkAsync(player, 100 + i);
            players.Add(player);
        }
        using (var named = await server.SetNameAsync(players[3].Token, "Kept")) named.EnsureSuccessStatusCode();
        var before = await server.ListAsync();

        // Redis restarted without its data, while the server runs: the check finds it behind and rebuilds it.
        await TestServer.DeleteRedisKeysAsync(server.Options.RedisKeyPrefix);
        Assert.Empty(await server.ListAsync());
        await WaitUntilAsync(async () => (await server.ListAsync()).Count == before.Count);
        Assert.Equal(before.Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)), (await server.ListAsync()).Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)));
        Assert.Equal("Kept", (await server.RankAsync(players[3].Id)).Name);

        // And a server that starts on an empty Redis rebuilds it before it answers.
        await TestServer.DeleteRedisKeysAsync(server.Options.RedisKeyPrefix);
        await using var peer = await server.StartPeerAsync();
        using var peerHttp = new HttpClient { BaseAddress = peer.Address };
        var rebuilt = (await peerHttp.GetFromJsonAsync("/v1/leaderboards/1/scores?count=100", WireJson.Default.ScoreListResponse))!.Members;
        Assert.Equal(before.Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)), rebuilt.Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)));
    }

    [ServiceFact]
    public async Task ScoreThatNeverReachedRedis_IsCaughtUpByTheCheck()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.RedisCheckInterval = TimeSpan.FromMilliseconds(200), redis: true);
        var ahead = await server.NewPlayerAsync();
        var missed = await server.NewPlayerAsync();
        await server.SubmitOkAsync(ahead, 500);
        await server.SubmitOkAsync(missed, 100);

        // Committed, but the Redis update is lost (as when Redis blinks between the two).
        await server.Host.Service.Store.RaiseBestScoreAsync(1, missed.Id, 900, server.Clock.NowUs(), default);
        Assert.Equal(100, (await server.RankAsync(missed.Id)).Score);

        await WaitUntilAsync(async () => (await server.RankAsync(missed.Id)).Score == 900);
        Assert.Equal([missed.Id, ahead.Id], (await server.ListAsync()).Select(m => m.PlayerId));
    }

    [ServiceFact]
    public async Task LowerSubmission_WhileTheStoredBestIsNotInTheRanks_AnswersTheStoredBest()
    {
        // As when another server has committed a raise and not yet offered it: the answer must not be a 503.
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, redis: true);
        var player = await server.NewPlayerAsync();
        await server.Host.Service.Store.RaiseBestScoreAsync(1, player.Id, 900, server.Clock.NowUs(), default);

        var answer = await server.SubmitOkAsync(player, 10);

        Assert.Equal((900, 1, false), (answer.BestScore, answer.Rank, answer.Improved));
        Assert.Equal(900, (await server.RankAsync(player.Id)).Score);
    }

    [ServiceTheory]
    [InlineData(RedisProxy.Outage.Refused)]
    [InlineData(RedisProxy.Outage.Silent)]
    public async Task WhileRedisIsDown_CallsAnswer503WithoutTryingIt_AndTheRanksComeBackWithIt(RedisProxy.Outage outage)
    {
        await using var proxy = new RedisProxy(TestServer.RedisConfiguration());
        // The periodic check is far off, so only Redis's return can bring the ranks back within the test.
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.RedisConfiguration = proxy.Configuration;
            options.RedisCheckInterval = TimeSpan.FromHours(1);
        }, redis: true);
        var ace = await server.NewPlayerAsync();
        var late = await server.NewPlayerAsync();
        await server.SubmitOkAsync(ace, 500);
        await server.SubmitOkAsync(late, 100);

        proxy.Cut(outage);
        // A silent Redis is found out by the first call that times out; a stopped one at once.
        await WaitUntilAsync(async () => (await server.Http.GetAsync("/health")).StatusCode == HttpStatusCode.ServiceUnavailable);
        using (var health = await server.Http.GetAsync("/health"))
            Assert.Equal("Redis unavailable", (await health.Content.ReadFromJsonAsync(WireJson.Default.HealthResponse))!.Status);

        proxy.ForgetSent();
        using (var rank = await server.Http.GetAsync($"/v1/leaderboards/1/members/{ace.Id}"))
        using (var list = await server.Http.GetAsync("/v1/leaderboards/1/scores"))
        using (var submit = await server.SubmitAsync(late.Token, late.Id, 900))
        {
            foreach (var refused in new[] { rank, list, submit })
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
                Assert.Contains("Redis", await TestServer.ErrorOf(refused));
            }
        }
        // While the breaker is open only the probe's pings go out; no call waits on Redis.
        foreach (string command in new[] { "EVAL", "ZRANGE", "HGET", "HMGET" }) Assert.DoesNotContain(command, proxy.Sent);

        // Back, but empty, as a Redis restarted without its data: the server rebuilds it from the database at once,
        // with the score that was stored while Redis was down.
        await TestServer.DeleteRedisKeysAsync(server.Options.RedisKeyPrefix);
        proxy.Restore();
        await WaitUntilAsync(async () => (await server.Http.GetAsync("/v1/leaderboards/1/scores")).IsSuccessStatusCode
            && (await server.ListAsync()).Count == 2);
        Assert.Equal([(late.Id, 900L), (ace.Id, 500L)], (await server.ListAsync()).Select(m => (m.PlayerId, m.Score)));
        using (var health = await server.Http.GetAsync("/health")) Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    private static async Task<RankKey> StoredKeyAsync(TestServer server, long player)
    {
        await foreach (var key in server.Host.Service.Store.ReadBoardAsync(1, default))
            if (key.PlayerId == player) return key;
        throw new InvalidOperationException($"player {player} has no stored score");
    }

    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        // The check waits two seconds for writes in flight before it compares; allow it a few rounds.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the ranks in Redis were not rebuilt in time");
            await Task.Delay(100);
        }
    }
}

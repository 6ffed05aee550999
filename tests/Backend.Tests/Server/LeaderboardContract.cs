/*
 * Drives a leaderboard server through guest sessions, score submission, renaming, listing and rank
 * lookup, and expects the same answers whatever keeps the data. The cases sit in the abstract
 * class, and xUnit runs them again for each sealed subclass, which only picks the store and where
 * ranks live. Each case starts its own server through StartAsync, so boards begin empty and cases
 * do not lean on each other. Where time matters, a case moves server.Clock instead of waiting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Towline.Backend.Client.Wire;
using Towline.Backend.Ranking;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

/// <summary>
/// What every store must give the game, checked over real HTTP against a running server.
/// Each store runs the same cases through a subclass.
/// </summary>
public abstract class LeaderboardContract
{
    protected abstract StoreKind Store { get; }

    /// <summary>Ranks in Redis instead of in the server's process.</summary>
    protected virtual bool RanksInRedis => false;

    /// <summary>
    /// Cases start their server through here, because this is where the subclass's choices are
    /// applied; a direct call to TestServer could test another store.
    /// </summary>
    private Task<TestServer> StartAsync(Action<LeaderboardServerOptions>? configure = null) => TestServer.StartAsync(Store, configure, RanksInRedis);

    [ServiceFact]
    public async Task GuestSession_SameSecret_MapsToSamePlayer_WithFreshToken()
    {
        await using var server = await StartAsync();
        var first = await server.NewPlayerAsync();
        var again = await server.NewPlayerAsync(first.Secret);
        var other = await server.NewPlayerAsync();

        Assert.Equal(first.Id, again.Id);
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.Id, other.Id);
        // Both sessions of the same guest stay usable.
        Assert.True((await server.SubmitOkAsync(first, 10)).Improved);
        // The lower score comes in through the second session and is answered with the 10 from the
        // first, so both tokens lead to one player's entry.
        Assert.Equal(10, (await server.SubmitOkAsync(again, 5)).BestScore);
    }

    /// <summary>
    /// The secret is absent, too short, made of characters outside base64, or a number instead of a
    /// string. All are valid JSON, so the refusal has to come from checking the secret itself.
    /// </summary>
    [ServiceTheory]
    [InlineData("{}")]
    [InlineData("{\"guestSecret\":\"short\"}")]
    [InlineData("{\"guestSecret\":\"!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!\"}")]
    [InlineData("{\"guestSecret\":42}")]
    public async Task GuestSession_UnusableSecret_Is400(string body)
    {
        await using var server = await StartAsync();
        using var response = await server.Http.PostAsync("/v1/sessions", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotEmpty(await TestServer.ErrorOf(response));
    }

    [ServiceFact]
    public async Task FiveOperations_MainPath()
    {
        await using var server = await StartAsync();
        var ace = await server.NewPlayerAsync();
        var submitted = await server.SubmitOkAsync(ace, 900);
        // The name is set after the score, so the list and the rank lookup must show a name given
        // to an entry that already stands.
        using (var named = await server.SetNameAsync(ace.Token, "Ace")) Assert.Equal(HttpStatusCode.OK, named.StatusCode);

        var list = await server.ListAsync(10, 0);
        var rank = await server.RankAsync(ace.Id);

        Assert.Equal((900, 1, true), (submitted.BestScore, submitted.Rank, submitted.Improved));
        var only = Assert.Single(list);
        Assert.Equal((1L, 900L, "Ace", ace.Id), (only.Rank, only.Score, only.Name, only.PlayerId));
        Assert.Equal((1L, "Ace"), (rank.Rank, rank.Name));
    }

    [ServiceFact]
    public async Task SubmitScore_ForAnotherMember_Is403_AndLeavesTheirScore()
    {
        await using var server = await StartAsync();
        var victim = await server.NewPlayerAsync();
        var forger = await server.NewPlayerAsync();
        await server.SubmitOkAsync(victim, 100);

        // The token is valid but belongs to another player than the member id, hence 403 and not
        // 401.
        using var response = await server.SubmitAsync(forger.Token, victim.Id, 5000);

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal(100, (await server.RankAsync(victim.Id)).Score);
        // One entry means that the forged score was not booked under the sender's own id either.
        Assert.Single(await server.ListAsync());
    }

    public enum BadToken { Missing, MadeUp, Garbage, Expired }

    [ServiceTheory]
    [InlineData(BadToken.Missing)]
    [InlineData(BadToken.MadeUp)]
    [InlineData(BadToken.Garbage)]
    [InlineData(BadToken.Expired)]
    public async Task UnknownOrExpiredToken_Is401_ForSubmitAndRename(BadToken kind)
    {
        await using var server = await StartAsync(options => options.SessionLifetime = TimeSpan.FromHours(1));
        var player = await server.NewPlayerAsync();
        string? token = kind switch
        {
            BadToken.Missing => null,
            // Right shape and length, but never issued.
            BadToken.MadeUp => TestServer.NewGuestSecret() + TestServer.NewGuestSecret()[..21],
            BadToken.Garbage => "not-a-token",
            _ => player.Token,
        };
        // Exactly the lifetime is enough: a session is over at its expiry moment, not only after
        // it.
        if (kind == BadToken.Expired) server.Clock.Advance(TimeSpan.FromHours(1));

        using var submit = await server.SubmitAsync(token, player.Id, 10);
        using var rename = await server.SetNameAsync(token, "Someone");

        Assert.Equal(HttpStatusCode.Unauthorized, submit.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, rename.StatusCode);
        // A refused submission must leave nothing behind, not merely answer 401.
        Assert.Empty(await server.ListAsync());
    }

    [ServiceFact]
    public async Task Session_StillValid_JustBeforeExpiry_AndNotAfter()
    {
        await using var server = await StartAsync(options => options.SessionLifetime = TimeSpan.FromHours(1));
        var player = await server.NewPlayerAsync();
        server.Clock.Advance(TimeSpan.FromMinutes(59));
        // Makes the server check the session at 59 minutes. This use must not prolong it, since
        // the next submission, at 60 minutes, is refused.
        await server.SubmitOkAsync(player, 1);

        // The server remembers sessions it has checked; a remembered one expires all the same.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        using var late = await server.SubmitAsync(player.Token, player.Id, 2);
        Assert.Equal(HttpStatusCode.Unauthorized, late.StatusCode);
    }

    [ServiceFact]
    public async Task BestScore_NeverGoesDown_AndEqualResubmitKeepsItsTime()
    {
        await using var server = await StartAsync();
        var early = await server.NewPlayerAsync();
        var late = await server.NewPlayerAsync();

        Assert.True((await server.SubmitOkAsync(early, 500)).Improved);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.SubmitOkAsync(late, 500);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var lower = await server.SubmitOkAsync(early, 300);
        // Sent two seconds after the first 500 and one second after the other player's. If an
        // equal score took the new time, this player would fall to rank 2.
        var equal = await server.SubmitOkAsync(early, 500);

        Assert.Equal((500, false), (lower.BestScore, lower.Improved));
        Assert.Equal((500, false, 1), (equal.BestScore, equal.Improved, equal.Rank));
        Assert.Equal([early.Id, late.Id], (await server.ListAsync()).Select(m => m.PlayerId));

        // One point more outranks any earlier time, as time only decides between equal scores.
        var higher = await server.SubmitOkAsync(late, 501);
        Assert.Equal((501, true, 1), (higher.BestScore, higher.Improved, higher.Rank));
    }

    [ServiceFact]
    public async Task Ties_OrderedByFirstReached_ThenPlayerId_AndRankAgreesWithList()
    {
        await using var server = await StartAsync();
        var players = new List<Player>();
        // Created one after another, since the expected order below relies on p1 having a lower id
        // than p3.
        for (int i = 0; i < 5; i++) players.Add(await server.NewPlayerAsync());
        var (p1, p2, p3, p4, p5) = (players[0], players[1], players[2], players[3], players[4]);

        await server.SubmitOkAsync(p4, 1000);      // t0: reached first
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.SubmitOkAsync(p3, 1000);      // t1, same time as p1: lower id wins
        await server.SubmitOkAsync(p1, 1000);
        await server.SubmitOkAsync(p5, 2000);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.SubmitOkAsync(p2, 999);
        await server.SubmitOkAsync(p4, 1000);      // resubmitting keeps p4's earlier time

        var list = await server.ListAsync();

        // p5 leads with 2000. Of the three at 1000, p4 got there a second earlier, and p1 and p3
        // share a time, so the lower id goes first although p3 submitted before p1. p2 is last
        // with 999.
        Assert.Equal([p5.Id, p4.Id, p1.Id, p3.Id, p2.Id], list.Select(m => m.PlayerId));
        Assert.Equal([1L, 2, 3, 4, 5], list.Select(m => m.Rank));
        // The list and the single lookup are separate requests and must give a player the same
        // rank, ties included.
        foreach (var member in list) Assert.Equal(member.Rank, (await server.RankAsync(member.PlayerId)).Rank);
    }

    [ServiceFact]
    public async Task Rename_ShowsInNextList_AndRank_TrimmedAndComposed()
    {
        await using var server = await StartAsync();
        var player = await server.NewPlayerAsync();
        await server.SubmitOkAsync(player, 50);
        // A player who has not chosen a name is listed with an empty string, not null and not left
        // out.
        Assert.Equal("", (await server.ListAsync()).Single().Name);

        // The input has outer spaces and an e followed by a separate accent. The reply must
        // already carry the stored form, three characters long, so the game can show it without
        // asking again.
        using (var first = await server.SetNameAsync(player.Token, "  Zoe\u0301 "))
            Assert.Equal("Zoé", (await first.Content.ReadFromJsonAsync(WireJson.Default.SetNameResponse))!.Name);
        Assert.Equal("Zoé", (await server.ListAsync()).Single().Name);

        using (var second = await server.SetNameAsync(player.Token, "Тракторист")) Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        // Contains a right-to-left override. The refusal names the character, and the checks after
        // it make sure that the earlier name stays.
        using (var refused = await server.SetNameAsync(player.Token, "a\u202Eb"))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
            Assert.Contains("U+202E", await TestServer.ErrorOf(refused));
        }
        Assert.Equal("Тракторист", (await server.ListAsync()).Single().Name);
        Assert.Equal("Тракторист", (await server.RankAsync(player.Id)).Name);
    }

    [ServiceFact]
    public async Task List_CountAndAfter_AtTheirBounds()
    {
        await using var server = await StartAsync();
        const int members = 105;
        var players = new List<Player>();
        for (int i = 0; i < members; i++)
        {
            var player = await server.NewPlayerAsync();
            // Scores fall by one per player, so there are no ties and creation order is rank
            // order: players[0] is first and players[104] is rank 105.
            await server.SubmitOkAsync(player, 10_000 - i);
            players.Add(player);
        }

        Assert.Equal(players[0].Id, Assert.Single(await server.ListAsync(1, 0)).PlayerId);
        var hundred = await server.ListAsync(100, 0);
        Assert.Equal(100, hundred.Count);
        Assert.Equal(Enumerable.Range(1, 100).Select(r => (long)r), hundred.Select(m => m.Rank));
        // Skips 103 of the 105 members, so only ranks 104 and 105 come back although 100 were
        // asked for.
        var tail = await server.ListAsync(100, members - 2);
        Assert.Equal([(long)members - 1, members], tail.Select(m => m.Rank));
        Assert.Equal(players[^1].Id, tail[^1].PlayerId);
        Assert.Empty(await server.ListAsync(10, members));
        // The largest offset must give an empty page, not an overflow when the count is added to
        // it.
        Assert.Empty(await server.ListAsync(10, long.MaxValue));
    }

    /// <summary>
    /// Just outside the limits: 1 and 100 are accepted as counts elsewhere in this class, 0 and 101
    /// are not. A count given twice is refused even though each value alone would do.
    /// </summary>
    [ServiceTheory]
    [InlineData("count=0")]
    [InlineData("count=101")]
    [InlineData("count=-1")]
    [InlineData("count=ten")]
    [InlineData("after=-1")]
    [InlineData("after=1.5")]
    [InlineData("count=1&count=2")]
    public async Task List_OutOfRangeQuery_Is400(string query)
    {
        await using var server = await StartAsync();
        using var response = await server.Http.GetAsync($"/v1/leaderboards/1/scores?{query}");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotEmpty(await TestServer.ErrorOf(response));
    }

    [ServiceFact]
    public async Task UnknownLeaderboard_Is404_ForEveryBoardCall()
    {
        await using var server = await StartAsync(options => options.BoardIds = [1, 7]);
        var player = await server.NewPlayerAsync();
        // Shows that 7 is served when configured, so the 404s for 8 come from the list of boards.
        await server.SubmitOkAsync(player, 3, board: 7);

        // The session is valid and the id is the player's own, so only the board can be the reason
        // for refusal.
        using var submit = await server.SubmitAsync(player.Token, player.Id, 1, board: 8);
        using var list = await server.Http.GetAsync("/v1/leaderboards/8/scores");
        using var rank = await server.Http.GetAsync($"/v1/leaderboards/8/members/{player.Id}");

        Assert.All(new[] { submit, list, rank }, r => Assert.Equal(HttpStatusCode.NotFound, r.StatusCode));
        Assert.Contains("8", await TestServer.ErrorOf(list));
        // Boards are separate: a score on 7 is not on 1.
        Assert.Empty(await server.ListAsync(board: 1));
    }

    [ServiceFact]
    public async Task MemberRank_WithoutScore_Is404WithReason_AndBadId400()
    {
        await using var server = await StartAsync();
        var player = await server.NewPlayerAsync();

        // The player exists but has not scored. The reason in the body tells this 404 from that of
        // an unknown board.
        using var missing = await server.Http.GetAsync($"/v1/leaderboards/1/members/{player.Id}");
        using var malformed = await server.Http.GetAsync("/v1/leaderboards/1/members/abc");

        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Contains("no score", await TestServer.ErrorOf(missing));
        Assert.Equal(HttpStatusCode.BadRequest, malformed.StatusCode);
    }

    [ServiceFact]
    public async Task MemberRank_AnswersOneLengthPrefixedBody_ExactlyTheSerialisedEntry()
    {
        await using var server = await StartAsync();
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        await server.SubmitOkAsync(first, 500);
        await server.SubmitOkAsync(second, 700);
        // Quotes and angle brackets need escaping in JSON, and the Polish letters take more than
        // one byte each in UTF-8, so a length counted in characters would come out wrong.
        using (var named = await server.SetNameAsync(first.Token, "Żółć \"<x>\" ąęśń")) Assert.Equal(HttpStatusCode.OK, named.StatusCode);
        using (var named = await server.SetNameAsync(second.Token, "Bob")) Assert.Equal(HttpStatusCode.OK, named.StatusCode);

        // Long name, short name, long again on one connection: a reused buffer must not leak one answer into the next.
        foreach (var (player, rank, score, name) in new[] { (first, 2L, 500L, "Żółć \"<x>\" ąęśń"), (second, 1L, 700L, "Bob"), (first, 2L, 500L, "Żółć \"<x>\" ąęśń") })
        {
            using var response = await server.Http.GetAsync($"/v1/leaderboards/1/members/{player.Id}");
            byte[] body = await response.Content.ReadAsByteArrayAsync();
            // Built by the ordinary serialiser with the wire settings, so field order and escaping
            // in the answer have to match it byte for byte.
            byte[] expected = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
                new MemberEntry { Rank = rank, Score = score, Name = name, PlayerId = player.Id }, WireJson.Default.MemberEntry);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(body));
            Assert.Equal(body.Length, response.Content.Headers.ContentLength);
            Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        }
    }

    [ServiceTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task OversizedBody_Is413_WithOrWithoutLength(bool chunked)
    {
        await using var server = await StartAsync();
        var player = await server.NewPlayerAsync();
        // Member and score are valid and the padding alone brings the body above 5000 bytes, so
        // its size is the only ground for refusal.
        string json = "{\"memberId\":\"" + player.Id + "\",\"score\":7,\"pad\":\"" + new string('x', 5000) + "\"}";
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(json)))
            : new StringContent(json, Encoding.UTF8, "application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/leaderboards/1/scores") { Content = content };
        request.Headers.Authorization = new("Bearer", player.Token);
        // Sent without a Content-Length, so the server can only find out while reading that the
        // body is too large. It has to be asked for, because a memory stream has a known length
        // that would otherwise be sent.
        if (chunked) request.Headers.TransferEncodingChunked = true;

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Empty(await server.ListAsync());
    }

    /// <summary>
    /// Covers broken JSON, JSON of the wrong shape, and values out of range: 2147483648 is one
    /// above the largest int, and 1e400 is beyond a double. A missing score must not be read as 0,
    /// which is a valid score.
    /// </summary>
    [ServiceTheory]
    [InlineData("{\"memberId\":\"1\",\"score\":")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"memberId\":\"1\",\"score\":\"nine\"}")]
    [InlineData("{\"memberId\":\"1\",\"score\":1e400}")]
    [InlineData("{\"memberId\":\"1\",\"score\":-5}")]
    [InlineData("{\"memberId\":\"1\",\"score\":2147483648}")]
    [InlineData("{\"memberId\":\"1\"}")]
    [InlineData("{\"memberId\":\"1 OR 1=1\",\"score\":5}")]
    [InlineData("")]
    public async Task MalformedSubmission_Is400(string body)
    {
        await using var server = await StartAsync();
        var player = await server.NewPlayerAsync();
        // The bodies name member "1". If the player had another id, a well-formed body could be
        // refused for the wrong member, and the case would no longer test the body.
        Assert.Equal(1, player.Id);
        var request = new HttpRequestMessage(HttpMethod.Post, "/v1/leaderboards/1/scores") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", player.Token);

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(await server.ListAsync());
    }

    [ServiceFact]
    public async Task ConcurrentSubmissions_KeepTheMaximum_AndIndexAgreesWithStore()
    {
        await using var server = await StartAsync();
        var players = new List<Player>();
        for (int i = 0; i < 8; i++) players.Add(await server.NewPlayerAsync());
        var random = new Random(7);
        // Drawn up front on one thread, since a seeded Random must not be shared by the parallel
        // senders. 400 offers over 8 players with 60 possible scores give many repeats, drops and
        // ties.
        var offers = Enumerable.Range(0, 400).Select(_ => (Player: players[random.Next(players.Count)], Score: (long)random.Next(0, 60))).ToList();

        await Parallel.ForEachAsync(offers, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (offer, _) =>
        {
            using var response = await server.SubmitAsync(offer.Player.Token, offer.Player.Id, offer.Score);
            // An offer below the held best is not an error; it is answered 200 like a raise.
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        });

        var list = await server.ListAsync();
        // Players who drew no offer are left out, as they have no entry and Single would throw.
        foreach (var player in players.Where(p => offers.Any(o => o.Player == p)))
            Assert.Equal(offers.Where(o => o.Player == player).Max(o => o.Score), list.Single(m => m.PlayerId == player.Id).Score);
        var store = server.Host.Service.Store;
        var stored = new Dictionary<long, RankKey>();
        await foreach (var key in store.ReadBoardAsync(1, default)) stored[key.PlayerId] = key;
        foreach (var member in list)
        {
            Assert.Equal(stored[member.PlayerId].Score, member.Score);
            // The store counts the entries ahead of this one, so the leader has 0 and rank 1.
            // Comparing this with the listed rank shows whether index and store drifted apart
            // under load.
            Assert.Equal(member.Rank, 1 + await store.CountBetterAsync(1, stored[member.PlayerId], default));
        }
    }

    [ServiceFact]
    public async Task Restart_RebuildsRanksFromTheStore()
    {
        await using var server = await StartAsync();
        var players = new List<Player>();
        for (int i = 0; i < 6; i++)
        {
            var player = await server.NewPlayerAsync();
            // Gives 0, 10, 20, 0, 10, 20, so each score is held by two players and the rebuilt
            // order has to settle the ties as before.
            await server.SubmitOkAsync(player, i % 3 * 10);
            players.Add(player);
        }
        using (var named = await server.SetNameAsync(players[2].Token, "Keeper")) Assert.Equal(HttpStatusCode.OK, named.StatusCode);
        var before = await server.ListAsync();

        await server.RestartAsync();

        var after = await server.ListAsync();
        Assert.Equal(before.Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)), after.Select(m => (m.Rank, m.PlayerId, m.Score, m.Name)));
        // The old sessions were stored, so they survive the restart.
        Assert.True((await server.SubmitOkAsync(players[0], 99)).Improved);
        // This player had 0, and 99 passes the best of 20, so the rebuilt ranks must also take new
        // scores.
        Assert.Equal(1, (await server.RankAsync(players[0].Id)).Rank);
    }

    [ServiceFact]
    public async Task HostileRequests_NeverFail5xx_NorTouchAnotherPlayer()
    {
        await using var server = await StartAsync();
        var victim = await server.NewPlayerAsync();
        var attacker = await server.NewPlayerAsync();
        await server.SubmitOkAsync(victim, 777);
        using (var named = await server.SetNameAsync(victim.Token, "Victim")) Assert.Equal(HttpStatusCode.OK, named.StatusCode);
        var requests = new HostileRequests(seed: 20260301, victim, attacker);
        // Ends the whole run if the server stops answering, so a hang becomes a failed test
        // instead of a stuck one.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        // Filled from up to 16 requests at once, hence a concurrent collection. Failures are
        // gathered and not asserted on the spot, so that one bad answer does not cut the run
        // short.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        await Parallel.ForEachAsync(Enumerable.Range(0, 10_000), new ParallelOptions { MaxDegreeOfParallelism = 16, CancellationToken = deadline.Token },
            async (i, ct) =>
            {
                using var request = requests.Create(i);
                string description = $"{request.Method} {request.RequestUri}";
                try
                {
                    using var response = await server.Http.SendAsync(request, ct);
                    // Refusals and even successes are fine here; only a server error counts as a
                    // failure.
                    if ((int)response.StatusCode >= 500) failures.Add($"{(int)response.StatusCode} for #{i} {description}");
                }
                catch (HttpRequestException e)
                {
                    // A connection that breaks off has no status code, but it is just as much a
                    // failure of the server.
                    failures.Add($"{e.Message} {e.InnerException?.Message} for #{i} {description}");
                }
            });

        Assert.True(failures.IsEmpty, $"{failures.Count} bad answers, for example:\n{string.Join("\n", failures.Take(10))}");
        var rank = await server.RankAsync(victim.Id);
        Assert.Equal((777L, "Victim"), (rank.Score, rank.Name));
        // One point above 777 must count as a raise, which also shows that the player's session
        // outlived the run.
        Assert.True((await server.SubmitOkAsync(victim, 778)).Improved);
    }
}

public sealed class SqliteLeaderboardContract : LeaderboardContract
{
    protected override StoreKind Store => StoreKind.Sqlite;
}

[Needs(TestService.Postgres)]
public sealed class PostgresLeaderboardContract : LeaderboardContract
{
    protected override StoreKind Store => StoreKind.Postgres;
}

/// <summary>
/// Entries, names and sessions stay in SQLite and only the ranks move to Redis, so the agreement
/// and restart cases here compare two separate systems.
/// </summary>
[Needs(TestService.Redis)]
public sealed class RedisRanksLeaderboardContract : LeaderboardContract
{
    protected override StoreKind Store => StoreKind.Sqlite;
    protected override bool RanksInRedis => true;
}

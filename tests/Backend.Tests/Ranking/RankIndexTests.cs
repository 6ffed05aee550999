/*
 * Checks that the in-process rank index and the Redis rank board rank players alike, by replaying
 * offers against a plain sorted list that serves as the model. Most cases take a board behind
 * IRankBoard from WithBoardAsync, so one test body covers several kinds of board. The model
 * follows the same rule as the boards: an offer counts only if its score beats the held one. One
 * test drives RankIndex directly instead, with several readers running beside a single writer.
 */
using StackExchange.Redis;
using Towline.Backend.Ranking;
using Towline.Backend.Redis;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Ranking;

public sealed class RankIndexTests
{
    public enum Kind { InProcess, [Needs(TestService.Redis)] Redis, Scripted }

    /// <summary>Runs <paramref name="test"/> on a fresh board of the kind, and throws the board away after.</summary>
    private static async Task WithBoardAsync(Kind kind, Func<IRankBoard, Task> test)
    {
        // A capacity of 4 is far below the up to 5000 players of the random cases, so those pass
        // only if the index holds more than it was first given room for.
        if (kind == Kind.InProcess)
        {
            await test(new RankIndex(capacity: 4));
            return;
        }
        if (kind == Kind.Scripted)
        {
            // The board's own Redis scripts, run by a Lua interpreter over an in-memory Redis: its rules hold without a server.
            using var scripted = new ScriptedRedis();
            await test(new RedisRankBoard(new RedisLink(scripted.Database), "t", 1));
            return;
        }
        await using var redis = await ConnectionMultiplexer.ConnectAsync(TestServer.RedisConfiguration());
        // The Guid keeps this board apart from others on the same server. The scripted board can
        // do with a plain "t", as its database is created for it alone.
        var board = new RedisRankBoard(new RedisLink(redis.GetDatabase()), "t" + Guid.NewGuid().ToString("N"), 1);
        try
        {
            await test(board);
        }
        finally
        {
            // Runs even when an assertion in the test throws, and before the connection is
            // disposed at the end of the method.
            await board.ClearAsync();
        }
    }

    [ServiceTheory]
    [InlineData(Kind.InProcess, 1, 50)]
    [InlineData(Kind.InProcess, 2, 500)]
    [InlineData(Kind.InProcess, 3, 5000)]
    [InlineData(Kind.Redis, 1, 50)]
    [InlineData(Kind.Redis, 2, 500)]
    [InlineData(Kind.Scripted, 1, 50)]
    [InlineData(Kind.Scripted, 2, 500)]
    public async Task RandomOffers_RanksAndRangesMatchASortedModel(Kind kind, int seed, int players)
    {
        await WithBoardAsync(kind, async index =>
        {
            var random = new Random(seed);
            var best = new Dictionary<long, RankKey>();
            // With 50 players this makes 200 offers, about four for each id, so both raises and
            // refusals come up.
            for (int step = 0; step < players * 4; step++)
            {
                // Few distinct scores and times, so ties on both are common.
                var key = new RankKey(random.Next(1, players + 1), random.Next(0, 20), random.Next(0, 5));
                // A first offer raises even at score 0, because nothing is held yet. An equal
                // score does not raise, even with an earlier time.
                bool raises = !best.TryGetValue(key.PlayerId, out var held) || key.Score > held.Score;
                Assert.Equal(raises, await index.OfferAsync(key));
                if (raises) best[key.PlayerId] = key;
            }

            var model = best.Values.ToList();
            model.Sort((a, b) => RankKey.Compare(a, b));
            Assert.Equal(model, await index.RangeAsync(0, model.Count + 10));
            // A window from the middle: with 49 players held it starts at offset 24 and covers
            // ranks 25 to 31.
            Assert.Equal(model.Skip(model.Count / 2).Take(7), await index.RangeAsync(model.Count / 2, 7));
            for (int i = 0; i < model.Count; i++)
            {
                var found = (await index.FindAsync(model[i].PlayerId))!.Value;
                Assert.Equal((i + 1L, model[i]), (found.Rank, found.Key));
            }
            // Holds for both Redis kinds. The sum must count one held score per player, so a raise
            // has to take the old score out.
            if (index is RedisRankBoard redis)
                Assert.Equal(new BoardTotals(model.Count, model.Sum(k => k.Score)), await redis.ReadTotalsAsync());
        });
    }

    [Fact]
    public async Task LookupsWhileScoresRise_SeeWholeTrees_AndEndAtTheModel()
    {
        const int players = 2_000;
        var index = new RankIndex();
        // All players are in before the readers start, so a lookup must succeed and a window of 50
        // is full: the highest offset is 1949, which ends at 1999.
        for (int p = 1; p <= players; p++) index.Offer(new RankKey(p, p, 0));
        // Indexed by player id, which starts at 1. Slot 0 stays unused and is skipped when the
        // model is built.
        var final = new RankKey[players + 1];
        for (int p = 1; p <= players; p++) final[p] = new RankKey(p, p, 0);

        using var stop = new CancellationTokenSource();
        // Readers run side by side with each other and with the writer's rotations: a torn read shows as a
        // rank out of range, a list out of order or one that repeats a player.
        var readers = Enumerable.Range(0, 4).Select(r => Task.Run(() =>
        {
            var random = new Random(r);
            while (!stop.IsCancellationRequested)
            {
                Assert.True(index.TryGetRank(random.Next(1, players + 1), out long rank, out _));
                Assert.InRange(rank, 1, players);
                var top = index.Range(random.Next(0, players - 50), 50);
                Assert.Equal(50, top.Select(k => k.PlayerId).Distinct().Count());
                for (int i = 1; i < top.Count; i++) Assert.True(RankKey.Compare(top[i - 1], top[i]) < 0);
            }
        })).ToArray();
        var writer = new Random(99);
        for (int step = 0; step < 20_000; step++)
        {
            int player = writer.Next(1, players + 1);
            // Adds at least 1, so each offer is a raise and this array always holds what the index
            // should end with.
            final[player] = new RankKey(player, final[player].Score + writer.Next(1, 500), step);
            index.Offer(final[player]);
        }
        stop.Cancel();
        // Rethrows an assertion that failed inside a reader, which would otherwise go unnoticed.
        await Task.WhenAll(readers);

        var model = final.Skip(1).ToList();
        model.Sort((a, b) => RankKey.Compare(a, b));
        Assert.Equal(model, index.Range(0, players));
    }

    [ServiceTheory]
    [InlineData(Kind.InProcess)]
    [InlineData(Kind.Redis)]
    [InlineData(Kind.Scripted)]
    public async Task UnknownPlayer_HasNoRank_AndRangesPastTheEndAreEmpty(Kind kind)
    {
        await WithBoardAsync(kind, async index =>
        {
            await index.OfferAsync(new RankKey(1, 10, 0));

            Assert.Null(await index.FindAsync(2));
            // Offsets count from 0, so with one player offset 1 is already past the end. With
            // long.MaxValue, adding the count would overflow, and the answer must still be empty.
            Assert.Empty(await index.RangeAsync(1, 10));
            Assert.Empty(await index.RangeAsync(long.MaxValue, 10));
        });
    }

    [ServiceTheory]
    [InlineData(Kind.InProcess)]
    [InlineData(Kind.Redis)]
    [InlineData(Kind.Scripted)]
    public async Task LowerOrEqualOffer_KeepsTheHeldResultAndItsTime(Kind kind)
    {
        await WithBoardAsync(kind, async index =>
        {
            await index.OfferAsync(new RankKey(1, 10, 100));

            // The equal offer carries an earlier time, 5 against 100, which would win a tie, yet
            // the held time must stay.
            Assert.False(await index.OfferAsync(new RankKey(1, 10, 5)));
            Assert.False(await index.OfferAsync(new RankKey(1, 3, 1)));
            Assert.Equal(new RankKey(1, 10, 100), (await index.FindAsync(1))!.Value.Key);
        });
    }

    [ServiceTheory]
    [InlineData(Kind.Redis)]
    [InlineData(Kind.Scripted)]
    public async Task Redis_ManyOffersInOneCall_AreTheSameAsOneByOne(Kind kind)
    {
        await WithBoardAsync(kind, async board =>
        {
            var redis = (RedisRankBoard)board;
            // A real score time is ~1.8e15 µs: far past what a double holds next to a score, hence the entry bytes.
            const long now = 1_766_000_000_000_000;
            var offers = new[] { new RankKey(3, 50, now + 2), new RankKey(1, 50, now + 1), new RankKey(2, 70, now), new RankKey(3, 40, now), new RankKey(1, 60, now + 9) };

            // Four of the five raise: 50 for player 3, 50 and later 60 for player 1, and 70 for
            // player 2. The 40 for player 3 is below its 50. The totals are then 70 + 60 + 50 =
            // 180 over three players.
            Assert.Equal(4, await redis.OfferManyAsync(offers));

            Assert.Equal([new RankKey(2, 70, now), new RankKey(1, 60, now + 9), new RankKey(3, 50, now + 2)], await redis.RangeAsync(0, 10));
            Assert.Equal(new BoardTotals(3, 180), await redis.ReadTotalsAsync());
        });
    }
}

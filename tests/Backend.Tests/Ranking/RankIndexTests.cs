using Towline.Backend.Ranking;

namespace Towline.Backend.Tests.Ranking;

public sealed class RankIndexTests
{
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 500)]
    [InlineData(3, 5000)]
    public void RandomOffers_RanksAndRangesMatchASortedModel(int seed, int players)
    {
        var random = new Random(seed);
        var index = new RankIndex(capacity: 4);
        var best = new Dictionary<long, RankKey>();
        for (int step = 0; step < players * 4; step++)
        {
            // Few distinct scores and times, so ties on both are common.
            var key = new RankKey(random.Next(1, players + 1), random.Next(0, 20), random.Next(0, 5));
            bool raises = !best.TryGetValue(key.PlayerId, out var held) || key.Score > held.Score;
            Assert.Equal(raises, index.Offer(key));
            if (raises) best[key.PlayerId] = key;
        }

        var model = best.Values.ToList();
        model.Sort((a, b) => RankKey.Compare(a, b));
        Assert.Equal(model.Count, index.Count);
        Assert.Equal(model, index.Range(0, model.Count + 10));
        Assert.Equal(model.Skip(model.Count / 2).Take(7), index.Range(model.Count / 2, 7));
        for (int i = 0; i < model.Count; i++)
        {
            Assert.True(index.TryGetRank(model[i].PlayerId, out long rank, out var key));
            Assert.Equal((i + 1L, model[i]), (rank, key));
        }
    }

    [Fact]
    public void UnknownPlayer_HasNoRank_AndRangesPastTheEndAreEmpty()
    {
        var index = new RankIndex();
        index.Offer(new RankKey(1, 10, 0));

        Assert.False(index.TryGetRank(2, out _, out _));
        Assert.Empty(index.Range(1, 10));
        Assert.Empty(index.Range(long.MaxValue, 10));
    }

    [Fact]
    public void LowerOrEqualOffer_KeepsTheHeldResultAndItsTime()
    {
        var index = new RankIndex();
        index.Offer(new RankKey(1, 10, 100));

        Assert.False(index.Offer(new RankKey(1, 10, 5)));
        Assert.False(index.Offer(new RankKey(1, 3, 1)));
        index.TryGetRank(1, out _, out var held);
        Assert.Equal(new RankKey(1, 10, 100), held);
    }
}

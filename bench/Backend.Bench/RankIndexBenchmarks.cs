/*
 * Times three operations on a RankIndex that Build fills before measuring, with fixed random seeds
 * so the draws repeat.
 */
using BenchmarkDotNet.Attributes;
using Towline.Backend.Ranking;

namespace Towline.Backend.Bench;

/// <summary>The in-process index on a million-member board: one rank lookup, the top ten, one raised score.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RankIndexBenchmarks
{
    private const int Members = 1_000_000;
    private RankIndex _index = null!;
    private Random _random = null!;
    /// <summary>
    /// Seeded scores stay below 100,000, so counting up from 200,000 makes each offer beat all
    /// earlier scores.
    /// </summary>
    private long _nextScore = 200_000;

    [GlobalSetup]
    public void Build()
    {
        var random = new Random(5);
        _index = new RankIndex(Members);
        // Ids run from 1 to Members without gaps, so each random id drawn below belongs to a
        // member.
        for (int player = 1; player <= Members; player++) _index.Offer(new RankKey(player, random.Next(0, 100_000), random.Next()));
        _random = new Random(6);
    }

    [Benchmark]
    public long RankOfRandomMember()
    {
        _index.TryGetRank(_random.Next(1, Members + 1), out long rank, out _);
        return rank;
    }

    [Benchmark]
    public int TopTen() => _index.Range(0, 10).Count;

    [Benchmark]
    public bool RaiseRandomMember() => _index.Offer(new RankKey(_random.Next(1, Members + 1), _nextScore++, 0));
}

namespace Towline.Backend.Ranking;

/// <summary>
/// One member's place on a board. Ordered best first: higher score, then the earlier time the score
/// was first reached, then the lower player id, so no two members ever compare equal.
/// </summary>
public readonly record struct RankKey(long PlayerId, long Score, long ReachedUs)
{
    /// <summary>Negative when <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static int Compare(in RankKey a, in RankKey b)
    {
        if (a.Score != b.Score) return a.Score > b.Score ? -1 : 1;
        if (a.ReachedUs != b.ReachedUs) return a.ReachedUs < b.ReachedUs ? -1 : 1;
        return a.PlayerId.CompareTo(b.PlayerId);
    }

    /// <summary>True when this key is a better result for the same player than <paramref name="other"/>.</summary>
    public bool Raises(in RankKey other) => Score > other.Score;
}

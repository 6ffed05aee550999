namespace Towline.Backend.Ranking;

/// <summary>
/// One board's ranks, wherever they are kept: in this process (<see cref="RankIndex"/>) or in Redis, shared
/// by every server process on the same database (<see cref="ISharedRankBoard"/>). Offers only ever raise a
/// member's held result, so writes that finish out of order, or arrive twice, cannot lower it.
/// </summary>
public interface IRankBoard
{
    /// <summary>Puts the result in when it is the member's first or beats the one held; true when it did.</summary>
    ValueTask<bool> OfferAsync(RankKey key);

    /// <summary>The member's rank (1 = top) and held result, or null when the member has no score here.</summary>
    ValueTask<RankedMember?> FindAsync(long playerId);

    /// <summary><see cref="OfferAsync"/> then <see cref="FindAsync"/> for the same member, in one step.</summary>
    ValueTask<RankedMember?> OfferAndFindAsync(RankKey key);

    /// <summary>Up to <paramref name="count"/> results in rank order, skipping the first <paramref name="after"/>.</summary>
    ValueTask<IReadOnlyList<RankKey>> RangeAsync(long after, int count);
}

/// <summary>A member's rank and result; <see cref="Name"/> is set when the board keeps names too (Redis), else null.</summary>
public readonly record struct RankedMember(long Rank, RankKey Key, string? Name = null);

/// <summary>The shared rank index did not answer (Redis down or too slow); the request can be retried.</summary>
public sealed class RankIndexUnavailableException(string message, Exception? inner) : Exception(message, inner);

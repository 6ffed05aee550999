using Towline.Backend.Players;

namespace Towline.Backend.Ranking;

/// <summary>Connects the ranks that several server processes on one database share.</summary>
public interface ISharedRanksDriver
{
    Task<ISharedRanks> ConnectAsync(LeaderboardServerOptions options, ILogger log);

    /// <summary>One line for the operator when <paramref name="failure"/> is this index's own (unreachable, refused), else null.</summary>
    string? Explain(Exception failure, LeaderboardServerOptions options);
}

/// <summary>
/// Ranks and names kept outside the process, shared by every server on the database. While it does not answer,
/// its calls throw <see cref="RankIndexUnavailableException"/>.
/// </summary>
public interface ISharedRanks : IAsyncDisposable
{
    ISharedRankBoard Board(int boardId);

    INameCopy Names { get; }

    Task PingAsync();

    /// <summary>Raised when the index answers again after being down, so the server can compare it with the database at once.</summary>
    event Action? Restored;
}

/// <summary>A board's shared ranks, with what the server needs to tell and mend a gap behind the database.</summary>
public interface ISharedRankBoard : IRankBoard
{
    /// <summary>How many members the index holds and the sum of their scores, as its offers counted them.</summary>
    Task<BoardTotals> ReadTotalsAsync();

    /// <summary>Offers many results at once; returns how many raised a held result.</summary>
    Task<long> OfferManyAsync(IReadOnlyList<RankKey> keys);
}

/// <summary>Members on a board and the sum of their best scores: equal in the index and the database when the index is up to date.</summary>
public readonly record struct BoardTotals(long Count, long ScoreSum);

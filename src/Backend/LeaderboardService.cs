using Towline.Backend.Ranking;
using Towline.Backend.Security;
using Towline.Backend.Storage;

namespace Towline.Backend;

/// <summary>The server's state: the store, one rank index per served board, and the session tokens.</summary>
public sealed class LeaderboardService
{
    private readonly Dictionary<int, RankIndex> _boards = new();

    public LeaderboardService(ILeaderboardStore store, LeaderboardServerOptions options)
    {
        Store = store;
        Time = options.TimeProvider;
        Sessions = new SessionTokens(store, Time, options.SessionLifetime);
        BoardIds = options.BoardIds;
    }

    public ILeaderboardStore Store { get; }
    public TimeProvider Time { get; }
    public SessionTokens Sessions { get; }
    public IReadOnlyList<int> BoardIds { get; }

    /// <summary>Prepares the store and builds each board's rank index from what it holds.</summary>
    public async Task LoadAsync(CancellationToken ct)
    {
        await Store.InitializeAsync(BoardIds, ct);
        await Store.DeleteExpiredSessionsAsync(Time.NowUs(), ct);
        foreach (int boardId in BoardIds)
        {
            var index = new RankIndex();
            await foreach (var key in Store.ReadBoardAsync(boardId, ct)) index.Offer(key);
            _boards[boardId] = index;
        }
    }

    public RankIndex? Board(int boardId) => _boards.GetValueOrDefault(boardId);

    /// <summary>Raises the stored best and keeps the index in step; returns whether the best went up.</summary>
    public async Task<bool> SubmitAsync(int boardId, RankIndex board, long playerId, long score)
    {
        // Not cancellable: a client hanging up between the commit and the index update would leave them apart.
        var raised = await Store.RaiseBestScoreAsync(boardId, playerId, score, Time.NowUs(), CancellationToken.None);
        if (raised is not { } key) return false;
        board.Offer(key);
        return true;
    }
}

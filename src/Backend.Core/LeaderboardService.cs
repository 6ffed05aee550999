using Microsoft.Extensions.Logging.Abstractions;
using Towline.Backend.Players;
using Towline.Backend.Ranking;
using Towline.Backend.Security;
using Towline.Backend.Storage;

namespace Towline.Backend;

/// <summary>
/// The server's state: the store, each served board's ranks (in this process, or in Redis shared by every
/// process on the database), and the session tokens.
/// </summary>
public sealed class LeaderboardService : IAsyncDisposable
{
    private const int RebuildBatch = 1000;
    // Every write that committed before the database was counted has reached Redis well within this.
    private static readonly TimeSpan InFlightGrace = TimeSpan.FromSeconds(2);
    private readonly Dictionary<int, IRankBoard> _boards = new();
    private readonly LeaderboardServerOptions _options;
    private readonly CancellationTokenSource _stopping = new();
    // Released when Redis answers again after an outage, so the check runs then and not only on its period.
    private readonly SemaphoreSlim _checkNow = new(0, 1);
    private ISharedRanks? _shared;
    private Task _checks = Task.CompletedTask;
    private Task _verdicts = Task.CompletedTask;

    public LeaderboardService(ILeaderboardStore store, LeaderboardServerOptions options)
    {
        Store = store;
        _options = options;
        Time = options.TimeProvider;
        Sessions = new SessionTokens(store, Time, options.SessionLifetime);
        BoardIds = options.BoardIds;
        Names = new PlayerNames(store);
    }

    public ILeaderboardStore Store { get; }
    public LeaderboardServerOptions Options => _options;
    public TimeProvider Time { get; }
    public SessionTokens Sessions { get; }
    public PlayerNames Names { get; }
    public IReadOnlyList<int> BoardIds { get; }

    /// <summary>True when the ranks live in Redis.</summary>
    public bool SharesRanks => _shared is not null;

    public ILogger Log { get; set; } = NullLogger.Instance;

    /// <summary>
    /// Prepares the store, then builds each board's rank index from it: in process, or in Redis when it is
    /// empty or behind the database. With Redis, a background check repeats the comparison.
    /// </summary>
    public async Task LoadAsync(CancellationToken ct)
    {
        await Store.InitializeAsync(BoardIds, ct);
        await Store.DeleteExpiredSessionsAsync(Time.NowUs(), ct);
        if (_options.RedisConfiguration is not null)
        {
            var driver = _options.Drivers.Redis ?? throw new InvalidOperationException("Shared ranks need the server program's Redis driver.");
            _shared = await driver.ConnectAsync(_options, Log);
            _shared.Restored += CheckRedisNow;
            Names.ShareThrough(_shared.Names);
            await CatchUpNamesAsync(ct);
            foreach (int boardId in BoardIds)
            {
                var board = _shared.Board(boardId);
                await CatchUpAsync(boardId, board, await Store.ReadBoardTotalsAsync(boardId, ct), ct);
                _boards[boardId] = board;
            }
            _checks = Task.Run(() => CheckRedisAsync(_stopping.Token));
            StartVerdicts();
            return;
        }
        await Names.CatchUpAsync(ct);
        foreach (int boardId in BoardIds)
        {
            var index = new RankIndex();
            await foreach (var key in Store.ReadBoardAsync(boardId, ct)) index.Offer(key);
            _boards[boardId] = index;
        }
        StartVerdicts();
    }

    // Verdicts are written by the verifiers; this brings the accepted ones into the ranks, once the ranks are built.
    private void StartVerdicts()
    {
        if (_options.Verify) _verdicts = Task.Run(() => ApplyVerdictsAsync(_stopping.Token));
    }

    /// <summary>
    /// Offers each accepted run's entry to the ranks, and refuses the runs that every verifier taking them died on. A verdict is in
    /// the database before it is here, so a server that stops between the two offers it at its next start (the ranks are built
    /// from the database) or, with Redis, at the next look.
    /// </summary>
    public async Task<int> ApplyVerdictsOnceAsync(CancellationToken ct)
    {
        await Store.RefuseAbandonedRunsAsync(LeaderboardServerOptions.MaxVerifyAttempts,
            $"every verifier that took the replay stopped before its verdict ({LeaderboardServerOptions.MaxVerifyAttempts} times)", Time.NowUs(), ct);
        var runs = await Store.ReadUnofferedRunsAsync(100, ct);
        var done = new List<long>(runs.Count);
        foreach (var run in runs)
        {
            if (Board(run.BoardId) is { } board && await Store.ReadBestAsync(run.BoardId, run.PlayerId, ct) is { } best) await board.OfferAndFindAsync(best);
            done.Add(run.RunId);
        }
        await Store.MarkOfferedAsync(done, ct);
        return runs.Count;
    }

    private async Task ApplyVerdictsAsync(CancellationToken ct)
    {
        bool failing = false;
        try
        {
            while (true)
            {
                try
                {
                    // A full batch means more are waiting: look again at once.
                    if (await ApplyVerdictsOnceAsync(ct) == 100) continue;
                    if (failing) Log.LogWarning("Verdicts reach the ranks again");
                    failing = false;
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    if (!failing) Log.LogWarning("Could not bring verdicts into the ranks: {Reason}; trying again", e.Message);
                    failing = true;
                }
                // The wall clock's interval, whatever clock the server's times come from.
                await Task.Delay(_options.VerdictPollInterval, ct);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    public IRankBoard? Board(int boardId) => _boards.GetValueOrDefault(boardId);

    /// <summary>
    /// Raises the stored best and keeps the ranks in step; returns whether the best went up and the member's
    /// rank after it.
    /// </summary>
    public async Task<(bool Improved, RankedMember? Ranked)> SubmitAsync(int boardId, IRankBoard board, long playerId, long score)
    {
        // Not cancellable: a client hanging up between the commit and the index update would leave them apart.
        var raised = await Store.RaiseBestScoreAsync(boardId, playerId, score, Time.NowUs(), CancellationToken.None);
        // If Redis misses this offer, the next check finds it behind and offers the row again.
        if (raised is { } key) return (true, await board.OfferAndFindAsync(key));
        if (await board.FindAsync(playerId) is { } ranked) return (false, ranked);
        // The stored best is not in the ranks yet: the request that raised it (here or on another server) has
        // committed but not offered it, or Redis lost it. Offering it again is harmless: offers only raise.
        return (false, await Store.ReadBestAsync(boardId, playerId, CancellationToken.None) is { } stored ? await board.OfferAndFindAsync(stored) : null);
    }

    /// <summary>Throws when the shared rank index does not answer; nothing to check for an in-process one.</summary>
    public Task PingRanksAsync() => _shared is null ? Task.CompletedTask : _shared.PingAsync();

    private void CheckRedisNow()
    {
        try
        {
            _checkNow.Release();
        }
        catch (SemaphoreFullException)
        {
            // A check is already due.
        }
    }

    /// <summary>
    /// Re-offers every stored result when Redis holds fewer members or a lower score sum than the database
    /// counted. Offers only raise, so results other servers write meanwhile are never lowered.
    /// </summary>
    private async Task<bool> CatchUpAsync(int boardId, ISharedRankBoard board, BoardTotals stored, CancellationToken ct)
    {
        var held = await board.ReadTotalsAsync();
        if (held.Count >= stored.Count && held.ScoreSum >= stored.ScoreSum) return false;
        Log.LogWarning("Ranks of board {Board} in Redis are behind the database ({Held} of {Stored} members): rebuilding them from the database",
            boardId, held.Count, stored.Count);
        var started = Time.GetTimestamp();
        var batch = new List<RankKey>(RebuildBatch);
        long offered = 0;
        await foreach (var key in Store.ReadBoardAsync(boardId, ct))
        {
            batch.Add(key);
            if (batch.Count < RebuildBatch) continue;
            await board.OfferManyAsync(batch);
            offered += batch.Count;
            batch.Clear();
        }
        if (batch.Count > 0) await board.OfferManyAsync(batch);
        offered += batch.Count;
        Log.LogWarning("Ranks of board {Board} rebuilt in Redis from {Offered} stored results in {Seconds:0.0} s",
            boardId, offered, Time.GetElapsedTime(started).TotalSeconds);
        return true;
    }

    private async Task CatchUpNamesAsync(CancellationToken ct)
    {
        var started = Time.GetTimestamp();
        long copied = await Names.CatchUpAsync(ct);
        if (copied > 0)
            Log.LogWarning("Names in Redis were behind the database: {Copied} copied in {Seconds:0.0} s", copied, Time.GetElapsedTime(started).TotalSeconds);
    }

    private async Task CheckRedisAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                // The period, or sooner when Redis has just come back.
                await _checkNow.WaitAsync(_options.RedisCheckInterval, ct);
                try
                {
                    await CatchUpNamesAsync(ct);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    Log.LogWarning("Could not compare the names in Redis with the database: {Reason}", e.Message);
                }
                foreach (var (boardId, board) in _boards)
                {
                    try
                    {
                        var stored = await Store.ReadBoardTotalsAsync(boardId, ct);
                        await Task.Delay(InFlightGrace, ct);
                        await CatchUpAsync(boardId, (ISharedRankBoard)board, stored, ct);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        Log.LogWarning("Could not compare the ranks of board {Board} in Redis with the database: {Reason}", boardId, e.Message);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _checks;
        await _verdicts;
        if (_shared is not null) await _shared.DisposeAsync();
        _stopping.Dispose();
        _checkNow.Dispose();
    }
}

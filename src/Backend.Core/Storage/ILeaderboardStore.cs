using Towline.Backend.Ranking;

namespace Towline.Backend.Storage;

/// <summary>
/// Everything the server keeps on disk. Times are microseconds since the Unix epoch so both databases
/// store and compare them the same way. Every implementation must pass the same contract tests.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the schema when missing and records the boards being served.</summary>
    Task InitializeAsync(IReadOnlyCollection<int> boardIds, CancellationToken ct);

    /// <summary>The player id for a guest identity hash, created on first sight; atomic under concurrency.</summary>
    Task<long> GetOrCreatePlayerAsync(byte[] guestHash, long nowUs, CancellationToken ct);

    Task CreateSessionAsync(StoredSession session, CancellationToken ct);

    Task<StoredSession?> FindSessionAsync(byte[] selector, CancellationToken ct);

    Task DeleteExpiredSessionsAsync(long nowUs, CancellationToken ct);

    /// <summary>
    /// One atomic upsert that only ever raises the player's best score. Returns the new result when it
    /// was raised, or null when the stored best was already as good.
    /// </summary>
    Task<RankKey?> RaiseBestScoreAsync(int boardId, long playerId, long score, long nowUs, CancellationToken ct);

    /// <summary>The player's stored result on a board, or null when there is none.</summary>
    Task<RankKey?> ReadBestAsync(int boardId, long playerId, CancellationToken ct);

    /// <summary>Every result of a board, for building the rank index at start.</summary>
    IAsyncEnumerable<RankKey> ReadBoardAsync(int boardId, CancellationToken ct);

    /// <summary>How many results a board holds and the sum of their scores, to tell whether a shared rank index is behind.</summary>
    Task<BoardTotals> ReadBoardTotalsAsync(int boardId, CancellationToken ct);

    /// <summary>The plain COUNT(*) rank query: how many results rank above <paramref name="key"/>.</summary>
    Task<long> CountBetterAsync(int boardId, RankKey key, CancellationToken ct);

    /// <summary>Sets the display name; false when no such player exists.</summary>
    Task<bool> SetPlayerNameAsync(long playerId, string name, CancellationToken ct);

    /// <summary>How many players have a name.</summary>
    Task<long> CountNamedPlayersAsync(CancellationToken ct);

    /// <summary>Every named player and their name, for copying the names into a shared cache.</summary>
    IAsyncEnumerable<(long PlayerId, string Name)> ReadPlayerNamesAsync(CancellationToken ct);

    /// <summary>Current names of the given players; players without a name map to "".</summary>
    Task<Dictionary<long, string>> GetPlayerNamesAsync(IReadOnlyList<long> playerIds, CancellationToken ct);

    Task PingAsync(CancellationToken ct);

    // Runs sent with their replays.

    /// <summary>Queues a run for verification; returns its id.</summary>
    Task<long> AddRunAsync(NewRun run, CancellationToken ct);

    /// <summary>Keeps a run a server that does not verify was sent, and enters its score at once: one transaction.</summary>
    Task<(long RunId, RankKey? Raised)> AddUnverifiedRunAsync(NewRun run, CancellationToken ct);

    /// <summary>How many runs the player has sent since the time given (the replay rate limit, shared by every server).</summary>
    Task<int> CountRunsSinceAsync(long playerId, long sinceUs, CancellationToken ct);

    /// <summary>
    /// Takes the oldest queued run of the simulation, or one whose verifier's lease has run out, until <paramref name="leaseUntilUs"/>;
    /// null when there is none. Concurrent verifiers never take the same run while its lease holds.
    /// </summary>
    Task<RunJob?> TakeRunAsync(int simulation, string worker, long nowUs, long leaseUntilUs, int maxAttempts, CancellationToken ct);

    /// <summary>
    /// Writes the verdict, and for an accepted run enters its score, in one transaction; false (and nothing written) when the
    /// job's lease was lost to another verifier.
    /// </summary>
    Task<bool> FinishRunAsync(RunJob job, RunJudgement verdict, long nowUs, CancellationToken ct);

    /// <summary>Refuses, with <paramref name="reason"/>, runs whose verifiers died on them <paramref name="maxAttempts"/> times.</summary>
    Task<int> RefuseAbandonedRunsAsync(int maxAttempts, string reason, long nowUs, CancellationToken ct);

    /// <summary>A run, for the player who sent it; null for anyone else.</summary>
    Task<StoredRun?> ReadRunAsync(long runId, long playerId, CancellationToken ct);

    /// <summary>Accepted runs that raised an all-time entry and wait to be offered to the ranks.</summary>
    Task<List<AcceptedRun>> ReadUnofferedRunsAsync(int limit, CancellationToken ct);

    Task MarkOfferedAsync(IReadOnlyList<long> runIds, CancellationToken ct);

    /// <summary>The replays kept with the given players' all-time entries.</summary>
    Task<Dictionary<long, EntryRun>> ReadEntryRunsAsync(int boardId, IReadOnlyList<long> playerIds, CancellationToken ct);

    /// <summary>The replay of a run kept with an entry (all-time or daily), or null.</summary>
    Task<byte[]?> ReadEntryReplayAsync(long runId, CancellationToken ct);

    /// <summary>A day's board in rank order.</summary>
    Task<List<DailyEntry>> ReadDailyBoardAsync(int boardId, string day, long skip, int take, CancellationToken ct);
}

/// <summary>A session as stored: the token's lookup half and a hash of its secret half, never the token.</summary>
public sealed record StoredSession(byte[] Selector, byte[] VerifierHash, long PlayerId, long ExpiresUs);

/*
 * Keeps submitted runs as rows of the runs table and carries them from the queue to a board entry.
 * AddRunAsync queues a run, TakeRunAsync leases it to a verifier, and FinishRunAsync writes the
 * verdict and, on acceptance, enters the score through EnterAsync. AddUnverifiedRunAsync skips the
 * queue and enters the claimed score directly. An accepted run that raises an all-time entry is
 * flagged offered = 0 until MarkOfferedAsync clears it. Replays are blanked once no entry needs
 * them, while the run's row stays.
 */
using System.Data.Common;
using System.Text;
using Towline.Backend.Ranking;

namespace Towline.Backend.Storage;

// Runs sent with their replays: the verification queue, the verdicts, the replay kept with each entry, and the daily boards.
public abstract partial class SqlLeaderboardStore
{
    /// <summary>
    /// The strict comparison makes a tie change nothing: a second 500 against a stored 500 keeps
    /// the earlier time and run, and returns no row. EnterAsync reads a missing row as "not
    /// raised". A first score of the day is a plain insert and does return its row.
    /// </summary>
    private const string RaiseDailySql =
        "INSERT INTO daily_scores (board_id, day, player_id, score, reached_us, run_id, verified) VALUES (@board, @day, @player, @score, @now, @run, @verified) " +
        "ON CONFLICT (board_id, day, player_id) DO UPDATE SET score = excluded.score, reached_us = excluded.reached_us, run_id = excluded.run_id, " +
        "verified = excluded.verified WHERE excluded.score > daily_scores.score RETURNING score, reached_us";

    /// <summary>
    /// The run starts as Waiting with no attempts and no lease, so TakeRunAsync can pick it at
    /// once. It is stored with offered = 1, meaning nothing is due to the ranks; only
    /// FinishRunAsync sets 0. No score enters a board here.
    /// </summary>
    public async Task<long> AddRunAsync(NewRun run, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "INSERT INTO runs (board_id, day, player_id, claim, simulation, replay, state, reason, attempts, lease_until_us, worker, submitted_us, offered) " +
            "VALUES (@board, @day, @player, @claim, @simulation, @replay, @state, '', 0, 0, '', @now, 1) RETURNING id",
            ("board", (long)run.BoardId), ("day", run.Day), ("player", run.PlayerId), ("claim", run.Claim), ("simulation", (long)run.Simulation),
            ("replay", run.Replay), ("state", (long)RunState.Waiting), ("now", run.SubmittedUs));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// The claim is written as the result as well, because no verifier will supply one. The row
    /// keeps offered = 1 since the raised key goes straight back to the caller, so this run never
    /// shows up in ReadUnofferedRunsAsync.
    /// </summary>
    public async Task<(long RunId, RankKey? Raised)> AddUnverifiedRunAsync(NewRun run, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var insert = Command(connection,
            "INSERT INTO runs (board_id, day, player_id, claim, simulation, replay, state, result, reason, attempts, lease_until_us, worker, submitted_us, verdict_us, offered) " +
            "VALUES (@board, @day, @player, @claim, @simulation, @replay, @state, @claim, '', 0, 0, '', @now, @now, 1) RETURNING id",
            ("board", (long)run.BoardId), ("day", run.Day), ("player", run.PlayerId), ("claim", run.Claim), ("simulation", (long)run.Simulation),
            ("replay", run.Replay), ("state", (long)RunState.Unverified), ("now", run.SubmittedUs));
        // The command must join the transaction explicitly; the run row and its entry then commit
        // together or not at all.
        insert.Transaction = transaction;
        long id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
        var raised = await EnterAsync(connection, transaction, run.BoardId, run.Day, run.PlayerId, run.Claim, id, verified: false, run.SubmittedUs, ct);
        await transaction.CommitAsync(ct);
        return (id, raised);
    }

    /// <summary>
    /// Counts runs in every state, refused ones and daily ones included, and a run submitted
    /// exactly at sinceUs counts too.
    /// </summary>
    public async Task<int> CountRunsSinceAsync(long playerId, long sinceUs, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT COUNT(*) FROM runs WHERE player_id = @player AND submitted_us >= @since",
            ("player", playerId), ("since", sinceUs));
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Each take raises attempts by one, and the new number becomes the job's Attempt, which
    /// FinishRunAsync checks. With maxAttempts 3, a run is taken at 0, 1 and 2 attempts; once it
    /// stands at 3 it is left for RefuseAbandonedRunsAsync. A lease ending exactly at nowUs still
    /// holds, as the comparison is strict. Only runs of the given simulation are considered, so
    /// others stay queued.
    /// </summary>
    public async Task<RunJob?> TakeRunAsync(int simulation, string worker, long nowUs, long leaseUntilUs, int maxAttempts, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // One statement: the oldest run that waits, or whose verifier's lease ran out, becomes this verifier's.
        await using var command = Command(connection,
            "UPDATE runs SET state = @taken, attempts = attempts + 1, lease_until_us = @until, worker = @worker WHERE id = (" +
            "SELECT id FROM runs WHERE simulation = @simulation AND attempts < @max AND (state = @waiting OR (state = @taken AND lease_until_us < @now)) " +
            "ORDER BY id LIMIT 1" + SkipLocked + ") RETURNING id, board_id, day, player_id, claim, replay, attempts",
            ("taken", (long)RunState.Taken), ("waiting", (long)RunState.Waiting), ("until", leaseUntilUs), ("worker", worker),
            ("simulation", (long)simulation), ("max", (long)maxAttempts), ("now", nowUs));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new RunJob(reader.GetInt64(0), (int)reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), simulation,
            (byte[])reader.GetValue(5), (int)reader.GetInt64(6), worker);
    }

    /// <summary>
    /// Checks the lease holder, not the clock: a verifier that finishes late still succeeds if
    /// nobody has taken or refused the run meanwhile. The verdict, the fingerprint, the entry and
    /// the replay clean-up share one transaction, so a failure on the way leaves the run Taken, to
    /// be picked up again after its lease while attempts remain.
    /// </summary>
    public async Task<bool> FinishRunAsync(RunJob job, RunJudgement verdict, long nowUs, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Fenced by the attempt: a verifier that lost its lease to another writes nothing.
        await using var update = Command(connection,
            "UPDATE runs SET state = @state, result = @result, reason = @reason, verdict_us = @now, lease_until_us = 0 " +
            "WHERE id = @id AND state = @taken AND attempts = @attempt AND worker = @worker",
            ("state", (long)(verdict.Accepted ? RunState.Accepted : RunState.Refused)), ("result", verdict.Result), ("reason", verdict.Reason),
            ("now", nowUs), ("id", job.Id), ("taken", (long)RunState.Taken), ("attempt", (long)job.Attempt), ("worker", job.Worker));
        update.Transaction = transaction;
        // Zero rows means another take changed the attempt or worker, or the run is no longer
        // Taken. Returning here disposes the uncommitted transaction, which rolls it back.
        if (await update.ExecuteNonQueryAsync(ct) != 1) return false;
        // Runs only for an accepted verdict that carries a fingerprint; without one no copy check
        // is made. A player who sends their own run again passes, since the first sender is the
        // same player.
        if (verdict is { Accepted: true, Fingerprint: { } print } && await FirstSentByAsync(connection, transaction, print, job.PlayerId, ct) != job.PlayerId)
        {
            // Replacing the local verdict also steers the branch below, so a copy enters no score
            // and loses its replay. The re-simulated score stays in the row as its result.
            verdict = RunJudgement.Refuse(RunJudgement.CopyReason, verdict.Result);
            await ExecAsync(connection, transaction, "UPDATE runs SET state = @refused, reason = @reason WHERE id = @id", ct,
                ("refused", (long)RunState.Refused), ("reason", verdict.Reason), ("id", job.Id));
        }
        if (verdict.Accepted)
        {
            // The entry's reached time is the time of the verdict, not of submission, and that
            // time decides ties on the board.
            var raised = await EnterAsync(connection, transaction, job.BoardId, job.Day, job.PlayerId, verdict.Result, job.Id, verified: true, nowUs, ct);
            // An all-time entry is offered to the ranks by a server; a daily board is read from the table itself.
            if (raised is not null && job.Day.Length == 0) await ExecAsync(connection, transaction, "UPDATE runs SET offered = 0 WHERE id = @id", ct, ("id", job.Id));
        }
        else await DropReplayAsync(connection, transaction, job.Id, ct);
        await transaction.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// Picks up what TakeRunAsync no longer will: runs at the attempt limit whose last lease has
    /// expired. Both must be given the same maxAttempts, or runs between the two limits are either
    /// stranded or refused early. Leaving the Taken state also makes a late FinishRunAsync return
    /// false. The replay is emptied in the same statement.
    /// </summary>
    public async Task<int> RefuseAbandonedRunsAsync(int maxAttempts, string reason, long nowUs, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "UPDATE runs SET state = @refused, reason = @reason, replay = @empty, verdict_us = @now, lease_until_us = 0 " +
            "WHERE state = @taken AND attempts >= @max AND lease_until_us < @now",
            ("refused", (long)RunState.Refused), ("reason", reason), ("empty", Array.Empty<byte>()), ("now", nowUs),
            ("taken", (long)RunState.Taken), ("max", (long)maxAttempts));
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// An unknown id and another player's run both give null, so a caller cannot tell them apart.
    /// Neither AddRunAsync nor RefuseAbandonedRunsAsync writes a result, hence the check for a null
    /// column.
    /// </summary>
    public async Task<StoredRun?> ReadRunAsync(long runId, long playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT state, claim, result, reason FROM runs WHERE id = @id AND player_id = @player", ("id", runId), ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredRun(runId, (RunState)reader.GetInt64(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2), reader.GetString(3));
    }

    /// <summary>
    /// Reading does not mark anything: the same runs come back, oldest first, until
    /// MarkOfferedAsync is called. A caller that stops between the two will offer them again, so
    /// offering must tolerate repeats.
    /// </summary>
    public async Task<List<AcceptedRun>> ReadUnofferedRunsAsync(int limit, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT id, board_id, player_id FROM runs WHERE offered = 0 ORDER BY id LIMIT @limit", ("limit", (long)limit));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var runs = new List<AcceptedRun>();
        while (await reader.ReadAsync(ct)) runs.Add(new AcceptedRun(reader.GetInt64(0), (int)reader.GetInt64(1), reader.GetInt64(2)));
        return runs;
    }

    public async Task MarkOfferedAsync(IReadOnlyList<long> runIds, CancellationToken ct)
    {
        // An empty list would produce "IN ()", which some databases reject, and there is nothing
        // to write anyway.
        if (runIds.Count == 0) return;
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE runs SET offered = 1 WHERE id IN (" + ParameterList(command, runIds) + ")";
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Players without a kept run are simply absent from the result. The score returned is the one
    /// the run was entered with; compare it with the player's current best before showing the
    /// replay as belonging to it.
    /// </summary>
    public async Task<Dictionary<long, EntryRun>> ReadEntryRunsAsync(int boardId, IReadOnlyList<long> playerIds, CancellationToken ct)
    {
        var found = new Dictionary<long, EntryRun>(playerIds.Count);
        if (playerIds.Count == 0) return found;
        await using var connection = await OpenAsync(ct);
        await using var command = connection.CreateCommand();
        // ParameterList adds its parameters to the command while it builds the text, so it must be
        // given this same command.
        command.CommandText = "SELECT player_id, run_id, verified, score FROM entry_runs WHERE board_id = @board AND player_id IN (" +
            ParameterList(command, playerIds) + ")";
        AddParameter(command, "board", (long)boardId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) found[reader.GetInt64(0)] = new EntryRun(reader.GetInt64(1), reader.GetInt64(2) != 0, reader.GetInt64(3));
        return found;
    }

    public async Task<byte[]?> ReadEntryReplayAsync(long runId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // Only a replay kept with an entry is anyone's to watch; a refused or superseded one is not served.
        await using var command = Command(connection,
            "SELECT replay FROM runs WHERE id = @id AND (EXISTS (SELECT 1 FROM entry_runs WHERE run_id = @id) OR EXISTS (SELECT 1 FROM daily_scores WHERE run_id = @id))",
            ("id", runId));
        // A dropped replay is stored as an empty array, not as null, so it is turned into null
        // here just like an unknown run.
        return await command.ExecuteScalarAsync(ct) is byte[] { Length: > 0 } replay ? replay : null;
    }

    /// <summary>
    /// The sort matches RankKey.Compare: higher score, then earlier time, then lower player id.
    /// That total order keeps pages from overlapping while the board is unchanged. A day without
    /// entries, or a skip past the end, gives an empty list.
    /// </summary>
    public async Task<List<DailyEntry>> ReadDailyBoardAsync(int boardId, string day, long skip, int take, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT player_id, score, reached_us, run_id, verified FROM daily_scores WHERE board_id = @board AND day = @day " +
            "ORDER BY score DESC, reached_us, player_id LIMIT @take OFFSET @skip",
            ("board", (long)boardId), ("day", day), ("take", (long)take), ("skip", skip));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var entries = new List<DailyEntry>();
        while (await reader.ReadAsync(ct))
            entries.Add(new DailyEntry(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4) != 0));
        return entries;
    }

    /// <summary>
    /// Raises the entry (all-time, or the day's) to the run's score when it is higher and keeps the run's replay with it; the replay
    /// that entry kept before, or this one when it raised nothing, is dropped, so only entries' replays take room.
    /// </summary>
    private async Task<RankKey?> EnterAsync(DbConnection connection, DbTransaction transaction, int boardId, string day, long playerId, long score,
        long runId, bool verified, long nowUs, CancellationToken ct)
    {
        long? previous;
        RankKey? raised = null;
        if (day.Length == 0)
        {
            // Must be read before the upserts below, which overwrite run_id. It is null when the
            // player has no kept run on this board.
            previous = await ScalarAsync(connection, transaction, "SELECT run_id FROM entry_runs WHERE board_id = @board AND player_id = @player", ct,
                ("board", (long)boardId), ("player", playerId));
            // The inner block closes the reader before the next command uses the connection, as
            // some providers allow only one open reader at a time.
            await using (var raise = Command(connection, RaiseSql, ("board", (long)boardId), ("player", playerId), ("score", score), ("now", nowUs)))
            {
                raise.Transaction = transaction;
                await using var reader = await raise.ExecuteReaderAsync(ct);
                if (await reader.ReadAsync(ct)) raised = new RankKey(playerId, reader.GetInt64(0), reader.GetInt64(1));
            }
            if (raised is not null)
            {
                // Written only after a raise, so run_id keeps pointing at the run behind the score
                // stored beside it. A lower or equal run leaves the row alone.
                await ExecAsync(connection, transaction,
                    "INSERT INTO entry_runs (board_id, player_id, run_id, verified, score) VALUES (@board, @player, @run, @verified, @score) " +
                    "ON CONFLICT (board_id, player_id) DO UPDATE SET run_id = excluded.run_id, verified = excluded.verified, score = excluded.score", ct,
                    ("board", (long)boardId), ("player", playerId), ("run", runId), ("verified", verified ? 1L : 0L), ("score", score));
            }
        }
        else
        {
            // As with the all-time entry, the old run has to be read before the upsert replaces
            // it. No second table is needed here, because a daily_scores row holds its own run_id
            // and verified flag.
            previous = await ScalarAsync(connection, transaction, "SELECT run_id FROM daily_scores WHERE board_id = @board AND day = @day AND player_id = @player", ct,
                ("board", (long)boardId), ("day", day), ("player", playerId));
            await using var raise = Command(connection, RaiseDailySql, ("board", (long)boardId), ("day", day), ("player", playerId), ("score", score),
                ("now", nowUs), ("run", runId), ("verified", verified ? 1L : 0L));
            raise.Transaction = transaction;
            await using var reader = await raise.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct)) raised = new RankKey(playerId, reader.GetInt64(0), reader.GetInt64(1));
        }
        // Suppose the entry holds run 7 with 500. Run 9 with 600 raises it, so run 7's replay is
        // dropped; with 400 it raises nothing, so run 9's own is dropped. A first entry has no
        // previous run, and nothing is dropped.
        long? dropped = raised is null ? runId : previous;
        if (dropped is { } drop) await DropReplayAsync(connection, transaction, drop, ct);
        return raised;
    }

    /// <summary>
    /// The player whose accepted run first had this fingerprint (this one's, when none had). The key makes verifiers judging two
    /// copies at once take turns here: the second waits for the first's transaction and then finds its row.
    /// </summary>
    private static async Task<long?> FirstSentByAsync(DbConnection connection, DbTransaction transaction, byte[] print, long playerId, CancellationToken ct)
    {
        // If player 5 sent the run first and player 8 sends a copy, the insert does nothing and
        // the select returns 5, which FinishRunAsync sees is not 8. For a new fingerprint it
        // returns the caller's own player id. The row is undone if the transaction rolls back.
        await ExecAsync(connection, transaction, "INSERT INTO run_prints (fingerprint, player_id) VALUES (@print, @player) ON CONFLICT (fingerprint) DO NOTHING", ct,
            ("print", print), ("player", playerId));
        return await ScalarAsync(connection, transaction, "SELECT player_id FROM run_prints WHERE fingerprint = @print", ct, ("print", print));
    }

    /// <summary>
    /// Empties the replay but keeps the row, so the sender can still read the verdict and the run
    /// still counts in CountRunsSinceAsync.
    /// </summary>
    private static Task DropReplayAsync(DbConnection connection, DbTransaction transaction, long runId, CancellationToken ct) =>
        ExecAsync(connection, transaction, "UPDATE runs SET replay = @empty WHERE id = @id", ct, ("empty", Array.Empty<byte>()), ("id", runId));

    /// <summary>
    /// Discards the number of affected rows; a caller that depends on it, like the fenced update in
    /// FinishRunAsync, has to run its own command.
    /// </summary>
    private static async Task ExecAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Gives null both when no row matches and when the column is null. Convert accepts whichever
    /// integer type the provider returns.
    /// </summary>
    private static async Task<long?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, sql, parameters);
        command.Transaction = transaction;
        return await command.ExecuteScalarAsync(ct) is { } value and not DBNull ? Convert.ToInt64(value) : null;
    }

    private static string ParameterList(DbCommand command, IReadOnlyList<long> values)
    {
        var list = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            list.Append(i == 0 ? "@p" : ", @p").Append(i);
            AddParameter(command, "p" + i, values[i]);
        }
        return list.ToString();
    }
}

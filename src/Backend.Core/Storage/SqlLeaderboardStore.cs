/*
 * Keeps boards, players, sessions and best scores in a SQL database, with the statements held here
 * and the dialect supplied by a subclass through type names, schema hooks and OpenAsync.
 * InitializeAsync has to finish first, because it creates the tables and board rows that the other
 * queries rely on. After that a call opens its own connection, runs a single statement and
 * disposes the connection, so calls share no connection or transaction. Writes first take a turn
 * from EnterWriteAsync, which SQLite turns into a queue of one; reads skip it. Times are 64-bit
 * numbers passed in by the caller, so the database clock plays no part.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;
using Towline.Backend.Ranking;

namespace Towline.Backend.Storage;

/// <summary>
/// The store's SQL, shared by SQLite and PostgreSQL: both take named parameters, ON CONFLICT upserts
/// and RETURNING, so only the schema and connection handling differ.
/// </summary>
public abstract partial class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>The schema, written once; each database fills in its own type names.</summary>
    private const string SchemaTemplate = """
        CREATE TABLE IF NOT EXISTS boards (id {INT} PRIMARY KEY);
        CREATE TABLE IF NOT EXISTS players (
            id {ID},
            guest_hash {BYTES} NOT NULL UNIQUE,
            name TEXT,
            created_us {INT} NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            selector {BYTES} PRIMARY KEY,
            verifier_hash {BYTES} NOT NULL,
            player_id {INT} NOT NULL,
            expires_us {INT} NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_us);
        CREATE TABLE IF NOT EXISTS scores (
            board_id {INT} NOT NULL,
            player_id {INT} NOT NULL,
            score {INT} NOT NULL,
            reached_us {INT} NOT NULL,
            PRIMARY KEY (board_id, player_id));
        CREATE INDEX IF NOT EXISTS scores_rank ON scores (board_id, score DESC, reached_us, player_id);
        CREATE TABLE IF NOT EXISTS runs (
            id {ID},
            board_id {INT} NOT NULL,
            day TEXT NOT NULL,
            player_id {INT} NOT NULL,
            claim {INT} NOT NULL,
            simulation {INT} NOT NULL,
            replay {BYTES} NOT NULL,
            state {INT} NOT NULL,
            result {INT},
            reason TEXT NOT NULL,
            attempts {INT} NOT NULL,
            lease_until_us {INT} NOT NULL,
            worker TEXT NOT NULL,
            submitted_us {INT} NOT NULL,
            verdict_us {INT},
            offered {INT} NOT NULL);
        CREATE INDEX IF NOT EXISTS runs_queue ON runs (simulation, state, id);
        CREATE INDEX IF NOT EXISTS runs_player ON runs (player_id, submitted_us);
        CREATE INDEX IF NOT EXISTS runs_unoffered ON runs (offered);
        CREATE TABLE IF NOT EXISTS run_prints (
            fingerprint {BYTES} PRIMARY KEY,
            player_id {INT} NOT NULL);
        CREATE TABLE IF NOT EXISTS entry_runs (
            board_id {INT} NOT NULL,
            player_id {INT} NOT NULL,
            run_id {INT} NOT NULL,
            verified {INT} NOT NULL,
            score {INT} NOT NULL,
            PRIMARY KEY (board_id, player_id));
        CREATE INDEX IF NOT EXISTS entry_runs_run ON entry_runs (run_id);
        CREATE TABLE IF NOT EXISTS daily_scores (
            board_id {INT} NOT NULL,
            day TEXT NOT NULL,
            player_id {INT} NOT NULL,
            score {INT} NOT NULL,
            reached_us {INT} NOT NULL,
            run_id {INT} NOT NULL,
            verified {INT} NOT NULL,
            PRIMARY KEY (board_id, day, player_id));
        CREATE INDEX IF NOT EXISTS daily_rank ON daily_scores (board_id, day, score DESC, reached_us, player_id);
        CREATE INDEX IF NOT EXISTS daily_run ON daily_scores (run_id);
        """;

    /// <summary>Type names: a 64-bit integer, a byte string, and an auto-numbered integer primary key.</summary>
    protected abstract (string Integer, string Bytes, string Identity) Types { get; }

    /// <summary>Statements run before the schema, outside its transaction (for example a journal mode).</summary>
    protected virtual string SchemaPreamble => "";

    /// <summary>
    /// A statement, run first in the schema's transaction, that makes servers starting at the same moment create
    /// the schema one after another: "IF NOT EXISTS" alone does not stop two from creating the same table at once.
    /// </summary>
    protected virtual string SchemaLock => "";

    /// <summary>What makes concurrent verifiers take different queued runs ("FOR UPDATE SKIP LOCKED"); SQLite has one writer and needs none.</summary>
    protected virtual string SkipLocked => "";

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Lets a store with a single writer queue its writes instead of retrying on a busy file.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Can be repeated on an existing database, since the tables, indexes and board rows are
    /// created only where absent. Boards that have left the list keep their rows.
    /// </summary>
    public async Task InitializeAsync(IReadOnlyCollection<int> boardIds, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        // SQLite refuses to switch into WAL mode inside a transaction, so the preamble has to run
        // before one begins. An empty preamble is skipped because there is no statement to
        // execute.
        if (SchemaPreamble.Length > 0)
        {
            await using var preamble = Command(connection, SchemaPreamble);
            await preamble.ExecuteNonQueryAsync(ct);
        }
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var (integer, bytes, identity) = Types;
        // {ID} stands for a whole column definition, key clause included, while {INT} is a bare
        // type. With SQLite's names, "id {ID}" becomes "id INTEGER PRIMARY KEY", so writing
        // PRIMARY KEY after {ID} in the template would repeat it.
        string schema = SchemaTemplate.Replace("{INT}", integer).Replace("{BYTES}", bytes).Replace("{ID}", identity);
        // The lock must come first and in the same transaction, so that a second server waits
        // before it looks for the tables. A store without a lock runs the schema alone, sent as
        // one command holding many statements.
        foreach (string statement in SchemaLock.Length > 0 ? new[] { SchemaLock, schema } : [schema])
        {
            await using var command = Command(connection, statement);
            // Command leaves the transaction to its caller; setting it here ties the statement to
            // the commit at the end.
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(ct);
        }
        foreach (int boardId in boardIds)
        {
            await using var insert = Command(connection, "INSERT INTO boards (id) VALUES (@id) ON CONFLICT (id) DO NOTHING",
                ("id", (long)boardId));
            insert.Transaction = transaction;
            await insert.ExecuteNonQueryAsync(ct);
        }
        // Schema and boards appear together here. If a step above throws, disposing the
        // uncommitted transaction rolls it back, and a later start can begin again.
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Insert and lookup are one statement, so two simultaneous first calls with the same hash get
    /// the same id instead of one failing on the UNIQUE column. For a known hash nowUs is ignored
    /// and created_us keeps its first value.
    /// </summary>
    public async Task<long> GetOrCreatePlayerAsync(byte[] guestHash, long nowUs, CancellationToken ct)
    {
        // The turn is taken before the connection is opened, so a queued writer holds no
        // connection while it waits. Disposal runs in reverse: command, connection, then the turn.
        // A null turn, the default, is simply ignored by using.
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // The no-op update makes RETURNING hand back the existing row's id too.
        await using var command = Command(connection,
            "INSERT INTO players (guest_hash, created_us) VALUES (@hash, @now) " +
            "ON CONFLICT (guest_hash) DO UPDATE SET guest_hash = excluded.guest_hash RETURNING id",
            ("hash", guestHash), ("now", nowUs));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// A plain insert: a selector that is already stored breaks the primary key and throws, leaving
    /// the earlier session untouched.
    /// </summary>
    public async Task CreateSessionAsync(StoredSession session, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "INSERT INTO sessions (selector, verifier_hash, player_id, expires_us) VALUES (@selector, @verifier, @player, @expires)",
            ("selector", session.Selector), ("verifier", session.VerifierHash), ("player", session.PlayerId), ("expires", session.ExpiresUs));
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Looks up by selector alone and returns an expired row too, as long as it has not been
    /// deleted. The verifier hash and expiry come back for the caller to check. Null means no such
    /// selector.
    /// </summary>
    public async Task<StoredSession?> FindSessionAsync(byte[] selector, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT verifier_hash, player_id, expires_us FROM sessions WHERE selector = @selector", ("selector", selector));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredSession(selector, (byte[])reader.GetValue(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    /// <summary>
    /// The bound is inclusive: at nowUs 1000, sessions expiring at 999 and 1000 go and one expiring
    /// at 1001 stays. The sessions_expiry index keeps this from scanning the table.
    /// </summary>
    public async Task DeleteExpiredSessionsAsync(long nowUs, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "DELETE FROM sessions WHERE expires_us <= @now", ("now", nowUs));
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// In the upsert, "excluded" is the row being offered and "scores" the one stored. The WHERE
    /// guards only the update, so a player's first score on a board goes in whatever its value.
    /// When the WHERE fails, no row is written and RETURNING yields none.
    /// </summary>
    private const string RaiseSql =
        "INSERT INTO scores (board_id, player_id, score, reached_us) VALUES (@board, @player, @score, @now) " +
        "ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, reached_us = excluded.reached_us " +
        "WHERE excluded.score > scores.score RETURNING score, reached_us";

    /// <summary>
    /// Returns the new key when the score was stored, or null when the standing best was kept. With
    /// 500 stored at time 10, offering 500 at time 20 gives null, while 501 at time 20 gives a key
    /// of 501 and 20. Comparison and write are one statement, so concurrent submissions cannot
    /// overwrite a higher score with a lower one.
    /// </summary>
    public async Task<RankKey?> RaiseBestScoreAsync(int boardId, long playerId, long score, long nowUs, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // The WHERE on the update is what makes the best score only ever go up; an equal score keeps
        // its original time, so resubmitting never loses a tie.
        await using var command = Command(connection, RaiseSql,
            ("board", (long)boardId), ("player", playerId), ("score", score), ("now", nowUs));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new RankKey(playerId, reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Null means the player has no score on this board, which differs from a stored score of zero.
    /// </summary>
    public async Task<RankKey?> ReadBestAsync(int boardId, long playerId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT score, reached_us FROM scores WHERE board_id = @board AND player_id = @player", ("board", (long)boardId), ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new RankKey(playerId, reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>
    /// Streams rows as the caller enumerates, so a large board is not held in memory here, but the
    /// connection stays open until the enumeration ends or is disposed. Rows come in no promised
    /// order; a caller that needs ranks must sort them.
    /// </summary>
    public async IAsyncEnumerable<RankKey> ReadBoardAsync(int boardId, [EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT player_id, score, reached_us FROM scores WHERE board_id = @board", ("board", (long)boardId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return new RankKey(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    public async Task<BoardTotals> ReadBoardTotalsAsync(int boardId, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT COUNT(*), COALESCE(SUM(score), 0) FROM scores WHERE board_id = @board", ("board", (long)boardId));
        await using var reader = await command.ExecuteReaderAsync(ct);
        // An aggregate without GROUP BY yields exactly one row even for an empty board, so the
        // result of the read needs no check. SUM is NULL there, and COALESCE makes it 0.
        await reader.ReadAsync(ct);
        // Convert is used because the type varies by database: PostgreSQL sums 64-bit integers
        // into a numeric, which GetInt64 is not meant for.
        return new BoardTotals(Convert.ToInt64(reader.GetValue(0)), Convert.ToInt64(reader.GetValue(1)));
    }

    /// <summary>
    /// Counts the rows ahead of the key: higher score, then earlier time, then lower player id, the
    /// same order as the scores_rank index. For score 100, time 50, player 7, the rows (120, 90,
    /// 3), (100, 40, 9) and (100, 50, 5) count, giving 3 and so fourth place. The key's own row
    /// does not count, and the key need not be stored.
    /// </summary>
    public async Task<long> CountBetterAsync(int boardId, RankKey key, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection,
            "SELECT COUNT(*) FROM scores WHERE board_id = @board AND (score > @score OR (score = @score AND " +
            "(reached_us < @reached OR (reached_us = @reached AND player_id < @player))))",
            ("board", (long)boardId), ("score", key.Score), ("reached", key.ReachedUs), ("player", key.PlayerId));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    public async Task<bool> SetPlayerNameAsync(long playerId, string name, CancellationToken ct)
    {
        using var _ = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "UPDATE players SET name = @name WHERE id = @id", ("name", name), ("id", playerId));
        // The id is the primary key, so the update touches one row or none; false means there is
        // no such player. Names carry no unique constraint, so two players may hold the same one.
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    public async Task<long> CountNamedPlayersAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT COUNT(*) FROM players WHERE name IS NOT NULL");
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Streams like ReadBoardAsync, holding its connection until enumeration stops. The NULL filter
    /// is what lets GetString read the name without a null check.
    /// </summary>
    public async IAsyncEnumerable<(long PlayerId, string Name)> ReadPlayerNamesAsync([EnumeratorCancellation] CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT id, name FROM players WHERE name IS NOT NULL");
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) yield return (reader.GetInt64(0), reader.GetString(1));
    }

    /// <summary>
    /// A player who has set no name maps to an empty string, while an unknown id is absent from the
    /// result, so callers can tell the two apart. Repeated ids collapse into one entry.
    /// </summary>
    public async Task<Dictionary<long, string>> GetPlayerNamesAsync(IReadOnlyList<long> playerIds, CancellationToken ct)
    {
        var names = new Dictionary<long, string>(playerIds.Count);
        // Returns before connecting, because an empty IN list is a syntax error in PostgreSQL.
        if (playerIds.Count == 0) return names;
        await using var connection = await OpenAsync(ct);
        // Created directly instead of through Command, because ParameterList needs the command
        // while its text is still being put together.
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, name FROM players WHERE id IN (" + ParameterList(command, playerIds) + ")";
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            names[reader.GetInt64(0)] = reader.IsDBNull(1) ? "" : reader.GetString(1);
        return names;
    }

    /// <summary>
    /// Success is simply not throwing. The query touches no table, so it tests the connection and
    /// not the schema.
    /// </summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT 1");
        await command.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// The base class holds nothing to release; a store that keeps resources, such as SQLite's
    /// pooled connections, overrides this.
    /// </summary>
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Names are given without the @ that the SQL puts before them. The caller disposes the
    /// command, and must set its Transaction when one is open.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) AddParameter(command, name, value);
        return command;
    }

    private static void AddParameter(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expresses SQL NULL as DBNull.Value; a plain null would count as a parameter with
        // no value set.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}

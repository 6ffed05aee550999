using System.Globalization;
using Microsoft.Data.Sqlite;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>The layout of the kv table; a file with any other number is not ours.</summary>
    internal const int SchemaVersion = 1;

    /// <summary>How long a write waits for a second running copy that holds the file's lock.</summary>
    internal static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Opens (or creates) settings.db in <paramref name="directory"/>, which is created if needed.
    /// A file that is not a store at all is moved aside as settings.db.corrupt-&lt;UTC time&gt; and a
    /// fresh store started; rows that a store cannot hold are taken out one by one instead (see
    /// <see cref="RejectedFileName"/>). A file that can be read but not written is copied into
    /// memory (<see cref="IsReadOnly"/>). If there is nothing to read either, the failure is logged
    /// and the game runs on an empty in-memory store that is lost at exit.
    /// </summary>
    public static SettingsStore Open(string directory) => Open(directory, writable: true);

    /// <summary>
    /// Opens the store the way <see cref="Open(string)"/> does when the file cannot be written: a
    /// copy in memory, the file left exactly as it is. For tools, and for tests running as root.
    /// </summary>
    public static SettingsStore OpenReadOnly(string directory) => Open(directory, writable: false);

    private static SettingsStore Open(string directory, bool writable)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string path = Path.GetFullPath(Path.Combine(directory, FileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} cannot be opened ({e.Message}); settings will not be saved this session");
            return Unavailable();
        }

        // Side files found now belong to the old file; ones the checks create do not.
        var side = new SideFiles(path);
        string why;
        try
        {
            if (!writable) throw new UnwritableException("opened read-only on request");
            side.MendPermissions();
            try
            {
                return Connect(path);
            }
            catch (InvalidStoreException e)
            {
                string aside = MoveAside(path, side.HadWal, side.HadShm);
                Log.Error($"Settings file {path} is not a valid store ({e.Message}); moved aside to {aside}, starting a fresh store");
                return Connect(path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidStoreException or UnwritableException)
        {
            why = e.Message;
        }
        // A failed writable open can leave -wal and -shm files made with the file's own read-only
        // mode; left there they would stop the next writable open once the file is writable again.
        side.RemoveNew();

        if (File.Exists(path))
        {
            var copy = ReadOnlyCopy(path, out string? readFailure);
            if (copy != null)
            {
                Log.Warning($"Settings file {path} can be read but not written ({why}); progress is shown and this session's changes are kept until the game closes");
                return copy;
            }
            why = readFailure ?? why;
        }
        Log.Error($"Settings file {path} cannot be opened ({why}); settings will not be saved this session");
        return Unavailable();
    }

    private static SettingsStore Unavailable()
    {
        var store = InMemory();
        store._openFailure = SaveFailure.Unavailable;
        return store;
    }

    /// <summary>
    /// Reads the file through SQLite's read-only mode into a store in memory. Tries the plain mode
    /// first (it reads the write-ahead log too), then, for a directory where not even the shared
    /// memory file can be made, the mode that assumes nobody else writes the file.
    /// </summary>
    private static SettingsStore? ReadOnlyCopy(string path, out string? failure)
    {
        failure = null;
        foreach (bool immutable in (ReadOnlySpan<bool>)[false, true])
        {
            var side = new SideFiles(path);
            try
            {
                var builder = new SqliteConnectionStringBuilder
                {
                    DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
                    Mode = SqliteOpenMode.ReadOnly,
                    Pooling = false,
                };
                using var file = new SqliteConnection(builder.ToString());
                file.Open();
                CheckStore(file);
                var memory = new SqliteConnection("Data Source=:memory:;Pooling=False");
                try
                {
                    memory.Open();
                    file.BackupDatabase(memory);
                    if (Convert.ToInt64(Scalar(memory, "PRAGMA user_version"), CultureInfo.InvariantCulture) == 0) Create(memory);
                    TakeOutInvalidRows(memory, path, keepInFile: false);
                    return new SettingsStore(memory, path) { IsReadOnly = true, _openFailure = SaveFailure.ReadOnly };
                }
                catch
                {
                    memory.Dispose();
                    throw;
                }
            }
            catch (Exception e) when (e is SqliteException or InvalidStoreException or IOException or UnauthorizedAccessException or UriFormatException)
            {
                failure = e.Message;
            }
            finally
            {
                side.RemoveNew();
            }
        }
        return null;
    }

    /// <summary>
    /// Loads SQLite (its native library and the bindings' set-up, about 10 ms) on a worker thread, so the store's
    /// open on the main thread a moment later finds it done; start-up does other work meanwhile.
    /// </summary>
    public static void LoadSqliteInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        try { System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SqliteConnection).TypeHandle); }
        catch (TypeInitializationException)
        {
            // The open on the main thread meets the same failure and reports it.
        }
    }, null);

    /// <summary>A store with the same behaviour that lives only as long as the object.</summary>
    public static SettingsStore InMemory() => Connect(null);

    private static SettingsStore Connect(string? path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: disposing must really close the file so that it can be moved aside,
            // reopened by a test, or opened by the next copy of the game.
            Pooling = false,
            DefaultTimeout = (int)BusyTimeout.TotalSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // SQLite quietly opens a file it may not write read-only; every write would then fail.
            if (path != null && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnwritableException("the file or its folder is read-only");
            Prepare(connection, path);
            return new SettingsStore(connection, path);
        }
        catch (SqliteException e) when (IsNotAStore(e))
        {
            connection.Dispose();
            throw new InvalidStoreException(e.Message);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Prepare(SqliteConnection connection, string? path)
    {
        bool onDisk = path != null;
        Execute(connection, $"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds}");
        // Closing a connection normally checkpoints and deletes the -wal and -shm files, even
        // those of a file that is about to be moved aside. Keep them until the file has passed.
        CheckpointOnClose(connection, false);

        // IMMEDIATE takes the write lock first, so two copies starting on a new file cannot
        // both decide it is empty and both create the table.
        // (On failure the caller disposes the connection, which rolls this back.)
        Execute(connection, "BEGIN IMMEDIATE");
        if (CheckStore(connection) == 0) Create(connection);
        if (path != null) TakeOutInvalidRows(connection, path, keepInFile: true);
        Execute(connection, "COMMIT");

        // Only a file that passed the checks is switched to WAL: a bad file stays as it was found.
        if (onDisk)
        {
            // WAL with synchronous=NORMAL: a commit is an append to the log with no fsync, so
            // a write costs microseconds, and a killed process loses nothing (the OS holds the
            // appended pages). Only a power cut can lose the last writes, which Flush covers.
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Settings file runs in journal mode \"{mode}\" instead of WAL; writes are slower");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // On macOS a plain fsync stops at the drive cache; a flush should reach the platter.
            Execute(connection, "PRAGMA checkpoint_fullfsync = ON");
        }
        CheckpointOnClose(connection, true);
    }

    /// <summary>
    /// Throws <see cref="InvalidStoreException"/> unless the file is a sound store; changes nothing.
    /// Returns the schema version, 0 for an empty file that is still to be made a store.
    /// </summary>
    private static long CheckStore(SqliteConnection connection)
    {
        // Reading the header and walking the pages finds garbage and truncated files up front.
        // A row that breaks the table's own rules is reported too; those are taken out later, one by
        // one, and do not make the whole file a stranger.
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string line = reader.IsDBNull(0) ? "" : reader.GetString(0);
                if (line == "ok" || IsRowProblem(line)) continue;
                throw new InvalidStoreException("integrity check: " + line);
            }
        }
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version == 0)
        {
            long objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            if (objects != 0) throw new InvalidStoreException("a database of something else");
        }
        else if (version != SchemaVersion)
        {
            throw new InvalidStoreException($"schema version {version}, expected {SchemaVersion}");
        }
        else
        {
            // The four columns, with the key as the primary key that the writes upsert on.
            long columns = Convert.ToInt64(Scalar(connection,
                "SELECT count(*) FROM pragma_table_info('kv') WHERE name IN ('type', 'ival', 'sval') OR (name = 'key' AND pk = 1)"),
                CultureInfo.InvariantCulture);
            if (columns != 4) throw new InvalidStoreException("the kv table is missing or has other columns");
        }
        return version;
    }

    private static bool IsRowProblem(string line) =>
        line.StartsWith("CHECK constraint failed in kv", StringComparison.Ordinal) ||
        line.StartsWith("NULL value in kv.", StringComparison.Ordinal);

    private static void Create(SqliteConnection connection)
    {
        Execute(connection,
            "CREATE TABLE kv(key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL CHECK(type IN (0, 1)), ival INTEGER, sval TEXT) WITHOUT ROWID");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool on)
    {
        const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, on ? 0 : 1, out _);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    // Not a database, a damaged one, or one whose tables our statements cannot be compiled
    // against (SQLITE_ERROR while opening means a missing table, column or key constraint).
    private static bool IsNotAStore(SqliteException e) =>
        e.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */ or 1 /* ERROR */;

    /// <summary>Renames the file and the -wal and -shm side files it came with; returns the new name.</summary>
    private static string MoveAside(string path, bool hadWal, bool hadShm)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        // Two bad files within one second (rare): keep both.
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        MoveSide(path, aside, "-wal", hadWal);
        MoveSide(path, aside, "-shm", hadShm);
        return aside;
    }

    private static void MoveSide(string path, string aside, string suffix, bool keep)
    {
        if (!File.Exists(path + suffix)) return;
        if (keep) File.Move(path + suffix, aside + suffix);
        else File.Delete(path + suffix);
    }

    /// <summary>The file is there but is not a settings store we can use.</summary>
    private sealed class InvalidStoreException(string message) : Exception(message);

    /// <summary>The file is a store, but this process cannot write it.</summary>
    private sealed class UnwritableException(string message) : Exception(message);
}

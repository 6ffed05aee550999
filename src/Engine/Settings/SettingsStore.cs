using Microsoft.Data.Sqlite;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Settings;

/// <summary>
/// The player's saved data: a flat set of case-sensitive keys holding 32-bit integers or strings,
/// kept in one SQLite file. Every write is its own committed transaction, so a crash or a kill
/// loses nothing that a write call already returned from. Nothing is cached here: every read goes
/// to SQLite and so sees the latest write, also one made by a second running copy of the game.
/// </summary>
/// <remarks>
/// Null keys and null values are programmer errors and throw <see cref="ArgumentNullException"/>.
/// Failures of the store itself (disk full, locked by another copy for too long, file gone) never
/// throw: they are logged once per kind, a read gives the default, and a write that fails is kept
/// in memory so the rest of the session reads it. What the file refused is retried as one batch in
/// the transaction of every later write (and at <see cref="Flush"/> and closing), never in parts;
/// <see cref="SaveFailure"/> says why progress is not being saved meanwhile.
/// A key written with the other type than it held takes the new type (the last write wins).
/// Calls are serialised by a lock, so a callback on another thread cannot garble a command.
/// </remarks>
public sealed partial class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    // Stored in the "type" column; anything else found in a file reads as a mismatch.
    private const long IntType = 0;
    private const long StringType = 1;

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly Statement _readInt;
    private readonly Statement _readString;
    private readonly Statement _writeInt;
    private readonly Statement _writeString;
    private readonly SqliteCommand _checkpoint;
    private readonly Statement _begin;
    private readonly Statement _commit;
    private readonly Statement _rollback;
    private bool _disposed;

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// The file could be read but not written: this store is a copy of it in memory, so the player
    /// sees their progress and the session's changes are kept only until the game closes.
    /// </summary>
    public bool IsReadOnly { get; private init; }

    private SettingsStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;

        // Compiled here: a file whose kv table lacks a column or the key constraint fails now, inside the
        // open checks, instead of at the first read in the middle of a run.
        _readInt = new Statement(connection, "SELECT type, ival FROM kv WHERE key = ?1");
        _readString = new Statement(connection, "SELECT type, sval FROM kv WHERE key = ?1");
        _writeInt = new Statement(connection,
            "INSERT INTO kv(key, type, ival, sval) VALUES(?1, 0, ?2, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET type = 0, ival = excluded.ival, sval = NULL");

        _writeString = new Statement(connection,
            "INSERT INTO kv(key, type, ival, sval) VALUES(?1, 1, NULL, ?2) " +
            "ON CONFLICT(key) DO UPDATE SET type = 1, ival = NULL, sval = excluded.sval");

        // FULL waits (busy timeout) for a second copy's writer and readers, then copies the whole
        // log into the main file. SQLite fsyncs the log before copying and the main file after,
        // so everything committed so far survives a power cut, not only a killed process.
        _checkpoint = Command("PRAGMA wal_checkpoint(FULL)");

        // IMMEDIATE takes the write lock before the read, so a read-add-write cannot interleave
        // with another connection's.
        _begin = new Statement(connection, "BEGIN IMMEDIATE");
        _commit = new Statement(connection, "COMMIT");
        _rollback = new Statement(connection, "ROLLBACK");
    }

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) return Disposed(defaultValue);
            return (int)Math.Clamp(HeldInt(key, defaultValue), int.MinValue, int.MaxValue);
        }
    }

    private int ReadInt(string key, int defaultValue)
    {
        long type, value;
        bool isNull;
        try
        {
            _readInt.BindText(1, key);
            if (!_readInt.Step()) return defaultValue;
            type = _readInt.Int64(0);
            isNull = _readInt.IsNull(1);
            value = _readInt.Int64(1);
        }
        finally { _readInt.Reset(); }
        if (type != IntType || isNull) return MismatchDefault(key, "an integer", defaultValue);
        if (value < int.MinValue || value > int.MaxValue)
        {
            // Only an outside edit of the file can put this here.
            WarnOnce("settings-range:" + key, $"Settings key \"{key}\" holds {value}, outside 32 bits; using the default");
            return defaultValue;
        }
        return (int)value;
    }

    /// <summary>Writes an integer key. Returns false when the value could not be saved to the file
    /// and lives only in memory until the game closes (already logged).</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) { Disposed(0); return false; }
            return Write(key, new Kept(IntType, value, null));
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to an integer key (absent reads as 0) as one transaction, so
    /// an add by a second connection in between is never lost. The sum stops at the 32-bit limits
    /// instead of wrapping; <paramref name="saturated"/> tells that it did. Returns the new value.
    /// </summary>
    public int AddInt(string key, int amount, out bool saturated) => AddInt(key, amount, out saturated, out _);

    /// <summary>As <see cref="AddInt(string, int, out bool)"/>; <paramref name="saved"/> is false when the
    /// sum could not be written (it is kept in memory, and the next add that can write saves it too).</summary>
    public int AddInt(string key, int amount, out bool saturated, out bool saved)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            saturated = false;
            saved = false;
            if (_disposed) return Disposed(0);
            int value;
            try
            {
                BeginWithBatch();
                // Inside the transaction the file holds the batch, so it holds the session's value.
                value = Sum(ReadInt(key, 0), amount, out saturated);
                BindInt(key, value);
                _writeInt.Execute();
                _commit.Execute();
                Saved();
                saved = !IsReadOnly;
                return value;
            }
            catch (SqliteException e)
            {
                Refused(e, inTransaction: true);
            }
            long held = HeldInt(key, 0);
            value = Sum(held, amount, out saturated);
            KeepAdd(key, value - held);
            return value;
        }
    }

    private static int Sum(long start, int amount, out bool saturated)
    {
        long sum = start + amount;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        saturated = value != sum;
        return value;
    }

    /// <summary>Reads a string key; an absent key (or one holding an integer) gives "".</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) return Disposed("");
            if (Unsaved(key, out var kept)) return kept.Type == StringType ? kept.String! : MismatchDefault(key, "a string", "");
            try
            {
                long type;
                string value;
                try
                {
                    _readString.BindText(1, key);
                    if (!_readString.Step()) return "";
                    type = _readString.Int64(0);
                    value = type == StringType && !_readString.IsNull(1) ? _readString.Text(1) : "";
                }
                finally { _readString.Reset(); }
                return type == StringType ? value : MismatchDefault(key, "a string", "");
            }
            catch (SqliteException e)
            {
                Failed("read", e);
                return "";
            }
        }
    }

    /// <summary>Writes a string key; false as for <see cref="SetInt"/>.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_disposed) { Disposed(0); return false; }
            return Write(key, new Kept(StringType, 0, value));
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) return Disposed(false);
            if (Unsaved(key, out _)) return true;
            try
            {
                try
                {
                    _readInt.BindText(1, key);
                    return _readInt.Step();
                }
                finally { _readInt.Reset(); }
            }
            catch (SqliteException e)
            {
                Failed("read", e);
                return false;
            }
        }
    }

    /// <summary>
    /// Makes every write so far durable against power loss, and tries once more to save what the file
    /// refused. Writes are already safe against a killed or crashed game without this; the game calls it
    /// after the player confirms a change.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed || FilePath == null) return;
            // The write before this one has just waited out any lock; the click that flushes should not wait again.
            if (!TrySaveBatchWithoutWaiting()) return;
            try
            {
                using var reader = _checkpoint.ExecuteReader();
                // One row: busy flag, log frames, frames copied. Busy means a second copy kept
                // a read open past the timeout; the log is still intact and is copied next time.
                if (reader.Read() && reader.GetInt64(0) != 0)
                    WarnOnce("settings-flush-busy", "Settings flush: another copy of the game kept the file busy; flushed partly");
            }
            catch (SqliteException e)
            {
                Failed("flush", e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            // The last chance for what the file refused is worth the whole wait for another program's lock.
            if (_lockWaitOff) LockWait(on: true);
            if (!TrySaveBatch()) LogLostOnClose();
            _disposed = true;
            _readInt.Dispose();
            _readString.Dispose();
            _writeInt.Dispose();
            _writeString.Dispose();
            _checkpoint.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            // Closing the last connection checkpoints the log and removes the -wal and -shm files.
            _connection.Dispose();
        }
    }

    /// <summary>Caps the file at this many pages, so tests can make the disk run full.</summary>
    internal void LimitPages(long pages)
    {
        lock (_gate)
        {
            using var command = Command($"PRAGMA max_page_count = {pages}");
            command.ExecuteNonQuery();
        }
    }

    private void BindInt(string key, int value)
    {
        _writeInt.BindText(1, key);
        _writeInt.BindInt(2, value);
    }

    // Alone, one autocommit statement: committed (appended to the log) before this returns. Behind a
    // batch the file refused before, one transaction with it. A write that fails is kept in memory
    // instead, so the rest of the session still sees it.
    private bool Write(string key, Kept value)
    {
        bool batch = HasUnsaved;
        try
        {
            if (batch) BeginWithBatch();
            var statement = value.Type == IntType ? _writeInt : _writeString;
            statement.BindText(1, key);
            if (value.Type == IntType) statement.BindInt(2, value.Int);
            else statement.BindText(2, value.String!);
            statement.Execute();
            if (batch) _commit.Execute();
            Saved();
            return !IsReadOnly;
        }
        catch (SqliteException e)
        {
            Refused(e, inTransaction: batch);
            Keep(key, value);
            return false;
        }
    }

    // Once per kind of failure and per store: a full disk is one line, not one per write.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private void WarnOnce(string kind, string message)
    {
        if (_warned.Add(kind)) Log.Warning(message);
    }

    private T MismatchDefault<T>(string key, string expected, T fallback)
    {
        WarnOnce("settings-type:" + key, $"Settings key \"{key}\" does not hold {expected}; using the default");
        return fallback;
    }

    private void Failed(string operation, SqliteException e) =>
        WarnOnce($"settings-{operation}:{e.SqliteErrorCode}", operation == "write"
            ? $"Settings write failed ({FilePath ?? "in memory"}); the session keeps the change and saves it with the next write that gets through: {e.Message}"
            : $"Settings {operation} failed, the game goes on without it: {e.Message}");

    private T Disposed<T>(T fallback)
    {
        WarnOnce("settings-disposed", "Settings store used after it was closed; the value is not saved or read");
        return fallback;
    }
}

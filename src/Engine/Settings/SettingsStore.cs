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
/// throw: they are logged once per kind, reads give the default and the write is dropped.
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
    private readonly SqliteCommand _read;
    private readonly SqliteParameter _readKey;
    private readonly SqliteCommand _writeInt;
    private readonly SqliteParameter _writeIntKey;
    private readonly SqliteParameter _writeIntValue;
    private readonly SqliteCommand _writeString;
    private readonly SqliteParameter _writeStringKey;
    private readonly SqliteParameter _writeStringValue;
    private readonly SqliteCommand _checkpoint;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private bool _disposed;

    /// <summary>The settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    private SettingsStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;

        _read = Command("SELECT type, ival, sval FROM kv WHERE key = $key");
        _readKey = _read.Parameters.Add("$key", SqliteType.Text);

        _writeInt = Command(
            "INSERT INTO kv(key, type, ival, sval) VALUES($key, 0, $value, NULL) " +
            "ON CONFLICT(key) DO UPDATE SET type = 0, ival = excluded.ival, sval = NULL");
        _writeIntKey = _writeInt.Parameters.Add("$key", SqliteType.Text);
        _writeIntValue = _writeInt.Parameters.Add("$value", SqliteType.Integer);

        _writeString = Command(
            "INSERT INTO kv(key, type, ival, sval) VALUES($key, 1, NULL, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = 1, ival = NULL, sval = excluded.sval");
        _writeStringKey = _writeString.Parameters.Add("$key", SqliteType.Text);
        _writeStringValue = _writeString.Parameters.Add("$value", SqliteType.Text);

        // FULL waits (busy timeout) for a second copy's writer and readers, then copies the whole
        // log into the main file. SQLite fsyncs the log before copying and the main file after,
        // so everything committed so far survives a power cut, not only a killed process.
        _checkpoint = Command("PRAGMA wal_checkpoint(FULL)");

        // IMMEDIATE takes the write lock before the read, so a read-add-write cannot interleave
        // with another connection's.
        _begin = Command("BEGIN IMMEDIATE");
        _commit = Command("COMMIT");
        _rollback = Command("ROLLBACK");

        // Compile now: a file whose kv table lacks a column or the key constraint fails here,
        // inside the open checks, instead of at the first read in the middle of a run.
        _read.Prepare();
        _writeInt.Prepare();
        _writeString.Prepare();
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
            try
            {
                return ReadInt(key, defaultValue);
            }
            catch (SqliteException e)
            {
                Failed("read", e);
                return defaultValue;
            }
        }
    }

    private int ReadInt(string key, int defaultValue)
    {
        _readKey.Value = key;
        using var reader = _read.ExecuteReader();
        if (!reader.Read()) return defaultValue;
        long type = reader.GetInt64(0);
        if (type != IntType || reader.IsDBNull(1))
        {
            Mismatch(key, "an integer");
            return defaultValue;
        }
        long value = reader.GetInt64(1);
        if (value < int.MinValue || value > int.MaxValue)
        {
            // Only an outside edit of the file can put this here.
            Log.WarningOnce("settings-range:" + key, $"Settings key \"{key}\" holds {value}, outside 32 bits; using the default");
            return defaultValue;
        }
        return (int)value;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) { Disposed(0); return; }
            _writeIntKey.Value = key;
            _writeIntValue.Value = value;
            Write(_writeInt);
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to an integer key (absent reads as 0) as one transaction, so
    /// an add by a second connection in between is never lost. The sum stops at the 32-bit limits
    /// instead of wrapping; <paramref name="saturated"/> tells that it did. Returns the new value.
    /// </summary>
    public int AddInt(string key, int amount, out bool saturated)
    {
        ArgumentNullException.ThrowIfNull(key);
        saturated = false;
        lock (_gate)
        {
            if (_disposed) return Disposed(0);
            bool open = false;
            long sum = amount;
            try
            {
                _begin.ExecuteNonQuery();
                open = true;
                sum = (long)ReadInt(key, 0) + amount;
                int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
                saturated = value != sum;
                _writeIntKey.Value = key;
                _writeIntValue.Value = value;
                _writeInt.ExecuteNonQuery();
                _commit.ExecuteNonQuery();
                return value;
            }
            catch (SqliteException e)
            {
                if (open) TryRollback();
                Failed("write", e);
                int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
                saturated = value != sum;
                return value;
            }
        }
    }

    private void TryRollback()
    {
        try { _rollback.ExecuteNonQuery(); }
        catch (SqliteException) { } // nothing open any more: SQLite already rolled it back
    }

    /// <summary>Reads a string key; an absent key (or one holding an integer) gives "".</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) return Disposed("");
            try
            {
                _readKey.Value = key;
                using var reader = _read.ExecuteReader();
                if (!reader.Read()) return "";
                if (reader.GetInt64(0) != StringType)
                {
                    Mismatch(key, "a string");
                    return "";
                }
                return reader.IsDBNull(2) ? "" : reader.GetString(2);
            }
            catch (SqliteException e)
            {
                Failed("read", e);
                return "";
            }
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_disposed) { Disposed(0); return; }
            _writeStringKey.Value = key;
            _writeStringValue.Value = value;
            Write(_writeString);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) return Disposed(false);
            try
            {
                _readKey.Value = key;
                using var reader = _read.ExecuteReader();
                return reader.Read();
            }
            catch (SqliteException e)
            {
                Failed("read", e);
                return false;
            }
        }
    }

    /// <summary>
    /// Makes every write so far durable against power loss. Writes are already safe against a
    /// killed or crashed game without this; the game calls it after the player confirms a change.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed || FilePath == null) return;
            try
            {
                using var reader = _checkpoint.ExecuteReader();
                // One row: busy flag, log frames, frames copied. Busy means a second copy kept
                // a read open past the timeout; the log is still intact and is copied next time.
                if (reader.Read() && reader.GetInt64(0) != 0)
                    Log.WarningOnce("settings-flush-busy", "Settings flush: another copy of the game kept the file busy; flushed partly");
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
            _disposed = true;
            _read.Dispose();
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

    // One autocommit statement: committed (appended to the log) before this returns.
    private void Write(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Failed("write", e);
        }
    }

    // Each store says a kind of failure once: the game opens one per session, and a test's store must not be
    // silenced by another test's that failed the same way first.
    private static int s_lastId;
    private readonly int _id = Interlocked.Increment(ref s_lastId);

    private void Mismatch(string key, string expected) =>
        Log.WarningOnce($"settings{_id}-type:" + key, $"Settings key \"{key}\" does not hold {expected}; using the default");

    private void Failed(string operation, SqliteException e) =>
        Log.WarningOnce($"settings{_id}-{operation}:{e.SqliteErrorCode}", $"Settings {operation} failed, the game goes on without it: {e.Message}");

    private T Disposed<T>(T fallback)
    {
        Log.WarningOnce($"settings{_id}-disposed", "Settings store used after it was closed; the value is not saved or read");
        return fallback;
    }
}

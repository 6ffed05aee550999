using Microsoft.Data.Sqlite;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>A write the file refused: a value set outright, or (<see cref="IsAdd"/>) how much this
    /// session added on top of whatever the file holds, so another copy's adds meanwhile still count.</summary>
    private readonly record struct Kept(long Type, long Int, string? String, bool IsAdd = false);

    // Everything the file refused this session. It is one batch: it only ever goes to the file whole, in the
    // same transaction as the next write that the file takes, so a purchase (price, mark, selection) that was
    // refused is never split by a later write of one of its keys.
    private Dictionary<string, Kept>? _unsaved;

    // Why the file was not opened for writing (for good), and why the last write was refused (until the
    // batch is saved).
    private SaveFailure _openFailure;
    private SaveFailure _writeFailure;

    /// <summary>Why progress is not being saved right now; <see cref="SaveFailure.None"/> when it is.</summary>
    public SaveFailure SaveFailure
    {
        get
        {
            lock (_gate) return _openFailure != SaveFailure.None ? _openFailure : _writeFailure;
        }
    }

    private bool HasUnsaved => _unsaved is { Count: > 0 };

    private bool Unsaved(string key, out Kept value)
    {
        if (_unsaved != null && _unsaved.TryGetValue(key, out value)) return true;
        value = default;
        return false;
    }

    private void Keep(string key, Kept value) => (_unsaved ??= new Dictionary<string, Kept>(StringComparer.Ordinal))[key] = value;

    /// <summary>
    /// The one rule for the integer this session holds, used by every read, add and spend: a value set
    /// outright and not saved yet, or else what the file holds now plus what this session added unsaved.
    /// </summary>
    private long HeldInt(string key, int defaultValue)
    {
        bool kept = Unsaved(key, out var k);
        if (kept && !k.IsAdd) return k.Type == IntType ? k.Int : MismatchDefault(key, "an integer", defaultValue);
        long stored;
        try { stored = ReadInt(key, kept ? 0 : defaultValue); }
        catch (SqliteException e)
        {
            Failed("read", e);
            stored = kept ? 0 : defaultValue;
        }
        return kept ? stored + k.Int : stored;
    }

    /// <summary>Keeps an add the file refused: on top of a value set outright it stays one, else it rides on the file.</summary>
    private void KeepAdd(string key, long added)
    {
        bool kept = Unsaved(key, out var k);
        Keep(key, new Kept(IntType, k.Int + added, null, IsAdd: !kept || k.IsAdd));
    }

    /// <summary>Opens a write transaction and writes the unsaved batch into it first. Throws as SQLite does.</summary>
    private void BeginWithBatch()
    {
        _begin.Execute();
        if (!HasUnsaved) return;
        foreach (var (key, kept) in _unsaved!)
        {
            if (kept.Type == StringType)
            {
                _writeString.BindText(1, key);
                _writeString.BindText(2, kept.String!);
                _writeString.Execute();
                continue;
            }
            long value = kept.IsAdd ? ReadInt(key, 0) + kept.Int : kept.Int;
            BindInt(key, (int)Math.Clamp(value, int.MinValue, int.MaxValue));
            _writeInt.Execute();
        }
    }

    /// <summary>The transaction committed: the batch is in the file now.</summary>
    private void Saved()
    {
        _unsaved?.Clear();
        _writeFailure = SaveFailure.None;
        if (_lockWaitOff) LockWait(on: true);
    }

    // While another program holds the file, every write would wait the whole busy time and freeze a frame for it;
    // once one has waited in vain the rest try without waiting, kept and retried (SaveRetry) until one gets through.
    private bool _lockWaitOff;

    private void LockWait(bool on)
    {
        _lockWaitOff = !on;
        try { SetBusyWait(on ? _busyWait : TimeSpan.Zero); }
        catch (SqliteException) { } // the setting itself needs no lock; a failure leaves the old wait
    }

    /// <summary>The file refused a write: nothing of the transaction is written, and the reason is kept.</summary>
    private void Refused(SqliteException e, bool inTransaction)
    {
        if (inTransaction) TryRollback();
        Failed("write", e);
        if ((e.SqliteErrorCode & 0xFF) is 5 or 6 && !_lockWaitOff) LockWait(on: false);
        _writeFailure = (e.SqliteErrorCode & 0xFF) switch
        {
            13 /* FULL */ => SaveFailure.DiskFull,
            5 /* BUSY */ or 6 /* LOCKED */ => SaveFailure.Busy,
            8 /* READONLY */ => SaveFailure.ReadOnly,
            _ => SaveFailure.WriteError,
        };
    }

    /// <summary>Tries the unsaved batch alone; true when nothing is left unsaved.</summary>
    private bool TrySaveBatch()
    {
        if (!HasUnsaved) return true;
        try
        {
            BeginWithBatch();
            _commit.Execute();
            Saved();
            return true;
        }
        catch (SqliteException e)
        {
            Refused(e, inTransaction: true);
            return false;
        }
    }

    private void TryRollback()
    {
        try { _rollback.Execute(); }
        catch (SqliteException) { } // nothing open any more: SQLite already rolled it back
    }

    /// <summary>
    /// Tries once more to save what the file refused, without waiting for another program's lock, so it can be
    /// asked every few seconds from a frame. True when nothing is left unsaved.
    /// </summary>
    public bool RetryUnsaved()
    {
        lock (_gate)
        {
            if (_disposed) return !HasUnsaved;
            return TrySaveBatchWithoutWaiting();
        }
    }

    private bool TrySaveBatchWithoutWaiting()
    {
        if (!HasUnsaved) return true;
        if (_lockWaitOff) return TrySaveBatch();
        SetBusyWait(TimeSpan.Zero);
        try { return TrySaveBatch(); }
        finally { SetBusyWait(_lockWaitOff ? TimeSpan.Zero : _busyWait); }
    }

    private TimeSpan _busyWait = BusyTimeout;

    /// <summary>Caps the time a write waits for another program's lock, so tests need not wait out the real one.</summary>
    internal void LimitBusyWait(TimeSpan wait)
    {
        lock (_gate)
        {
            _busyWait = wait;
            if (!_lockWaitOff) SetBusyWait(wait);
        }
    }

    private void SetBusyWait(TimeSpan wait)
    {
        using var command = Command($"PRAGMA busy_timeout = {(int)wait.TotalMilliseconds}");
        command.ExecuteNonQuery();
    }

    private void LogLostOnClose()
    {
        if (HasUnsaved)
            Log.Warning($"Settings: {_unsaved!.Count} changes of this session could not be saved ({_writeFailure}) and are lost");
    }
}

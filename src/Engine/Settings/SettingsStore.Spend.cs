using Microsoft.Data.Sqlite;

namespace Towline.Engine.Settings;

/// <summary>How an attempt to pay from a stored integer ended.</summary>
public enum SpendOutcome
{
    /// <summary>Taken, and every write of the purchase made with it (in memory only if the file refused them).</summary>
    Paid,
    /// <summary>The key holds less than the price; nothing written.</summary>
    NotEnough,
    /// <summary>A negative price would add instead of take; nothing written.</summary>
    InvalidPrice,
    /// <summary>The store is closed; nothing written.</summary>
    Failed,
}

public sealed partial class SettingsStore
{
    /// <summary>
    /// Takes <paramref name="price"/> from the integer <paramref name="costKey"/> (absent reads as 0) and
    /// writes every pair of <paramref name="writes"/>, as one transaction: a kill at any moment leaves either
    /// the price taken and every write made, or nothing changed. Refused without writing when the key holds
    /// less than the price or the price is negative. When the file cannot take the writes, the whole purchase
    /// is kept in memory for the session, like any other unsaved write, so the pair still goes together.
    /// <paramref name="balance"/> is the key's value afterwards.
    /// </summary>
    public SpendOutcome TrySpend(string costKey, int price, ReadOnlySpan<(string Key, int Value)> writes, out int balance)
    {
        ArgumentNullException.ThrowIfNull(costKey);
        foreach (var w in writes) ArgumentNullException.ThrowIfNull(w.Key, nameof(writes));
        balance = 0;
        lock (_gate)
        {
            if (_disposed) return Disposed(SpendOutcome.Failed);
            bool kept = Unsaved(costKey, out var unsaved);
            bool open = false;
            long stored = 0;
            try
            {
                _begin.Execute();
                open = true;
                stored = ReadInt(costKey, 0);
            }
            catch (SqliteException e)
            {
                if (open) TryRollback();
                open = false;
                Failed("write", e);
                stored = SafeRead(costKey);
            }
            // The balance this session reads, the same way an add finds it: an unsaved value set outright
            // wins, an unsaved add rides on what the file holds now.
            long pending = kept && unsaved.Type == IntType ? unsaved.PendingAdd : 0;
            long held = kept && (unsaved.Type != IntType || !unsaved.IsAdd) ? (unsaved.Type == IntType ? unsaved.Int : 0)
                : open ? stored + pending
                : kept ? unsaved.Int : stored;
            balance = (int)Math.Clamp(held, int.MinValue, int.MaxValue);
            if (price < 0 || balance < price)
            {
                if (open) TryRollback();
                return price < 0 ? SpendOutcome.InvalidPrice : SpendOutcome.NotEnough;
            }
            // Never below zero: balance >= price >= 0.
            int after = balance - price;
            if (open)
            {
                try
                {
                    WriteIntInTransaction(costKey, after);
                    foreach (var (key, value) in writes) WriteIntInTransaction(key, value);
                    _commit.Execute();
                    if (_unsaved != null)
                    {
                        _unsaved.Remove(costKey);
                        foreach (var w in writes) _unsaved.Remove(w.Key);
                    }
                    balance = after;
                    return SpendOutcome.Paid;
                }
                catch (SqliteException e)
                {
                    TryRollback();
                    Failed("write", e);
                }
            }
            Keep(costKey, new Kept(IntType, after, null));
            foreach (var (key, value) in writes) Keep(key, new Kept(IntType, value, null));
            balance = after;
            return SpendOutcome.Paid;
        }
    }

    private void WriteIntInTransaction(string key, int value)
    {
        BindInt(key, value);
        _writeInt.Execute();
    }

    private int SafeRead(string key)
    {
        try { return ReadInt(key, 0); }
        catch (SqliteException) { return 0; }
    }
}

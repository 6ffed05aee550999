using Microsoft.Data.Sqlite;

namespace Towline.Engine.Settings;

/// <summary>How an attempt to pay from a stored integer ended.</summary>
public enum SpendOutcome
{
    /// <summary>Taken, and every write of the purchase committed with it.</summary>
    Paid,
    /// <summary>The key holds less than the price; nothing written.</summary>
    NotEnough,
    /// <summary>A negative price would add instead of take; nothing written.</summary>
    InvalidPrice,
    /// <summary>The store could not commit (disk full, locked); nothing written.</summary>
    Failed,
}

public sealed partial class SettingsStore
{
    /// <summary>
    /// Takes <paramref name="price"/> from the integer <paramref name="costKey"/> (absent reads as 0) and
    /// writes every pair of <paramref name="writes"/>, as one transaction: a kill or a failure at any
    /// moment leaves either the price taken and every write made, or nothing changed. Refused without
    /// writing when the key holds less than the price or the price is negative. <paramref name="balance"/>
    /// is the key's value afterwards.
    /// </summary>
    public SpendOutcome TrySpend(string costKey, int price, ReadOnlySpan<(string Key, int Value)> writes, out int balance)
    {
        ArgumentNullException.ThrowIfNull(costKey);
        foreach (var w in writes) ArgumentNullException.ThrowIfNull(w.Key, nameof(writes));
        balance = 0;
        lock (_gate)
        {
            if (_disposed) return Disposed(SpendOutcome.Failed);
            bool open = false;
            try
            {
                _begin.ExecuteNonQuery();
                open = true;
                balance = ReadInt(costKey, 0);
                if (price < 0 || balance < price)
                {
                    _rollback.ExecuteNonQuery();
                    return price < 0 ? SpendOutcome.InvalidPrice : SpendOutcome.NotEnough;
                }
                // Never below zero: balance >= price >= 0.
                WriteIntInTransaction(costKey, balance - price);
                foreach (var (key, value) in writes) WriteIntInTransaction(key, value);
                _commit.ExecuteNonQuery();
                balance -= price;
                return SpendOutcome.Paid;
            }
            catch (SqliteException e)
            {
                if (open) TryRollback();
                Failed("write", e);
                balance = SafeRead(costKey);
                return SpendOutcome.Failed;
            }
        }
    }

    private void WriteIntInTransaction(string key, int value)
    {
        _writeIntKey.Value = key;
        _writeIntValue.Value = value;
        _writeInt.ExecuteNonQuery();
    }

    private int SafeRead(string key)
    {
        try { return ReadInt(key, 0); }
        catch (SqliteException) { return 0; }
    }
}

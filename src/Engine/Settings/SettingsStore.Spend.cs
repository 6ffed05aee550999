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
    /// joins the session's unsaved batch, which reaches the file whole with a later write or not at all.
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
            try
            {
                BeginWithBatch();
                // Inside the transaction the file holds the batch, so it holds the session's balance.
                balance = ReadInt(costKey, 0);
                if (price < 0 || balance < price)
                {
                    TryRollback();
                    return price < 0 ? SpendOutcome.InvalidPrice : SpendOutcome.NotEnough;
                }
                // Never below zero: balance >= price >= 0.
                WriteIntInTransaction(costKey, balance - price);
                foreach (var (key, value) in writes) WriteIntInTransaction(key, value);
                _commit.Execute();
                Saved();
                balance -= price;
                return SpendOutcome.Paid;
            }
            catch (SqliteException e)
            {
                Refused(e, inTransaction: true);
            }
            // The file refused: pay from the balance every read sees, and keep the purchase with the batch,
            // which only ever reaches the file whole.
            balance = (int)Math.Clamp(HeldInt(costKey, 0), int.MinValue, int.MaxValue);
            if (price < 0 || balance < price) return price < 0 ? SpendOutcome.InvalidPrice : SpendOutcome.NotEnough;
            KeepAdd(costKey, -price);
            foreach (var (key, value) in writes) Keep(key, new Kept(IntType, value, null));
            balance -= price;
            return SpendOutcome.Paid;
        }
    }

    private void WriteIntInTransaction(string key, int value)
    {
        BindInt(key, value);
        _writeInt.Execute();
    }
}

/*
 * Checks AddInt on SettingsStore, first in memory for the arithmetic and then on files for
 * sharing. The file tests open a second connection to the same database, either to hold the write
 * lock during an add or to add at the same time from another thread. Results are read back through
 * GetInt, and in the lock test through a reopened store too, so both the session's view and the
 * disk are covered.
 */
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>Adding to a stored integer: never wraps, and two connections adding at once lose nothing.</summary>
public class SettingsAddTests
{
    /// <summary>
    /// A null start leaves the key unset, which counts as zero. Landing exactly on a limit is not
    /// saturation: MaxValue - 10 plus 10 gives MaxValue and false, while plus 350 gives MaxValue
    /// and true.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 5, false)]
    [InlineData(40, 350, 390, false)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue, false)]
    [InlineData(int.MaxValue - 10, 350, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MinValue + 1, -5, int.MinValue, true)]
    [InlineData(100, -30, 70, false)]
    public void AddInt_StopsAtThe32BitLimits(int? start, int amount, int expected, bool expectSaturated)
    {
        using var store = SettingsStore.InMemory();
        if (start is { } s) store.SetInt("Money", s);
        Assert.Equal(expected, store.AddInt("Money", amount, out bool saturated));
        Assert.Equal(expectSaturated, saturated);
        Assert.Equal(expected, store.GetInt("Money"));
    }

    [Fact]
    public void AddInt_OnAKeyHoldingAString_CountsFromZero()
    {
        using var store = SettingsStore.InMemory();
        store.SetString("Sell_Veh", "many");
        // The text "many" counts as 0, and the sum then replaces it as an integer.
        Assert.Equal(1, store.AddInt("Sell_Veh", 1, out _));
        Assert.Equal(1, store.GetInt("Sell_Veh"));
    }

    [Fact]
    public void AnAddThatCannotBeSaved_RidesOnTheNextOne_OnTopOfWhatAnotherCopyAddedMeanwhile()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 100);
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock, and the 1000 stays uncommitted until the
            // COMMIT below, so the store can neither save nor see it.
            command.CommandText = "BEGIN IMMEDIATE; UPDATE kv SET ival = ival + 1000 WHERE key = 'Money'";
            command.ExecuteNonQuery();

            Assert.Equal(150, store.AddInt("Money", 50, out _, out bool saved));
            Assert.False(saved);
            Assert.Equal(150, store.GetInt("Money"));

            command.CommandText = "COMMIT";
            command.ExecuteNonQuery();
        }
        // 100 + 1000 from the other connection + 50 held back + 30 now = 1180. Writing the
        // session's own 150 + 30 would have lost the 1000.
        Assert.Equal(1180, store.AddInt("Money", 30, out _, out bool savedNow));
        Assert.True(savedNow);
        store.Dispose();
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(1180, reopened.GetInt("Money"));
    }

    [Fact]
    public async Task TwoConnectionsAddingAtOnce_LoseNoAdd()
    {
        using var dir = new TempDirectory();
        const int Adds = 400;
        using var a = SettingsStore.Open(dir.Path);
        using var b = SettingsStore.Open(dir.Path);
        var ta = Task.Run(() => { for (int i = 0; i < Adds; i++) a.AddInt("Coll_Veh", 1, out _); });
        var tb = Task.Run(() => { for (int i = 0; i < Adds; i++) b.AddInt("Coll_Veh", 1, out _); });
        await Task.WhenAll(ta, tb);
        Assert.Equal(2 * Adds, a.GetInt("Coll_Veh"));
    }
}

/*
 * Covers TrySpend, which takes a price from a stored integer and applies a list of writes as one
 * step. The first tests use an in-memory store to check outcomes and balances; the later ones cap
 * the database's page count, so that saves fail as on a full disk and the session's view parts
 * from the file. Those tests must store the balance before setting the limit, because the limit is
 * worked out from the file's present size.
 */
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>Paying from a stored integer: the price and the purchase's writes land together or not at all.</summary>
public class SettingsSpendTests
{
    /// <summary>
    /// A null start leaves the key absent, which counts as 0: a price of 0 is paid and a price of 1
    /// is not. A balance of -40 cannot pay even 0, and a negative price is refused before it could
    /// add money.
    /// </summary>
    [Theory]
    [InlineData(null, 0, SpendOutcome.Paid, 0)]
    [InlineData(500, 500, SpendOutcome.Paid, 0)]
    [InlineData(500, 120, SpendOutcome.Paid, 380)]
    [InlineData(499, 500, SpendOutcome.NotEnough, 499)]
    [InlineData(null, 1, SpendOutcome.NotEnough, 0)]
    [InlineData(-40, 0, SpendOutcome.NotEnough, -40)]
    [InlineData(int.MaxValue, -1, SpendOutcome.InvalidPrice, int.MaxValue)]
    [InlineData(10, int.MinValue, SpendOutcome.InvalidPrice, 10)]
    public void TrySpend_TakesThePriceWithTheWrites_OrChangesNothing(int? start, int price, SpendOutcome expected, int balance)
    {
        using var store = SettingsStore.InMemory();
        if (start is { } s) store.SetInt("Money", s);
        // Seeding Tractor with 0 lets a refused purchase be told from a paid one, which overwrites
        // it with 2.
        store.SetInt("Tractor", 0);
        var outcome = store.TrySpend("Money", price, [("TractorSteppe", 1), ("Tractor", 2)], out int after);
        Assert.Equal(expected, outcome);
        Assert.Equal(balance, after);
        Assert.Equal(balance, store.GetInt("Money", defaultValue: 0));
        bool paid = expected == SpendOutcome.Paid;
        Assert.Equal(paid, store.HasKey("TractorSteppe"));
        Assert.Equal(paid ? 2 : 0, store.GetInt("Tractor"));
    }

    [Fact]
    public void TrySpend_FromACounter_LeavesTheMoneyAlone()
    {
        using var store = SettingsStore.InMemory();
        store.SetInt("Money", 900);
        store.SetInt("DeadOrk", 30);
        Assert.Equal(SpendOutcome.Paid, store.TrySpend("DeadOrk", 25, [("DecalHunter", 1)], out int left));
        Assert.Equal(5, left);
        Assert.Equal(900, store.GetInt("Money"));
    }

    [Fact]
    public void TrySpend_WhenTheDiskRunsFull_HoldsThePurchaseForTheSession_AndSavesNeitherHalf()
    {
        using var dir = new TempDirectory();
        var big = new string('x', 4_000);
        var writes = new (string, int)[300];
        // Keys of over 200 characters make the 300 writes come to more than 60,000 characters, far
        // beyond the few spare pages.
        for (int i = 0; i < writes.Length; i++) writes[i] = ("Mark" + i + big[..200], 1);
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("Money", 1_000);
            store.LimitPages(PageCount(dir.Path) + 2);
            for (int i = 0; i < 200; i++) store.SetString("Filler" + i, big);
            // Paid although nothing could be saved: the session holds both the new balance and the
            // items in memory.
            Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 100, writes, out int left));
            Assert.Equal(900, left);
            Assert.Equal(900, store.GetInt("Money"));
            Assert.Equal(1, store.GetInt(writes[^1].Item1));
        }
        using var reopened = SettingsStore.Open(dir.Path);
        // The file still has the full 1,000 and neither the first nor the last item, so no half of
        // the purchase was saved.
        Assert.Equal(1_000, reopened.GetInt("Money"));
        Assert.False(reopened.HasKey(writes[0].Item1));
        Assert.False(reopened.HasKey(writes[^1].Item1));
    }

    [Fact]
    public void TrySpend_PaysFromTheBalanceTheSessionReads_IncludingAnUnsavedSale()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 0);
        store.LimitPages(PageCount(dir.Path) + 2);
        // Fill the file until not even a small new row fits.
        for (int i = 0; i < 5_000 && store.SetInt("Filler" + i, i); i++) { }
        // A sale whose add could not be saved still counts this session.
        store.AddInt("Coins", 350, out _, out bool saved);
        Assert.False(saved);
        Assert.Equal(350, store.GetInt("Coins"));
        // One more than the unsaved 350 is refused, and 300 is accepted leaving 50, so the balance
        // in memory decides.
        Assert.Equal(SpendOutcome.NotEnough, store.TrySpend("Coins", 351, [("Item", 1)], out int held));
        Assert.Equal(350, held);
        Assert.Equal(SpendOutcome.Paid, store.TrySpend("Coins", 300, [("Item", 1)], out int left));
        Assert.Equal(50, left);
        Assert.Equal(50, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("Item"));
    }

    /// <summary>
    /// Estimates the pages from the file length at 4096 bytes each, plus one: 8,192 bytes give 3.
    /// </summary>
    private static long PageCount(string directory) => new FileInfo(Path.Combine(directory, SettingsStore.FileName)).Length / 4096 + 1;
}

using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>Paying from a stored integer: the price and the purchase's writes land together or not at all.</summary>
public class SettingsSpendTests
{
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
    public void TrySpend_WhenTheDiskRunsFull_WritesNothing()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 1_000);
        var big = new string('x', 4_000);
        // Fill the capped file with strings until writes fail, then try a purchase with many marks.
        store.LimitPages(PageCount(dir.Path) + 2);
        for (int i = 0; i < 200; i++) store.SetString("Filler" + i, big);
        var writes = new (string, int)[300];
        for (int i = 0; i < writes.Length; i++) writes[i] = ("Mark" + i + big[..200], 1);
        var outcome = store.TrySpend("Money", 100, writes, out _);
        Assert.Equal(SpendOutcome.Failed, outcome);
        Assert.Equal(1_000, store.GetInt("Money"));
        Assert.False(store.HasKey(writes[0].Item1));
    }

    private static long PageCount(string directory) => new FileInfo(Path.Combine(directory, SettingsStore.FileName)).Length / 4096 + 1;
}

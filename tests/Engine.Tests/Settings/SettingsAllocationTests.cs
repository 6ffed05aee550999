/*
 * Runs one round of set, add, read and key check to warm up, then measures 200 more on the same
 * file-backed store.
 */
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>The integer reads and writes that a run makes at its events (sales, hooks, kills) allocate nothing.</summary>
public class SettingsAllocationTests
{
    [Fact]
    public void IntegerReadsWritesAndAdds_OnAFile_AllocateNothing_AndReadTheLatestWrite()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        int misread = 0;
        void Round(int i)
        {
            store.SetInt("Coll_Veh", i);
            store.AddInt("Money", 50, out _);
            // Misreads are counted and asserted afterwards, so no assertion runs inside the
            // measured stretch.
            if (store.GetInt("Coll_Veh") != i || !store.HasKey("Money")) misread++;
        }
        // The first round takes the one-off allocations and creates both keys.
        Round(0);
        int moneyBefore = store.GetInt("Money");

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, misread);
        Assert.Equal(moneyBefore + 200 * 50, store.GetInt("Money"));
    }
}

/*
 * Checks that writes refused by the settings file are held in memory and later saved together or
 * not at all. Refuse makes the file reject writes, either by filling it up to a page limit or by
 * holding its lock from a second connection, and returns the action that ends this. A test then
 * spends, adds or sets values, looks at SaveFailure and at what the store reads back, and usually
 * releases the file so that a later write, flush, retry or close can carry the batch. Reopening
 * the directory shows what really reached the file.
 */
using Microsoft.Data.Sqlite;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>
/// Writes the file refused for a while: whatever this session could not save reaches the file as one batch,
/// so a purchase (price, mark, selection) is never split by a later write, and every read, add and spend
/// sees the same held value meanwhile.
/// </summary>
public class SettingsUnsavedTests
{
    /// <summary>
    /// The rows a purchase writes along with its price. TractorSteppe is a new key and needs a new
    /// row; Tractor is an update in place in the tests that set it to 0 first. On a full file one
    /// would fit and the other not, which is how a split purchase would show.
    /// </summary>
    private static readonly (string, int)[] Steppe = [("TractorSteppe", 1), ("Tractor", 2)];

    /// <summary>Makes the file refuse writes until the returned action is run.</summary>
    private static Action Refuse(SettingsStore store, string how)
    {
        if (how == "full")
        {
            // Not one more page, and the pages there are filled with tiny rows: the purchase's new rows do not
            // fit, an update of an existing row in place still does.
            long pages = PageCount(store);
            // The connection is unpooled and closed before the store goes on, so only the page
            // limit stands in the way of later writes and no lock is left behind.
            using (var filler = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
            {
                filler.Open();
                using var command = filler.CreateCommand();
                // SQLite keeps max_page_count per connection and not in the file, so it is set
                // here for the filler and again below for the store.
                command.CommandText = $"PRAGMA max_page_count = {pages}";
                command.ExecuteNonQuery();
                try
                {
                    // The loop has no end condition: it stops when an insert fails with SQLite
                    // error 13, database or disk full. Each insert commits by itself, so the rows
                    // before the failure stay and use up the free space.
                    for (int i = 0; ; i++)
                    {
                        command.CommandText = $"INSERT INTO kv VALUES('f{i}', 0, 1, NULL)";
                        command.ExecuteNonQuery();
                    }
                }
                catch (SqliteException e) when (e.SqliteErrorCode == 13) { }
            }
            store.LimitPages(pages);
            // Raising the limit lets the file grow again; the filler rows remain in it.
            return () => store.LimitPages(1_000_000);
        }
        // Another program holds the file's write lock.
        store.LimitBusyWait(TimeSpan.FromMilliseconds(50));
        // Deliberately not in a using statement: the open transaction on this connection is the
        // lock, so it has to outlive this method.
        var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }
        // Disposing the connection rolls its transaction back and frees the lock.
        return other.Dispose;
    }

    private static long PageCount(SettingsStore store)
    {
        using var c = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA page_count";
        // Microsoft.Data.Sqlite returns SQLite integers as long, so the boxed result has to be
        // unboxed as long.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The second value names what carries the held purchase to the file: an add, an unrelated set,
    /// a flush, or nothing but closing the store.
    /// </summary>
    [Theory]
    [InlineData("full", "sale")]
    [InlineData("full", "set")]
    [InlineData("full", "flush")]
    [InlineData("full", "close")]
    [InlineData("locked", "sale")]
    [InlineData("locked", "set")]
    [InlineData("locked", "close")]
    public void APurchaseTheFileRefused_ReachesItWhole_WithTheNextWriteOnceTheFileTakesWritesAgain(string how, string next)
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path);
        try
        {
            store.SetInt("Money", 10_000);
            store.SetInt("Tractor", 0);
            var release = Refuse(store, how);
            // The spend is Paid although the file refused it, because the session's balance covers
            // it: 10,000 - 6,000 = 4,000. Only SaveFailure tells that it is not on disk yet.
            Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 6_000, Steppe, out int left));
            Assert.Equal(4_000, left);
            Assert.NotEqual(SaveFailure.None, store.SaveFailure);
            release();

            switch (next)
            {
                case "sale": Assert.Equal(4_350, store.AddInt("Money", 350, out _, out bool saved)); Assert.True(saved); break;
                case "set": Assert.True(store.SetInt("Music", 1)); break;
                case "flush": store.Flush(); break;
            }
            // In the close case nothing has tried to write since the release, so the batch is
            // still unsaved here and goes out with Dispose.
            if (next != "close") Assert.Equal(SaveFailure.None, store.SaveFailure);
        }
        finally { store.Dispose(); }

        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("TractorSteppe"));
        Assert.Equal(2, reopened.GetInt("Tractor"));
        // The sale adds 350 to the 4,000 left, so 4,350 shows that purchase and sale were both
        // saved.
        Assert.Equal(next == "sale" ? 4_350 : 4_000, reopened.GetInt("Money"));
    }

    [Theory]
    [InlineData("sale")]
    [InlineData("set money")]
    [InlineData("selection")]
    public void WhileTheFileStillRefusesThePurchase_NoLaterWriteSavesPartOfIt(string next)
    {
        using var dir = new TempDirectory();
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("Money", 10_000);
            store.SetInt("Tractor", 0);
            // The release action is dropped on purpose, so the file stays full through the later
            // write and the closing attempt.
            Refuse(store, "full");
            Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 6_000, Steppe, out _));
            // Each of these fits alone (the rows exist); it must not go without the purchase before it.
            switch (next)
            {
                // The session counts the sale, 4,000 + 350, but saved is false because it has to
                // wait behind the purchase.
                case "sale": Assert.Equal(4_350, store.AddInt("Money", 350, out _, out bool saved)); Assert.False(saved); break;
                case "set money": Assert.False(store.SetInt("Money", 4_000)); break;
                case "selection": Assert.False(store.SetInt("Tractor", 0)); break;
            }
            Assert.Equal(SaveFailure.DiskFull, store.SaveFailure);
            Assert.Equal(1, store.GetInt("TractorSteppe"));
            // Closing tries once more and is refused too.
        }
        using var reopened = SettingsStore.Open(dir.Path);
        // The file must show the state before the purchase in all three rows. A Money of 4,000 or
        // 4,350 here would mean the price was taken without the tractor.
        Assert.Equal(10_000, reopened.GetInt("Money"));
        Assert.Equal(0, reopened.GetInt("Tractor"));
        Assert.False(reopened.HasKey("TractorSteppe"));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("locked")]
    public void ReadsAddsAndSpends_AllStartFromTheSameHeldValue_WhileAnotherCopyChangesTheFile(string how)
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 100);
        var release = Refuse(store, how);
        // An add the file refused (a new key does not fit a full file either).
        Assert.Equal(50, store.AddInt("Coins", 50, out _, out bool saved));
        // From here on the store holds 50 Coins that the file knows nothing about.
        Assert.False(saved);
        release();
        store.LimitBusyWait(TimeSpan.FromMilliseconds(50));

        // Another copy adds 1000 to both meanwhile, and keeps the file locked while this copy looks.
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        // The insert and the update commit on their own before BEGIN EXCLUSIVE, so their results
        // are readable while the lock keeps the store from writing.
        command.CommandText = "INSERT INTO kv VALUES('Coins', 0, 1000, NULL); UPDATE kv SET ival = ival + 1000 WHERE key = 'Money'; BEGIN EXCLUSIVE";
        command.ExecuteNonQuery();

        // A refused add is held as an amount and not as a final value, so it goes on top of what
        // the other copy wrote: 1,000 + 50 = 1,050.
        Assert.Equal(1_050, store.GetInt("Coins"));
        // Adding 0 asks for the same balance through the add path, which must agree with the plain
        // read.
        Assert.Equal(1_050, store.AddInt("Coins", 0, out _));
        // One more than the balance: the spend is turned down, and the out value reports what is
        // there.
        Assert.Equal(SpendOutcome.NotEnough, store.TrySpend("Coins", 1_051, [], out int held));
        Assert.Equal(1_050, held);
        Assert.Equal(SpendOutcome.Paid, store.TrySpend("Coins", 1_000, [("Item", 1)], out int left));
        Assert.Equal(50, left);
        Assert.Equal(50, store.GetInt("Coins"));
        // Money has no held change, so it is simply the file's 100 + 1,000.
        Assert.Equal(1_100, store.GetInt("Money"));

        // Nothing was changed inside this transaction; committing it only frees the lock.
        command.CommandText = "COMMIT";
        command.ExecuteNonQuery();
        // 50 + 30 = 80. This write also takes the held spend and its Item row to the file, which
        // clears SaveFailure.
        Assert.Equal(80, store.AddInt("Coins", 30, out _, out bool savedNow));
        Assert.True(savedNow);
        Assert.Equal(1, store.GetInt("Item"));
        Assert.Equal(SaveFailure.None, store.SaveFailure);
    }

    [Fact]
    public void AValueSetOutright_WinsOverTheFile_UntilItIsSaved()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 100);
        var release = Refuse(store, "locked");
        // A set holds a final value, unlike an add, which holds an amount to put on top of the
        // file's value.
        Assert.False(store.SetInt("Money", 500));
        release();
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "UPDATE kv SET ival = 7 WHERE key = 'Money'";
            command.ExecuteNonQuery();
        }
        // The file now says 7, but the held 500 wins. The add then starts from it, 500 + 30 = 530,
        // and saving overwrites the 7.
        Assert.Equal(500, store.GetInt("Money"));
        Assert.Equal(530, store.AddInt("Money", 30, out _, out bool saved));
        Assert.True(saved);
        Assert.Equal(530, store.GetInt("Money"));
    }

    [Theory]
    [InlineData("full", SaveFailure.DiskFull)]
    [InlineData("locked", SaveFailure.Busy)]
    public void TheReasonProgressIsNotSaved_IsKnownUntilTheBatchIsSaved(string how, SaveFailure reason)
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 100);
        Assert.Equal(SaveFailure.None, store.SaveFailure);
        var release = Refuse(store, how);
        // A new key of over 3,000 characters needs more room than the filled pages have left, so
        // the full case refuses it; the locked case would refuse any write.
        store.SetString("NewKey" + new string('x', 3000), "value");
        Assert.Equal(reason, store.SaveFailure);
        Assert.Equal(100, store.GetInt("Money"));
        // The read in between succeeded, but only a saved batch may clear the reason.
        Assert.Equal(reason, store.SaveFailure);
        release();
        store.Flush();
        Assert.Equal(SaveFailure.None, store.SaveFailure);
    }

    [Fact]
    public void ARetry_DoesNotWaitForAnotherProgramsLock_AndSavesTheWholeBatchOnceItIsFree()
    {
        using var dir = new TempDirectory();
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("Money", 10_000);
            var release = Refuse(store, "locked");
            Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 6_000, Steppe, out _));
            // A write would wait this long for the lock; a retry must not.
            store.LimitBusyWait(TimeSpan.FromSeconds(30));
            // The limit below is half of the 30 s lock wait: ample for a slow machine, yet a retry
            // that waited for the lock would go past it.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.False(store.RetryUnsaved());
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"the retry waited {watch.Elapsed}");
            Assert.Equal(SaveFailure.Busy, store.SaveFailure);
            release();
            Assert.True(store.RetryUnsaved());
            Assert.Equal(SaveFailure.None, store.SaveFailure);
            // With nothing left to save, a retry reports success.
            Assert.True(store.RetryUnsaved());
            // The lock wait is back for ordinary writes.
            Assert.True(store.SetInt("Music", 0));
        }
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(4_000, reopened.GetInt("Money"));
        Assert.Equal(1, reopened.GetInt("TractorSteppe"));
        Assert.Equal(2, reopened.GetInt("Tractor"));
    }

    [Fact]
    public void OnceAWriteHasWaitedInVainForAHeldFile_TheNextDoNotWait_UntilOneGetsThrough()
    {
        using var dir = new TempDirectory();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("Money", 10_000);
        var release = Refuse(store, "locked");
        // This is the write that waits in vain, for the 50 ms set in Refuse, and so lets the store
        // know that the file is held.
        Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 6_000, Steppe, out _));
        // A write would now wait this long; while the file is known to be held, the next ones must not.
        store.LimitBusyWait(TimeSpan.FromSeconds(30));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Five adds of 50 bring the 4,000 left to 4,250. If even one of them waited for the lock,
        // it would take 30 s and break the limit below.
        for (int i = 0; i < 5; i++) store.AddInt("Money", 50, out _);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"five writes took {watch.Elapsed}");
        Assert.Equal(4_250, store.GetInt("Money"));
        release();
        // The lock is gone, so this unrelated write gets through and carries the purchase and the
        // five adds with it.
        Assert.True(store.SetInt("Music", 1));
        Assert.Equal(SaveFailure.None, store.SaveFailure);
        Assert.Equal(4_250, store.GetInt("Money"));
        Assert.Equal(1, store.GetInt("TractorSteppe"));
    }

    [SkippableFact]
    public void OnAReallyFullDisk_APurchaseAndTheSalesAfterItReachTheFileTogether_OnceThereIsRoom()
    {
        using var disk = new SmallDisk(512);
        Skip.IfNot(disk.Mounted, disk.Why);
        using (var store = SettingsStore.Open(disk.Path))
        {
            store.SetInt("Money", 10_000);
            store.SetInt("Tractor", 0);
            // The disk is filled only after the store is open and the starting values are written,
            // so the purchase is the first write to meet it full.
            string filler = disk.Fill();
            Assert.Equal(SpendOutcome.Paid, store.TrySpend("Money", 6_000, Steppe, out _));
            for (int i = 0; i < 40; i++) store.AddInt("Money", 50, out _);
            // 10,000 - 6,000 + 40 × 50 = 6,000, all of it held in memory.
            Assert.Equal(6_000, store.GetInt("Money"));
            Assert.Equal(SaveFailure.DiskFull, store.SaveFailure);
            File.Delete(filler);
            // With the filler gone, one more add saves itself and everything held before it: 6,000
            // + 50 = 6,050.
            Assert.Equal(6_050, store.AddInt("Money", 50, out _, out bool saved));
            Assert.True(saved);
        }
        using var reopened = SettingsStore.Open(disk.Path);
        Assert.Equal(6_050, reopened.GetInt("Money"));
        Assert.Equal(1, reopened.GetInt("TractorSteppe"));
        Assert.Equal(2, reopened.GetInt("Tractor"));
    }
}

/*
 * Exercises the settings store against real files in a temporary directory. Persistence is proved
 * by disposing a store and opening the same directory again, because a value read back from the
 * store that wrote it could come from memory. The failure tests block the file with a lock, a page
 * limit, a path that cannot be a directory or a deletion, and check that the session keeps its
 * values. Warnings are picked out of LogCapture by the test's own path, since other tests may log
 * at the same time.
 */
using Microsoft.Data.Sqlite;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>The store on disk: where it lives, what survives a restart, what a second copy sees.</summary>
public class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// directory.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Open_CreatesMissingDirectoryAndFile()
    {
        string nested = Path.Combine(_dir.Path, "a", "b");
        using var store = SettingsStore.Open(nested);

        Assert.Equal(Path.Combine(nested, SettingsStore.FileName), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void Writes_SurviveDisposeAndReopen()
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("MaxScore", 1234);
            store.SetInt("Money", int.MinValue);
            store.SetString("Language", "UA");
            store.SetString("Mode", "Ніч");
            // Overwrites the int.MinValue above; the reopened store must show the last write, not
            // the first.
            store.SetInt("Money", -15);
        }

        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(1234, reopened.GetInt("MaxScore"));
        Assert.Equal(-15, reopened.GetInt("Money"));
        Assert.Equal("UA", reopened.GetString("Language"));
        Assert.Equal("Ніч", reopened.GetString("Mode"));
        Assert.False(reopened.HasKey("Tractor"));
        // A normal reopen must not take the file for a damaged one and set it aside under a
        // .corrupt- name.
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void Flush_MovesWritesIntoTheMainFile()
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetString("Mode", "Day");
        store.Flush();

        // A flushed main file holds the write by itself, without the log beside it.
        string copy = _dir.File("copy.db");
        File.Copy(store.FilePath!, copy);
        // Pooling is off so that disposing the connection really closes the file; a pooled one
        // would keep it open and could hold up deleting the directory.
        using var raw = new SqliteConnection($"Data Source={copy};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = "SELECT sval FROM kv WHERE key = 'Mode'";
        Assert.Equal("Day", command.ExecuteScalar());
    }

    [Fact]
    public void TwoStoresOnOneFile_InterleavedWrites_SeeEachOtherAndLoseNothing()
    {
        const int rounds = 200;
        using (var first = SettingsStore.Open(_dir.Path))
        using (var second = SettingsStore.Open(_dir.Path))
        {
            for (int i = 0; i < rounds; i++)
            {
                // The stores swap roles each round, so each increment starts from the value the
                // other one wrote last. A store that trusted its own old copy would lose counts:
                // after round 0 Shared is 1, after round 1 it is 2, and so on up to 200.
                var (writer, reader) = i % 2 == 0 ? (first, second) : (second, first);
                writer.SetInt("Shared", writer.GetInt("Shared") + 1);
                writer.SetString("Own-" + i, "значення " + i);
                Assert.Equal(i + 1, reader.GetInt("Shared"));
                Assert.Equal("значення " + i, reader.GetString("Own-" + i));
            }
            first.Flush();
        }

        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(rounds, reopened.GetInt("Shared"));
        for (int i = 0; i < rounds; i++) Assert.Equal("значення " + i, reopened.GetString("Own-" + i));
    }

    [Fact]
    public void WriteWhileAnotherCopyHoldsTheLock_IsLoggedNotThrown_AndLaterWritesWork()
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetInt("Money", 1);
        using var log = new LogCapture();

        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without changing any data.
            // Disposing the connection rolls the transaction back and frees the lock.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            Assert.False(store.SetInt("Money", 2));
            Assert.Equal(2, store.GetInt("Money")); // kept in memory for the session
        }

        Assert.NotEmpty(log.Containing("Settings write failed (" + _dir.Path));
        Assert.True(store.SetInt("Money", 3));
        Assert.Equal(3, store.GetInt("Money"));
        // Closes the store before the reopen, so that the 3 below can only come from the file. The
        // using statement disposes it a second time at the end of the test, so Dispose has to
        // allow repeated calls.
        store.Dispose();
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(3, reopened.GetInt("Money"));
    }

    [Fact]
    public void DiskFull_FailedWritesLiveInMemoryForTheSession_AndAreNotOnDiskAfterwards()
    {
        string big = new('x', 3000);
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("Money", 77);
            // Eight pages are too few for the 40 × 3,000 = 120,000 characters written below, so
            // the later fillers are refused.
            store.LimitPages(8);
            using var log = new LogCapture();

            for (int i = 0; i < 40; i++) store.SetString("Filler" + i, big);
            // The add works on the value the session sees, 77 + 423 = 500, whether or not the file
            // takes it.
            Assert.Equal(500, store.AddInt("Money", 423, out _));

            // Many writes are refused here, but the warning must appear once and not once per
            // write.
            Assert.Single(log.Containing("Settings write failed (" + _dir.Path));
            Assert.Equal(500, store.GetInt("Money"));
            Assert.Equal(big, store.GetString("Filler39"));
            Assert.True(store.HasKey("Filler39"));
        }
        using var reopened = SettingsStore.Open(_dir.Path);
        // Only the last filler is checked, since the first few may have fitted under the limit.
        Assert.False(reopened.HasKey("Filler39"));
    }

    [Fact]
    public void Open_WhereNoFileCanBeMade_FallsBackToMemory()
    {
        // An ordinary file stands where the directory should be, so nothing can be created beneath
        // it. The store then reports a null FilePath and works from memory.
        string blocker = _dir.File("not-a-directory");
        File.WriteAllText(blocker, "x");
        using var log = new LogCapture();

        using var store = SettingsStore.Open(blocker);

        Assert.Null(store.FilePath);
        store.SetInt("Money", 3);
        Assert.Equal(3, store.GetInt("Money"));
        Assert.NotEmpty(log.Containing(blocker));
    }

    [Fact]
    public void SettingsFileDeletedWhileRunning_TheSessionGoesOnWithItsValues()
    {
        using var store = SettingsStore.Open(_dir.Path);
        store.SetInt("Money", 5);
        foreach (string name in _dir.Names()) File.Delete(_dir.File(name));

        // The open connection keeps the unlinked file: the session still reads what it wrote.
        store.SetInt("Money", 6);
        store.Flush();
        Assert.Equal(6, store.GetInt("Money"));
        Assert.True(store.HasKey("Money"));
    }

    /// <summary>
    /// On Unix the xdg value counts only when it is an absolute path; null, empty and relative
    /// values fall back to .local/share under the home directory. macOS and Windows ignore it.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/home/p/.data", "/home/p/.data/towline")]
    [InlineData("Unix", "", "/home/p/.local/share/towline")]
    [InlineData("Unix", null, "/home/p/.local/share/towline")]
    [InlineData("Unix", "relative/ignored", "/home/p/.local/share/towline")]
    [InlineData("MacOS", "/ignored", "/home/p/Library/Application Support/Towline")]
    [InlineData("Windows", "/ignored", "/roaming/Towline")]
    public void DataDirectory_FollowsPlatformRules(string platform, string? xdg, string expected)
    {
        // Platform, home and roaming paths are passed in, so all three rules can be checked on one
        // machine. Both sides get the same separators, because joined paths use those of the
        // machine running the test.
        string actual = SettingsStore.DataDirectoryFor(Enum.Parse<SettingsStore.DataPlatform>(platform), xdg, "/home/p", "/roaming");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DefaultDataDirectory_EndsInTheGameFolder()
    {
        string dir = SettingsStore.DefaultDataDirectory();
        Assert.True(Path.IsPathRooted(dir));
        // Case is ignored because the folder is towline on Unix and Towline on macOS and Windows.
        Assert.Equal("towline", Path.GetFileName(dir), ignoreCase: true);
    }

}

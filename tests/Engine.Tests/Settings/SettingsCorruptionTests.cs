/*
 * Puts an unusable settings.db in a temporary directory, opens SettingsStore on it and checks what
 * is left on disk. The bad file must survive byte for byte under a time-stamped name, while a new
 * store takes over the old path. MakeBadFile builds the damage by kind, through the store itself,
 * raw bytes or plain SQLite, and must have closed the file before the store opens it. An empty
 * file is the counter-example: it is accepted in place.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>A settings file that is not a store we can use is kept aside and the game starts fresh.</summary>
public partial class SettingsCorruptionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SettingsStore.FileName);

    /// <summary>
    /// The anchors admit the main file only: a name that goes on with "-wal" after the stamp does
    /// not match. The group captures the UTC time.
    /// </summary>
    [GeneratedRegex(@"^settings\.db\.corrupt-(\d{8}T\d{6}Z)$")]
    private static partial Regex AsideName();

    [Theory]
    [InlineData("garbage")]
    [InlineData("garbage after a valid header")]
    [InlineData("truncated to half")]
    [InlineData("truncated inside the header")]
    [InlineData("newer schema version")]
    [InlineData("some other program's database")]
    [InlineData("kv table with other columns")]
    [InlineData("kv table without a key constraint")]
    public void InvalidFile_IsMovedAside_AndAFreshStoreWorks(string badFile)
    {
        MakeBadFile(badFile);
        byte[] bad = File.ReadAllBytes(DbPath);
        // The stamp holds whole seconds, so a file moved at 12:00:00.9 is stamped 12:00:00. Going
        // back one second keeps it in range.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        using var log = new LogCapture();

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.Equal(DbPath, store.FilePath);
            Assert.False(store.HasKey("Money"));
            store.SetInt("Money", 10);
            Assert.Equal(10, store.GetInt("Money"));
        }

        // The store is closed by now, and Single fails both when nothing was moved and when side
        // files were moved as well.
        string aside = Assert.Single(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Match match = AsideName().Match(aside);
        Assert.True(match.Success, aside);
        DateTime stamp = DateTime.ParseExact(match.Groups[1].Value, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        Assert.InRange(stamp, before, DateTime.UtcNow);
        Assert.Equal(bad, File.ReadAllBytes(_dir.File(aside)));
        // The file name serves as the unique text, and one line must mention it.
        Assert.Single(log.Containing(aside));

        // A second open must accept the replacement as it is: the value is still there and no
        // second file is put aside.
        using var reopened = SettingsStore.Open(_dir.Path);
        Assert.Equal(10, reopened.GetInt("Money"));
        Assert.Single(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void GarbageFile_WithSideFiles_MovesThemAlongUnderTheSameName()
    {
        var random = new Random(3);
        // The suffixes are those of SQLite's write-ahead log and its shared-memory index. Left
        // behind, they would lie beside the new database under the names SQLite looks for.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            byte[] bytes = new byte[40_000];
            random.NextBytes(bytes);
            File.WriteAllBytes(DbPath + suffix, bytes);
        }

        using (var store = SettingsStore.Open(_dir.Path)) store.SetInt("Money", 1);

        string aside = Assert.Single(_dir.Names(), n => AsideName().IsMatch(n));
        Assert.Contains(aside + "-wal", _dir.Names());
        Assert.Contains(aside + "-shm", _dir.Names());
    }

    [Fact]
    public void EmptyFile_IsAFreshStore_NotMovedAside()
    {
        // SQLite treats a zero-length file as an empty database, so there is nothing to keep
        // aside.
        File.WriteAllBytes(DbPath, []);
        using var store = SettingsStore.Open(_dir.Path);
        store.SetString("Mode", "Day");
        Assert.Equal("Day", store.GetString("Mode"));
        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoBadFilesInOneSecond_BothAreKept()
    {
        for (int i = 0; i < 2; i++)
        {
            // On the second pass this overwrites the fresh store that the first pass left at the
            // path.
            File.WriteAllText(DbPath, "not a database " + i);
            SettingsStore.Open(_dir.Path).Dispose();
        }
        // Ran over a second boundary or not, both bad files must still be there.
        Assert.Equal(2, _dir.Names().Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
    }

    private void MakeBadFile(string kind)
    {
        // The strings must match the InlineData rows above; an unknown one throws instead of
        // testing a good file by accident.
        switch (kind)
        {
            case "garbage":
                byte[] noise = new byte[10_000];
                new Random(1).NextBytes(noise);
                File.WriteAllBytes(DbPath, noise);
                break;
            case "garbage after a valid header":
                MakeFullStore();
                byte[] file = File.ReadAllBytes(DbPath);
                // Leaves the first 4096 bytes alone, which include SQLite's 100-byte header, so
                // looking at the header is not enough to spot the damage.
                new Random(2).NextBytes(file.AsSpan(4096));
                File.WriteAllBytes(DbPath, file);
                break;
            case "truncated to half":
                MakeFullStore();
                Truncate(new FileInfo(DbPath).Length / 2);
                break;
            case "truncated inside the header":
                MakeFullStore();
                // 50 bytes is half of SQLite's 100-byte header.
                Truncate(50);
                break;
            case "newer schema version":
                MakeFullStore();
                // The table and its contents stay valid; the version number is the sole reason to
                // refuse the file.
                Sql("PRAGMA user_version = 2");
                break;
            case "some other program's database":
                Sql("CREATE TABLE photos(id INTEGER PRIMARY KEY, name TEXT)");
                break;
            case "kv table with other columns":
                // The version is set to 1 here and in the next case, so the table's shape is what
                // has to give the file away.
                Sql("CREATE TABLE kv(key TEXT PRIMARY KEY, value BLOB)", "PRAGMA user_version = 1");
                break;
            case "kv table without a key constraint":
                // The columns carry the usual names, but without a key constraint SQLite would
                // accept two rows for one key.
                Sql("CREATE TABLE kv(key TEXT, type INTEGER, ival INTEGER, sval TEXT)", "PRAGMA user_version = 1");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    // Enough keys for a file of many pages, so cutting it loses real tree pages.
    private void MakeFullStore()
    {
        using var store = SettingsStore.Open(_dir.Path);
        // 'ї' takes two bytes, so the values alone come to 300 * 400 = 120,000 bytes.
        for (int i = 0; i < 300; i++) store.SetString("Key" + i, new string('ї', 200));
    }

    private void Truncate(long length)
    {
        using var stream = new FileStream(DbPath, FileMode.Open);
        stream.SetLength(length);
    }

    private void Sql(params string[] statements)
    {
        // Opening creates the file if it is missing. With pooling off, disposing really closes it
        // instead of keeping the handle in a pool.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        foreach (string sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}

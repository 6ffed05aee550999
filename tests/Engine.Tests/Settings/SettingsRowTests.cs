/*
 * Checks how the store treats rows it cannot represent. MakeStoreWith builds a good store, closes
 * it and slips one bad row in through a raw SQLite connection; the tests then open the store and
 * look at the surviving values, the rejected-rows file and the log. A writable open moves the bad
 * row out of the database, while a read-only open just leaves it out of memory.
 */
using Microsoft.Data.Sqlite;
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>A row the store cannot hold costs that row, never the rest of the player's progress.</summary>
public class SettingsRowTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SettingsStore.FileName);

    // Rows that only an outside edit can make, inserted the way sqlite3 would let someone.
    [Theory]
    [InlineData("a type the table does not allow", "INSERT INTO kv VALUES('Bad', 7, 1, NULL)")]
    [InlineData("an integer row holding text", "INSERT INTO kv VALUES('Bad', 0, 'lots', NULL)")]
    [InlineData("an integer row holding a fraction", "INSERT INTO kv VALUES('Bad', 0, 2.5, NULL)")]
    [InlineData("an integer past 32 bits", "INSERT INTO kv VALUES('Bad', 0, 4294967296, NULL)")]
    [InlineData("an integer row without a value", "INSERT INTO kv VALUES('Bad', 0, NULL, NULL)")]
    [InlineData("a string row holding bytes", "INSERT INTO kv VALUES('Bad', 1, NULL, x'00ff')")]
    [InlineData("a key that is not text", "INSERT INTO kv VALUES(x'4261', 0, 1, NULL)")]
    public void InvalidRow_IsSkippedLoggedAndKeptAside_TheRestStays(string what, string insert)
    {
        MakeStoreWith(insert);
        using var log = new LogCapture();

        using (var store = SettingsStore.Open(_dir.Path))
        {
            Assert.Equal(900, store.GetInt("Money"));
            Assert.Equal("Day", store.GetString("Mode"));
            Assert.Equal(0, store.GetInt("Bad"));
            Assert.False(store.HasKey("Bad"), what);
        }

        Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        // One rejected row gives one line of text, so counting the lines that are not empty counts
        // the rows.
        string rejected = File.ReadAllText(_dir.File(SettingsStore.RejectedFileName));
        Assert.Single(rejected.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // A text key is written as a quoted literal, a key of bytes as a hex literal, so the
        // expected text depends on the case.
        Assert.True(rejected.Contains("'Bad'", StringComparison.Ordinal) || rejected.Contains("X'4261'", StringComparison.Ordinal), rejected);
        Assert.Single(log.Containing(SettingsStore.RejectedFileName));

        // Taken out for good: the next start is quiet and keeps the rest.
        using var again = SettingsStore.Open(_dir.Path);
        Assert.Equal(900, again.GetInt("Money"));
        // Still one line after the second open: had the row stayed in the table, it would have
        // been rejected again.
        Assert.Single(File.ReadAllText(_dir.File(SettingsStore.RejectedFileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void InvalidRow_InAStoreOpenedReadOnly_IsSkippedInMemory_AndTheFileIsLeftAlone()
    {
        MakeStoreWith("INSERT INTO kv VALUES('Bad', 7, 1, NULL)");
        byte[] file = File.ReadAllBytes(DbPath);
        using (var store = SettingsStore.OpenReadOnly(_dir.Path))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(900, store.GetInt("Money"));
            Assert.False(store.HasKey("Bad"));
        }
        // Compares bytes, since a rewrite that kept the same values would still break the promise.
        Assert.Equal(file, File.ReadAllBytes(DbPath));
    }

    /// <summary>
    /// The store must create the table and close before the raw connection adds its row.
    /// </summary>
    private void MakeStoreWith(string insert)
    {
        using (var store = SettingsStore.Open(_dir.Path))
        {
            store.SetInt("Money", 900);
            store.SetString("Mode", "Day");
        }
        // Without pooling, disposing the connection really closes the file before the test opens
        // it.
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        foreach (string sql in new[] { "PRAGMA ignore_check_constraints = ON", insert })
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }
}

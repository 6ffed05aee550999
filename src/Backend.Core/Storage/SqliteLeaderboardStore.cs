using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Towline.Backend.Storage;

/// <summary>The default store: one SQLite file in write-ahead-log mode.</summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    // SQLite has one writer; queueing writes here is cheaper than letting them spin on a busy file.
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly string _connectionString;

    public SqliteLeaderboardStore(string databasePath)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override (string Integer, string Bytes, string Identity) Types => ("INTEGER", "BLOB", "INTEGER PRIMARY KEY");

    protected override string SchemaPreamble => "PRAGMA journal_mode = WAL;\n";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var pragma = connection.CreateCommand();
        // NORMAL is crash-safe in WAL mode; a power cut may lose only the last commits.
        pragma.CommandText = "PRAGMA synchronous = NORMAL";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Release(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file (and its WAL) open; let it go so the file can be moved or deleted.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }
}

using Npgsql;
using Towline.Backend.Hosting;
using Towline.Backend.Storage;

namespace Towline.Backend.Postgres;

/// <summary>The server program's PostgreSQL: a store per connection string, and its failures in one line.</summary>
public sealed class PostgresDriver : IStoreDriver
{
    public ILeaderboardStore Open(string connectionString) => new PostgresLeaderboardStore(connectionString);

    public string? Explain(Exception failure) => failure switch
    {
        PostgresException postgres => $"PostgreSQL refused: {StartupFailure.OneLine(postgres.MessageText)} ({postgres.SqlState})",
        NpgsqlException npgsql => $"cannot reach PostgreSQL: {StartupFailure.OneLine(npgsql.Message)}{StartupFailure.Cause(npgsql)}",
        _ => null,
    };
}

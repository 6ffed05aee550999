using Microsoft.Extensions.Logging;
using Npgsql;
using Towline.Backend.Hosting;

namespace Towline.Backend.Bench;

/// <summary>Starts a loopback server on a throwaway database: a temp SQLite file or a fresh PostgreSQL schema.</summary>
internal static class BenchServers
{
    public static async Task<(LeaderboardHost Host, Func<Task> Cleanup)> StartAsync(string? postgres, Func<LeaderboardServerOptions, Task>? seed = null)
    {
        var options = new LeaderboardServerOptions
        {
            Urls = "http://127.0.0.1:0",
            RequestsPerIp = 0,
            RequestsPerPlayer = 0,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        };
        Func<Task> cleanup;
        if (postgres is null)
        {
            string folder = Directory.CreateTempSubdirectory("towline-bench-").FullName;
            options.DatabasePath = Path.Combine(folder, "leaderboard.db");
            cleanup = () =>
            {
                Directory.Delete(folder, true);
                return Task.CompletedTask;
            };
        }
        else
        {
            string schema = "bench_" + Guid.NewGuid().ToString("N");
            await Execute(postgres, $"CREATE SCHEMA {schema}");
            options.PostgresConnectionString = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
            cleanup = () => Execute(postgres, $"DROP SCHEMA {schema} CASCADE");
        }
        if (seed is not null) await seed(options);
        return (await LeaderboardServer.StartAsync(options), cleanup);
    }

    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

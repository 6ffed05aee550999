using Microsoft.Data.Sqlite;
using Npgsql;
using StackExchange.Redis;

namespace Towline.Backend.Hosting;

/// <summary>
/// A server that cannot start: the database or Redis cannot be reached or refuses the login, or the address
/// is taken. The message is one readable line (no stack trace, no password) for the operator.
/// </summary>
public sealed class StartupFailure(string message, Exception inner) : Exception(message, inner)
{
    /// <summary>Opens the stores (database, Redis), turning a failure the operator can fix into one line.</summary>
    internal static async Task<T> OpeningStorageAsync<T>(Func<Task<T>> open, LeaderboardServerOptions options)
    {
        try
        {
            return await open();
        }
        catch (Exception e) when (ExplainStorage(e, options) is { } message)
        {
            throw new StartupFailure(message, e);
        }
    }

    /// <summary>Starts listening, turning a taken or unusable address into one line.</summary>
    internal static async Task ListeningAsync(Func<Task> listen, LeaderboardServerOptions options)
    {
        try
        {
            await listen();
        }
        catch (IOException e)
        {
            throw new StartupFailure($"cannot listen on {options.Urls}: {OneLine(e.Message)}", e);
        }
    }

    private static string? ExplainStorage(Exception e, LeaderboardServerOptions options) => e switch
    {
        PostgresException postgres => $"PostgreSQL refused: {OneLine(postgres.MessageText)} ({postgres.SqlState})",
        NpgsqlException npgsql => $"cannot reach PostgreSQL: {OneLine(npgsql.Message)}{Cause(npgsql)}",
        RedisConnectionException redis => $"cannot reach Redis at {RedisEndpoints(options)}: {RedisReason(redis)}",
        RedisException redis => $"Redis refused: {OneLine(redis.Message)}",
        SqliteException or IOException or UnauthorizedAccessException when options.PostgresConnectionString is null =>
            $"cannot open the SQLite database {Path.GetFullPath(options.DatabasePath)}: {OneLine(e.Message)}",
        _ => null,
    };

    private static string RedisEndpoints(LeaderboardServerOptions options)
    {
        try
        {
            return string.Join(", ", ConfigurationOptions.Parse(options.RedisConfiguration ?? "").EndPoints.Select(endpoint => endpoint.ToString()));
        }
        catch (ArgumentException)
        {
            return "the configured address";
        }
    }

    // The client's own text ends with advice for code ("use abortConnect=false"); an operator needs only the reason.
    private static string RedisReason(RedisConnectionException e)
    {
        string text = OneLine(e.Message);
        int advice = text.IndexOf(" To allow this multiplexer", StringComparison.Ordinal);
        return (advice > 0 ? text[..advice] : text) + Cause(e);
    }

    private static string Cause(Exception e) =>
        e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $" ({OneLine(inner.Message)})" : "";

    private static string OneLine(string text)
    {
        string line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 300 ? line : line[..300] + "…";
    }
}

using Microsoft.Data.Sqlite;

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

    private static string? ExplainStorage(Exception e, LeaderboardServerOptions options) =>
        options.Drivers.Postgres?.Explain(e) ?? options.Drivers.Redis?.Explain(e, options) ?? e switch
        {
            SqliteException or IOException or UnauthorizedAccessException when options.PostgresConnectionString is null =>
                $"cannot open the SQLite database {Path.GetFullPath(options.DatabasePath)}: {OneLine(e.Message)}",
            _ => null,
        };

    /// <summary>The inner exception's text in brackets, when the outer one does not already say it.</summary>
    public static string Cause(Exception e) =>
        e.InnerException is { } inner && !e.Message.Contains(inner.Message, StringComparison.Ordinal) ? $" ({OneLine(inner.Message)})" : "";

    /// <summary>An exception text as one line for the operator, cut at 300 characters.</summary>
    public static string OneLine(string text)
    {
        string line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 300 ? line : line[..300] + "…";
    }
}

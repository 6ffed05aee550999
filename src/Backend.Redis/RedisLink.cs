using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;
using Towline.Backend.Ranking;

namespace Towline.Backend.Redis;

/// <summary>
/// Every call this server makes to Redis, behind a breaker. Once Redis is known to be down (its connection
/// dropped, or a call timed out), calls fail at once with <see cref="RankIndexUnavailableException"/> instead of
/// each waiting out a timeout, so a client hears the reason long before it gives up. A probe pings Redis in the
/// background meanwhile and closes the breaker when it answers again; <see cref="Restored"/> then lets the
/// server compare Redis with the database at once rather than at its next periodic check.
/// </summary>
public sealed class RedisLink : IAsyncDisposable
{
    /// <summary>How often the probe pings a Redis that is down.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromMilliseconds(250);

    private readonly CancellationTokenSource _stopping = new();
    private readonly IConnectionMultiplexer? _connection;
    private volatile string? _down;
    private Task _probe = Task.CompletedTask;

    /// <summary>A link over <paramref name="database"/>; with <paramref name="connection"/>, a dropped connection opens the breaker at once.</summary>
    public RedisLink(IDatabase database, IConnectionMultiplexer? connection = null)
    {
        Database = database;
        _connection = connection;
        if (connection is not null) connection.ConnectionFailed += OnConnectionFailed;
    }

    public IDatabase Database { get; }

    /// <summary>Why Redis is taken to be down, or null while it answers.</summary>
    public string? DownReason => _down;

    public ILogger Log { get; set; } = NullLogger.Instance;

    /// <summary>Raised on a pool thread when Redis answers again after being down.</summary>
    public event Action? Restored;

    /// <summary>
    /// Connects for a server: fail-fast while disconnected (no backlog of calls waiting for a reconnect), and a
    /// short connect and call timeout unless the configuration sets its own.
    /// </summary>
    public static async Task<RedisLink> ConnectAsync(string configuration)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = true;
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new LinearRetry((int)ProbeInterval.TotalMilliseconds);
        if (!Mentions(configuration, "connectTimeout")) options.ConnectTimeout = 1000;
        if (!Mentions(configuration, "asyncTimeout")) options.AsyncTimeout = 2000;
        if (!Mentions(configuration, "syncTimeout")) options.SyncTimeout = 2000;
        var connection = await ConnectionMultiplexer.ConnectAsync(options);
        return new RedisLink(connection.GetDatabase(), connection);
    }

    /// <summary>Runs one call unless the breaker is open; a call that finds Redis gone opens it.</summary>
    public async Task<T> CallAsync<TState, T>(TState state, Func<IDatabase, TState, Task<T>> call)
    {
        if (_down is { } reason) throw Unavailable(reason, null);
        try
        {
            return await call(Database, state);
        }
        catch (Exception e) when (e is RedisConnectionException or RedisTimeoutException or TimeoutException)
        {
            Trip(OneLine(e.Message));
            throw Unavailable(OneLine(e.Message), e);
        }
        catch (RedisException e)
        {
            // Redis answered, with an error: it is up, so the breaker stays closed.
            throw Unavailable(OneLine(e.Message), e);
        }
    }

    public Task CallAsync<TState>(TState state, Func<IDatabase, TState, Task> call) =>
        CallAsync(state, async (database, s) =>
        {
            await call(database, s);
            return true;
        });

    /// <summary>Throws when Redis is down or does not answer a ping.</summary>
    public Task PingAsync() => CallAsync(0, static (database, _) => database.PingAsync());

    private void OnConnectionFailed(object? sender, ConnectionFailedEventArgs e) =>
        Trip($"{e.FailureType} ({OneLine(e.Exception?.Message ?? "no answer")})");

    private void Trip(string reason)
    {
#pragma warning disable CS0420 // a volatile field passed by reference: Interlocked is atomic anyway
        if (Interlocked.CompareExchange(ref _down, reason, null) is not null) return;
#pragma warning restore CS0420
        Log.LogWarning("Redis is down ({Reason}): calls that need it answer 503 at once until it is back", reason);
        _probe = Task.Run(() => ProbeAsync(_stopping.Token));
    }

    private async Task ProbeAsync(CancellationToken ct)
    {
        var started = DateTime.UtcNow;
        try
        {
            while (true)
            {
                await Task.Delay(ProbeInterval, ct);
                try
                {
                    await Database.PingAsync();
                }
                catch (Exception e) when (e is RedisException or TimeoutException)
                {
                    continue;
                }
                _down = null;
                Log.LogWarning("Redis answers again after {Seconds:0.0} s", (DateTime.UtcNow - started).TotalSeconds);
                Restored?.Invoke();
                return;
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    private static RankIndexUnavailableException Unavailable(string reason, Exception? inner) =>
        new($"The rank index in Redis is unavailable: {reason}", inner);

    private static bool Mentions(string configuration, string key) => configuration.Contains(key + "=", StringComparison.OrdinalIgnoreCase);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null) _connection.ConnectionFailed -= OnConnectionFailed;
        await _stopping.CancelAsync();
        await _probe;
        if (_connection is not null) await _connection.DisposeAsync();
        _stopping.Dispose();
    }
}

using Towline.Backend.Client;

namespace Towline.Backend.Hosting;

/// <summary>
/// What the game opens at start: a client for the configured server or, with none configured, for a
/// server it hosts itself on loopback with its database in the data directory. Dispose at exit.
/// </summary>
public sealed class GameLeaderboard : IAsyncDisposable
{
    public const string DatabaseFileName = "leaderboard.db";
    private readonly Task<LeaderboardHost>? _hosted;

    private GameLeaderboard(LeaderboardClient client, Task<LeaderboardHost>? hosted, string problem)
    {
        Client = client;
        _hosted = hosted;
        SettingProblem = problem;
    }

    public LeaderboardClient Client { get; }

    /// <summary>Why a configured address was ignored (for the debug log), or "".</summary>
    public string SettingProblem { get; }

    /// <summary>True when this game hosts the server itself.</summary>
    public bool IsHostedInProcess => _hosted is not null;

    /// <summary>
    /// Never blocks and never throws: the in-process server starts in the background and the client's
    /// first calls wait for it; if it cannot start, those calls fail with the reason. The address is the
    /// command-line value, else the first line of the data directory's server file.
    /// </summary>
    public static GameLeaderboard Open(string dataDirectory, string? serverAddress, Action<Action> postToMainThread)
    {
        var configured = LeaderboardServerSetting.Resolve(serverAddress, dataDirectory, out string problem);
        var leaderboard = Connect(dataDirectory, configured, postToMainThread);
        return problem.Length == 0 ? leaderboard : new GameLeaderboard(leaderboard.Client, leaderboard._hosted, problem);
    }

    /// <summary>
    /// For a caller that has resolved the address itself: a client for <paramref name="serverAddress"/>, or with
    /// null a server hosted in this process (loopback, free port, its database in <paramref name="dataDirectory"/>).
    /// Never blocks and never throws, like <see cref="Open"/>. Completions go to <paramref name="postToMainThread"/>.
    /// </summary>
    public static GameLeaderboard Connect(string dataDirectory, Uri? serverAddress, Action<Action> postToMainThread,
        Action<ILoggingBuilder>? configureServerLogging = null)
    {
        var options = new LeaderboardClientOptions { DataDirectory = dataDirectory, ServerAddress = serverAddress };
        if (serverAddress is not null) return new GameLeaderboard(new LeaderboardClient(options, postToMainThread), null, "");

        var hosted = Task.Run(() => LeaderboardServer.StartInDataDirectoryAsync(dataDirectory, 0, configureServerLogging));
        var address = hosted.ContinueWith(start => start.IsCompletedSuccessfully
                ? start.Result.Address
                : throw new LeaderboardUnavailableException($"The built-in leaderboard server could not start: {start.Exception?.GetBaseException().Message}"),
            TaskScheduler.Default);
        return new GameLeaderboard(new LeaderboardClient(address, options, postToMainThread), hosted, "");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (_hosted is null) return;
        try
        {
            await (await _hosted).DisposeAsync();
        }
        catch (Exception)
        {
            // It never started; there is nothing to stop.
        }
    }
}

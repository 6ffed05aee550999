using Towline.Backend.Client;
using Towline.Backend.Hosting;
using Towline.Engine.Core;
using Towline.Game.Online;

namespace Towline.Desktop;

/// <summary>
/// The leaderboard the game talks to, opened at its first use: a run that never shows the board (a
/// headless game scene, a benchmark) never starts the built-in server.
/// </summary>
public sealed class OnlineBoard(string dataDirectory, Uri? address, MainThreadQueue mainThread) : IGameBackend, IDisposable
{
    private GameLeaderboard? _board;
    private IGameBackend? _backend;
    private int _inFlight;

    /// <summary>Requests sent whose answer has not reached the game yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    private IGameBackend Backend
    {
        get
        {
            if (_backend != null) return _backend;
            // The built-in server logs nothing: its failures reach the game as the client's error texts.
            _board = GameLeaderboard.Connect(dataDirectory, address, mainThread.Post, static _ => { });
            return _backend = new LeaderboardClientBackend(_board.Client);
        }
    }

    public bool IsOpen => _board != null;

    public void StartGuestSession(Action<GuestSessionResult> callback) => Backend.StartGuestSession(Counted(callback));

    public void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult> callback) =>
        Backend.SubmitScore(memberId, score, leaderboardId, Counted(callback));

    public void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult> callback) =>
        Backend.GetScoreList(leaderboardId, count, after, Counted(callback));

    public void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult> callback) =>
        Backend.GetMemberRank(leaderboardId, memberId, Counted(callback));

    public void SetPlayerName(string name, Action<SetPlayerNameResult> callback) => Backend.SetPlayerName(name, Counted(callback));

    public void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult> callback) =>
        Backend.SubmitRun(leaderboardId, score, replay, daily, Counted(callback));

    public void GetRunStatus(long runId, Action<RunStatusResult> callback) => Backend.GetRunStatus(runId, Counted(callback));

    public void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult> callback) =>
        Backend.GetDailyScoreList(leaderboardId, day, count, Counted(callback));

    public void GetReplay(long replayId, Action<ReplayDownloadResult> callback) => Backend.GetReplay(replayId, Counted(callback));

    private Action<T> Counted<T>(Action<T> callback)
    {
        Interlocked.Increment(ref _inFlight);
        return result =>
        {
            Interlocked.Decrement(ref _inFlight);
            callback(result);
        };
    }

    /// <summary>Stops the built-in server, waiting a little at most: quitting must not hang on it.</summary>
    public void Dispose()
    {
        if (_board == null) return;
        try
        {
            _board.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException)
        {
            // It failed to stop cleanly; the process is ending anyway.
        }
    }
}

/*
 * Answers each backend request with a result that carries only an error text, without looking at
 * the arguments. The answer goes through the main-thread queue instead of being called directly,
 * so callers see the same order as with a real server: the request returns first and the callback
 * runs later. RuntimeBackend creates one of these for a runtime whose backend is read before any
 * was set.
 */
using Towline.Backend.Client;
using Towline.Engine.Core;

namespace Towline.Game.Online;

/// <summary>No leaderboard at all (tests, or a runner that set none up): every call fails, one frame later.</summary>
public sealed class OfflineBackend(MainThreadQueue mainThread) : IGameBackend
{
    /// <summary>
    /// Shared by all the failed results, and meant to be shown or logged: PlayerManager appends
    /// ErrorText to its log line.
    /// </summary>
    public const string Reason = "No leaderboard server is set up.";

    public void StartGuestSession(Action<GuestSessionResult> callback) =>
        mainThread.Post(() => callback(new GuestSessionResult { ErrorText = Reason }));

    public void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult> callback) =>
        mainThread.Post(() => callback(new SubmitScoreResult { ErrorText = Reason }));

    public void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult> callback) =>
        mainThread.Post(() => callback(new ScoreListResult { ErrorText = Reason }));

    public void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult> callback) =>
        mainThread.Post(() => callback(new MemberRankResult { ErrorText = Reason }));

    public void SetPlayerName(string name, Action<SetPlayerNameResult> callback) =>
        mainThread.Post(() => callback(new SetPlayerNameResult { ErrorText = Reason }));

    /// <summary>
    /// The replay bytes are dropped, not queued for a later try.
    /// </summary>
    public void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult> callback) =>
        mainThread.Post(() => callback(new SubmitRunResult { ErrorText = Reason }));

    public void GetRunStatus(long runId, Action<RunStatusResult> callback) =>
        mainThread.Post(() => callback(new RunStatusResult { ErrorText = Reason }));

    public void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult> callback) =>
        mainThread.Post(() => callback(new ScoreListResult { ErrorText = Reason }));

    public void GetReplay(long replayId, Action<ReplayDownloadResult> callback) =>
        mainThread.Post(() => callback(new ReplayDownloadResult { ErrorText = Reason }));
}

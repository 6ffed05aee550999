/*
 * Carries each leaderboard request straight to the wrapped client and hands over the caller's
 * callback untouched, so it keeps no state, checks no argument and builds no result of its own.
 * Whatever the client reports, failure included, reaches the game exactly as the client made it.
 */
using Towline.Backend.Client;

namespace Towline.Game.Online;

/// <summary>The real leaderboard server through its client library; the client posts completions to the runtime's queue.</summary>
public sealed class LeaderboardClientBackend(LeaderboardClient client) : IGameBackend
{
    public void StartGuestSession(Action<GuestSessionResult> callback) => client.StartGuestSession(callback);

    /// <summary>
    /// Score comes before board here, while SubmitRun takes the board first. Both are ints, so
    /// swapped arguments would still compile.
    /// </summary>
    public void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult> callback) =>
        client.SubmitScore(memberId, score, leaderboardId, callback);

    public void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult> callback) =>
        client.GetScoreList(leaderboardId, count, after, callback);

    public void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult> callback) =>
        client.GetMemberRank(leaderboardId, memberId, callback);

    public void SetPlayerName(string name, Action<SetPlayerNameResult> callback) => client.SetPlayerName(name, callback);

    /// <summary>
    /// A null daily goes to the client as null; it is not replaced or refused here.
    /// </summary>
    public void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult> callback) =>
        client.SubmitRun(leaderboardId, score, replay, daily, callback);

    public void GetRunStatus(long runId, Action<RunStatusResult> callback) => client.GetRunStatus(runId, callback);

    public void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult> callback) =>
        client.GetDailyScoreList(leaderboardId, day, count, callback);

    public void GetReplay(long replayId, Action<ReplayDownloadResult> callback) => client.GetReplay(replayId, callback);
}

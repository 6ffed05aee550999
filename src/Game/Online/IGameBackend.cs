using Towline.Backend.Client;

namespace Towline.Game.Online;

/// <summary>
/// The game-backend service as the game sees it: operations each of which returns at once and
/// later calls its callback exactly once, on the main thread (from the frame loop's completion queue),
/// whether it succeeded or not.
/// </summary>
public interface IGameBackend
{
    void StartGuestSession(Action<GuestSessionResult> callback);

    void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult> callback);

    void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult> callback);

    void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult> callback);

    void SetPlayerName(string name, Action<SetPlayerNameResult> callback);

    /// <summary>A score with the replay of its run; <paramref name="daily"/> names the day's board it is for, else the all-time board.</summary>
    void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult> callback);

    void GetRunStatus(long runId, Action<RunStatusResult> callback);

    void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult> callback);

    void GetReplay(long replayId, Action<ReplayDownloadResult> callback);
}

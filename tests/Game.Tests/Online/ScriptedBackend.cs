/*
 * Plays the online service for the leaderboard tests without any network. Each interface method
 * hands Answer a short text of the call, the scripted function and the caller's callback. Tests
 * compare those texts literally, so their wording and the order of the arguments cannot change
 * without changing the tests. The functions are looked up at each call, which lets a test swap an
 * answer halfway or count the questions in a closure.
 */
using Towline.Backend.Client;
using Towline.Engine.Core;
using Towline.Game.Online;

namespace Towline.Game.Tests.Online;

/// <summary>
/// A backend whose answers the test gives. Each call is recorded; its answer is posted, like the real client
/// does, from a worker thread to the runtime's main-thread queue, so it arrives in a later frame.
/// </summary>
internal sealed class ScriptedBackend(Runtime runtime) : IGameBackend
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// By default all calls succeed except Download, so a test scripts only what it is about.
    /// </summary>
    public Func<GuestSessionResult> Login { get; set; } = () => new GuestSessionResult { Success = true, PlayerId = 42 };
    public Func<SubmitScoreResult> Submit { get; set; } = () => new SubmitScoreResult { Success = true };
    public Func<ScoreListResult> List { get; set; } = () => new ScoreListResult { Success = true };
    public Func<MemberRankResult> Rank { get; set; } = () => new MemberRankResult { StatusCode = 200, Rank = 1, PlayerName = "Me" };
    public Func<SetPlayerNameResult> Rename { get; set; } = () => new SetPlayerNameResult { Success = true };
    public Func<SubmitRunResult> Run { get; set; } = () => new SubmitRunResult { Success = true, RunId = 5, Status = RunStatus.Waiting };
    public Func<RunStatusResult> RunState { get; set; } = () => new RunStatusResult { Success = true, Status = RunStatus.Accepted };
    public Func<ScoreListResult> Daily { get; set; } = () => new ScoreListResult { Success = true };
    public Func<ReplayDownloadResult> Download { get; set; } = () => new ReplayDownloadResult { ErrorText = "none scripted" };

    /// <summary>
    /// Thread of the latest callback; 0 until one has been delivered.
    /// </summary>
    public int CallbackThread { get; private set; }

    public void StartGuestSession(Action<GuestSessionResult> callback) => Answer("login", Login, callback);

    public void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult> callback) =>
        Answer($"submit {memberId} {score} {leaderboardId}", Submit, callback);

    public void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult> callback) =>
        Answer($"list {leaderboardId} {count} {after}", List, callback);

    public void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult> callback) =>
        Answer($"rank {leaderboardId} {memberId}", Rank, callback);

    public void SetPlayerName(string name, Action<SetPlayerNameResult> callback) => Answer($"name {name}", Rename, callback);

    /// <summary>
    /// The replay's bytes and the day are left out of the text, which keeps it independent of the
    /// date: score 95 on board 1 gives "run 95 1 daily".
    /// </summary>
    public void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult> callback) =>
        Answer($"run {score} {leaderboardId}{(daily == null ? "" : " daily")}", Run, callback);

    public void GetRunStatus(long runId, Action<RunStatusResult> callback) => Answer($"status {runId}", RunState, callback);

    public void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult> callback) =>
        Answer($"daily {leaderboardId} {count}", Daily, callback);

    public void GetReplay(long replayId, Action<ReplayDownloadResult> callback) => Answer($"replay {replayId}", Download, callback);

    /// <summary>
    /// Wait lasts until the answer has been posted, not until the callback has run. Answers
    /// therefore queue up in the order of the calls, and the tests are repeatable in spite of the
    /// worker thread.
    /// </summary>
    private void Answer<T>(string call, Func<T> result, Action<T> callback)
    {
        Calls.Add(call);
        // Worked out at once on the caller's thread, so counters inside scripted functions follow
        // the order of the calls.
        var answer = result();
        // Off the main thread, as a network answer would come.
        Task.Run(() => runtime.MainThread.Post(() =>
        {
            CallbackThread = System.Environment.CurrentManagedThreadId;
            callback(answer);
        })).Wait();
    }
}

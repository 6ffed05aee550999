using System.Globalization;
using System.Net.Http.Headers;
using Towline.Backend.Client.Wire;

namespace Towline.Backend.Client;

public sealed partial class LeaderboardClient
{
    /// <summary>Logs in as this installation's guest player; on success the player id is known and the other calls may follow.</summary>
    public void StartGuestSession(Action<GuestSessionResult>? callback) => Run(async ct =>
    {
        string secret = GuestIdentityFile.LoadOrCreate(_options.DataDirectory);
        var answer = await SendAsync(HttpMethod.Post, "v1/sessions", Json(new GuestSessionRequest { GuestSecret = secret }, WireJson.Default.GuestSessionRequest),
            WireJson.Default.GuestSessionResponse, needsSession: false, ct);
        if (answer.Body is not { } session) return new GuestSessionResult { ErrorText = answer.Error };
        if (session.Token.Length == 0 || session.PlayerId is < 1 or > int.MaxValue)
            return new GuestSessionResult { ErrorText = "The leaderboard server sent a session without a usable token or player id." };
        _sessionToken = session.Token;
        return new GuestSessionResult { Success = true, PlayerId = (int)session.PlayerId };
    }, error => new GuestSessionResult { ErrorText = error }, callback);

    /// <summary>Offers a score for the logged-in player; the server keeps the best one.</summary>
    public void SubmitScore(string memberId, int score, int leaderboardId, Action<SubmitScoreResult>? callback) => Run(async ct =>
    {
        var request = new SubmitScoreRequest { MemberId = memberId, Score = score };
        var answer = await SendAsync(HttpMethod.Post, $"v1/leaderboards/{Id(leaderboardId)}/scores", Json(request, WireJson.Default.SubmitScoreRequest),
            WireJson.Default.SubmitScoreResponse, needsSession: true, ct);
        return answer.Body is null ? new SubmitScoreResult { ErrorText = answer.Error } : new SubmitScoreResult { Success = true };
    }, error => new SubmitScoreResult { ErrorText = error }, callback);

    /// <summary>Up to <paramref name="count"/> members in rank order after skipping <paramref name="after"/> (0 = from the top).</summary>
    public void GetScoreList(int leaderboardId, int count, int after, Action<ScoreListResult>? callback) =>
        List($"v1/leaderboards/{Id(leaderboardId)}/scores?count={Id(count)}&after={Id(after)}", callback);

    /// <summary>The top <paramref name="count"/> of a day's board (the daily road's runs of that UTC day, "yyyy-MM-dd").</summary>
    public void GetDailyScoreList(int leaderboardId, string day, int count, Action<ScoreListResult>? callback) =>
        List($"v1/leaderboards/{Id(leaderboardId)}/daily/{Uri.EscapeDataString(day)}/scores?count={Id(count)}", callback);

    private void List(string path, Action<ScoreListResult>? callback) => Run(async ct =>
    {
        var answer = await SendAsync(HttpMethod.Get, path, null, WireJson.Default.ScoreListResponse, needsSession: false, ct);
        if (answer.Body is not { } list) return new ScoreListResult { ErrorText = answer.Error };
        var members = new List<LeaderboardMember>(list.Members.Count);
        foreach (var entry in list.Members)
        {
            if (entry is null || !FitsInt(entry.Rank) || !FitsInt(entry.Score) || !FitsInt(entry.PlayerId) || entry.ReplayId < 0)
                return new ScoreListResult { ErrorText = "The leaderboard server sent a score list that could not be read." };
            members.Add(new LeaderboardMember
            {
                Rank = (int)entry.Rank, Score = (int)entry.Score, PlayerName = entry.Name ?? "", PlayerId = (int)entry.PlayerId,
                Verified = entry.Verified ?? false, ReplayId = entry.ReplayId ?? 0,
            });
        }
        return new ScoreListResult { Success = true, Members = members };
    }, error => new ScoreListResult { ErrorText = error }, callback);

    /// <summary>
    /// Sends a score with the replay of the run that made it, for the all-time board or, with <paramref name="daily"/>, that day's board.
    /// A verifying board queues it (<see cref="RunStatus.Waiting"/>; follow it with <see cref="GetRunStatus"/>); another enters it at once.
    /// </summary>
    public void SubmitRun(int leaderboardId, int score, byte[] replay, string? daily, Action<SubmitRunResult>? callback) => Run(async ct =>
    {
        string path = $"v1/leaderboards/{Id(leaderboardId)}/replays?score={Id(score)}" + (daily is { Length: > 0 } ? "&daily=" + Uri.EscapeDataString(daily) : "");
        var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var answer = await SendAsync(HttpMethod.Post, path, body, WireJson.Default.SubmitRunResponse, needsSession: true, ct);
        return answer.Body is not { } run
            ? new SubmitRunResult { ErrorText = answer.Error }
            : new SubmitRunResult { Success = true, RunId = run.RunId, Status = run.Status };
    }, error => new SubmitRunResult { ErrorText = error }, callback);

    /// <summary>How a run this player sent stands: waiting, verifying, accepted, or refused with the reason.</summary>
    public void GetRunStatus(long runId, Action<RunStatusResult>? callback) => Run(async ct =>
    {
        var answer = await SendAsync(HttpMethod.Get, $"v1/runs/{runId.ToString(CultureInfo.InvariantCulture)}", null, WireJson.Default.RunStatusResponse,
            needsSession: true, ct);
        return answer.Body is not { } run
            ? new RunStatusResult { ErrorText = answer.Error }
            : new RunStatusResult { Success = true, Status = run.Status, Reason = run.Reason ?? "", Result = run.Result };
    }, error => new RunStatusResult { ErrorText = error }, callback);

    /// <summary>The replay kept with an entry (<see cref="LeaderboardMember.ReplayId"/>), to watch.</summary>
    public void GetReplay(long replayId, Action<ReplayDownloadResult>? callback) => Run(async ct =>
    {
        var answer = await SendRawAsync(HttpMethod.Get, $"v1/replays/{replayId.ToString(CultureInfo.InvariantCulture)}", null, needsSession: false,
            MaxReplayBytes, ct);
        return answer.Body is not { } replay ? new ReplayDownloadResult { ErrorText = answer.Error } : new ReplayDownloadResult { Success = true, Replay = replay };
    }, error => new ReplayDownloadResult { ErrorText = error }, callback);

    /// <summary>A member's rank and name; <see cref="MemberRankResult.StatusCode"/> is 404 when the member has no score.</summary>
    public void GetMemberRank(int leaderboardId, string memberId, Action<MemberRankResult>? callback) => Run(async ct =>
    {
        if (string.IsNullOrWhiteSpace(memberId)) return new MemberRankResult { ErrorText = "No member id: log in first." };
        var answer = await SendAsync(HttpMethod.Get, $"v1/leaderboards/{Id(leaderboardId)}/members/{Uri.EscapeDataString(memberId)}", null,
            WireJson.Default.MemberEntry, needsSession: false, ct);
        // An unreadable 200 must not look like success to a caller that only checks the status.
        if (answer.Body is not { } member)
            return new MemberRankResult { StatusCode = answer.Status is >= 200 and < 300 ? 0 : answer.Status, ErrorText = answer.Error };
        if (!FitsInt(member.Rank) || member.Rank < 1)
            return new MemberRankResult { ErrorText = "The leaderboard server sent a rank that could not be read." };
        return new MemberRankResult { StatusCode = answer.Status, Rank = (int)member.Rank, PlayerName = member.Name ?? "" };
    }, error => new MemberRankResult { ErrorText = error }, callback);

    /// <summary>
    /// Sets the logged-in player's display name. A name the board's rules refuse fails at once with the
    /// rule's reason, without a request; the server trims, checks and stores the rest.
    /// </summary>
    public void SetPlayerName(string name, Action<SetPlayerNameResult>? callback) => Run(async ct =>
    {
        if (!PlayerNameRules.TryNormalise(name, out _, out string problem)) return new SetPlayerNameResult { ErrorText = problem };
        var answer = await SendAsync(HttpMethod.Put, "v1/players/me/name", Json(new SetNameRequest { Name = name }, WireJson.Default.SetNameRequest),
            WireJson.Default.SetNameResponse, needsSession: true, ct);
        return answer.Body is null ? new SetPlayerNameResult { ErrorText = answer.Error } : new SetPlayerNameResult { Success = true };
    }, error => new SetPlayerNameResult { ErrorText = error }, callback);

    private static string Id(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool FitsInt(long value) => value is >= 0 and <= int.MaxValue;
}

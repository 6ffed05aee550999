using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Towline.Backend.Client;
using Towline.Backend.Client.Wire;
using Towline.Backend.Ranking;
using Towline.Backend.Security;

namespace Towline.Backend.Api;

/// <summary>The HTTP surface: guest sessions, score submission, the score list, a member's rank, the player's name.</summary>
public static class LeaderboardEndpoints
{
    public const int MaxListCount = 100;

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/health", HealthAsync);
        var v1 = routes.MapGroup("/v1");
        v1.MapPost("/sessions", StartSessionAsync);
        v1.MapPut("/players/me/name", SetNameAsync).RequireAuthorization(SessionAuthentication.PlayerPolicy);
        var board = v1.MapGroup("/leaderboards/{boardId:int}");
        board.MapPost("/scores", SubmitScoreAsync).RequireAuthorization(SessionAuthentication.PlayerPolicy);
        board.MapGet("/scores", ListScoresAsync);
        RunEndpoints.Map(v1, board);
        // A plain request delegate, not a typed handler: the call every client makes most finishes without awaiting
        // and writes its answer in one piece with its length, which is what the rank benchmark's tail rests on.
        var service = routes.ServiceProvider.GetRequiredService<LeaderboardService>();
        board.MapGet("/members/{memberId}", context => MemberRankAsync(context, service));
    }

    private static async Task<Results<Ok<HealthResponse>, JsonHttpResult<HealthResponse>>> HealthAsync(LeaderboardService service, CancellationToken ct)
    {
        // Both are asked, so the answer names everything that is down.
        var database = Answers(service.Store.PingAsync(ct));
        var ranks = Answers(service.PingRanksAsync());
        (bool databaseUp, bool ranksUp) = (await database, await ranks);
        string status = (databaseUp, ranksUp) switch
        {
            (true, true) => "ok",
            (false, true) => "database unavailable",
            (true, false) => "Redis unavailable",
            _ => "database and Redis unavailable",
        };
        if (databaseUp && ranksUp) return TypedResults.Ok(new HealthResponse { Status = status });
        return TypedResults.Json(new HealthResponse { Status = status }, WireJson.Default.HealthResponse, statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    private static async Task<Results<Ok<GuestSessionResponse>, BadRequest<ErrorResponse>, JsonHttpResult<ErrorResponse>>> StartSessionAsync(
        JsonBody<GuestSessionRequest> body, LeaderboardService service, CancellationToken ct)
    {
        if (body.Refusal is { } refusal) return refusal;
        string? secret = body.Value!.GuestSecret;
        if (!GuestIdentity.IsWellFormed(secret))
            return ApiResults.BadRequest($"The guest identity must be {GuestIdentity.MinLength} to {GuestIdentity.MaxLength} URL-safe base64 characters.");
        long player = await service.Store.GetOrCreatePlayerAsync(GuestIdentity.Hash(secret!), service.Time.NowUs(), ct);
        var (token, expires) = await service.Sessions.IssueAsync(player, ct);
        return TypedResults.Ok(new GuestSessionResponse { Token = token, PlayerId = player, ExpiresAt = expires });
    }

    private static async Task<Results<Ok<SubmitScoreResponse>, BadRequest<ErrorResponse>, NotFound<ErrorResponse>, JsonHttpResult<ErrorResponse>>> SubmitScoreAsync(
        int boardId, JsonBody<SubmitScoreRequest> body, ClaimsPrincipal user, LeaderboardService service)
    {
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId);
        if (body.Refusal is { } refusal) return refusal;
        var request = body.Value!;
        if (!TryParseMemberId(request.MemberId, out long member)) return ApiResults.BadRequest("memberId must be a player id.");
        if (request.Score is not (>= 0 and <= int.MaxValue) || request.Score is not { } score)
            return ApiResults.BadRequest($"score must be a whole number from 0 to {int.MaxValue}.");
        long player = user.PlayerId();
        if (member != player) return ApiResults.Error(StatusCodes.Status403Forbidden, "This session may only submit its own player's score.");
        if (service.Options.Verify)
            return ApiResults.Error(StatusCodes.Status403Forbidden,
                $"This board takes a score only with its replay, which it verifies (POST /v1/leaderboards/{boardId}/replays).");

        var (improved, found) = await service.SubmitAsync(boardId, board, player, score);
        // Missing only when a shared index lost the member; the score is stored and the next check restores it.
        if (found is not { } ranked) return ApiResults.RanksCatchingUp();
        return TypedResults.Ok(new SubmitScoreResponse { BestScore = ranked.Key.Score, Rank = ranked.Rank, Improved = improved });
    }

    // count and after come in as text so that a bad one is refused with its rule, not the binder's empty 400.
    private static async Task<Results<Ok<ScoreListResponse>, BadRequest<ErrorResponse>, NotFound<ErrorResponse>>> ListScoresAsync(
        int boardId, string? count, string? after, LeaderboardService service)
    {
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId);
        if (!TryParseListWindow(count, after, out long take, out long skip, out var refusal)) return refusal!;

        var keys = await board.RangeAsync(skip, (int)take);
        var ids = new long[keys.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = keys[i].PlayerId;
        // Names are read now, not kept with the scores, so a rename shows in the very next list.
        var names = await service.Names.GetAsync(ids);
        var runs = await service.Store.ReadEntryRunsAsync(boardId, ids, CancellationToken.None);
        var response = new ScoreListResponse { Members = new List<MemberEntry>(keys.Count) };
        for (int i = 0; i < keys.Count; i++)
        {
            // A replay belongs to the entry only while the entry holds the score it was sent with.
            var run = runs.GetValueOrDefault(keys[i].PlayerId) is { } kept && kept.Score == keys[i].Score ? kept : null;
            response.Members.Add(new MemberEntry
            {
                Rank = skip + i + 1,
                Score = keys[i].Score,
                Name = names.GetValueOrDefault(keys[i].PlayerId, ""),
                PlayerId = keys[i].PlayerId,
                Verified = run?.Verified ?? false,
                ReplayId = run?.RunId ?? 0,
            });
        }
        return TypedResults.Ok(response);
    }

    /// <summary>A list's count (1 to <see cref="MaxListCount"/>, default 10) and how many to skip (default 0), or the refusal.</summary>
    internal static bool TryParseListWindow(string? count, string? after, out long take, out long skip, out BadRequest<ErrorResponse>? refusal)
    {
        refusal = null;
        skip = 0;
        if (!TryParseQuery(count, 10, out take) || take is < 1 or > MaxListCount)
            refusal = ApiResults.BadRequest($"count must be a whole number from 1 to {MaxListCount}.");
        else if (!TryParseQuery(after, 0, out skip) || skip < 0)
            refusal = ApiResults.BadRequest("after must be a whole number of 0 or more.");
        return refusal is null;
    }

    private static async Task<Results<Ok<SetNameResponse>, BadRequest<ErrorResponse>, JsonHttpResult<ErrorResponse>>> SetNameAsync(
        JsonBody<SetNameRequest> body, ClaimsPrincipal user, LeaderboardService service)
    {
        if (body.Refusal is { } refusal) return refusal;
        if (!PlayerNameRules.TryNormalise(body.Value!.Name, out string name, out string problem)) return ApiResults.BadRequest(problem);
        // A session whose player is gone (a wiped database under a live token) is no session.
        if (!await service.Names.SetAsync(user.PlayerId(), name)) return ApiResults.NotLoggedIn();
        return TypedResults.Ok(new SetNameResponse { Name = name });
    }

    /// <summary>
    /// The call every client makes most, answered from memory: finishes without awaiting when the ranks are in this
    /// process, and writes its answer in one piece with its length.
    /// </summary>
    private static Task MemberRankAsync(HttpContext context, LeaderboardService service)
    {
        var route = context.Request.RouteValues;
        // The route's int constraint has already checked the board id.
        int boardId = int.Parse((string)route["boardId"]!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId).ExecuteAsync(context);
        if (!TryParseMemberId(route["memberId"] as string, out long player))
            return ApiResults.BadRequest("The member id must be a player id.").ExecuteAsync(context);
        var found = board.FindAsync(player);
        if (!found.IsCompletedSuccessfully) return MemberRankLaterAsync(context, service, boardId, player, found);
        return AnswerMemberRankAsync(context, service, boardId, player, found.Result);
    }

    private static async Task MemberRankLaterAsync(HttpContext context, LeaderboardService service, int boardId, long player,
        ValueTask<RankedMember?> found) =>
        await AnswerMemberRankAsync(context, service, boardId, player, await found);

    private static Task AnswerMemberRankAsync(HttpContext context, LeaderboardService service, int boardId, long player, RankedMember? found)
    {
        if (found is not { } ranked) return ApiResults.NotFound($"Player {player} has no score on leaderboard {boardId}.").ExecuteAsync(context);
        if (ranked.Name is { } name) return WriteMemberAsync(context, ranked, name, player);
        // No token: names come from memory or Redis, neither of which waits on the client.
        var named = service.Names.GetAsync(player);
        return named.IsCompletedSuccessfully ? WriteMemberAsync(context, ranked, named.Result, player) : NameLaterAsync(context, ranked, named, player);
    }

    private static async Task NameLaterAsync(HttpContext context, RankedMember ranked, ValueTask<string> named, long player) =>
        await WriteMemberAsync(context, ranked, await named, player);

    private static Task WriteMemberAsync(HttpContext context, RankedMember ranked, string name, long player)
    {
        WireAnswer.Write(context.Response, new MemberEntry { Rank = ranked.Rank, Score = ranked.Key.Score, Name = name, PlayerId = player },
            WireJson.Default.MemberEntry);
        return Task.CompletedTask;
    }

    private static async Task<bool> Answers(Task ping)
    {
        try
        {
            await ping;
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return false;
        }
    }

    private static bool TryParseMemberId(string? text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    private static bool TryParseQuery(string? text, long fallback, out long value)
    {
        if (string.IsNullOrEmpty(text))
        {
            value = fallback;
            return true;
        }
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

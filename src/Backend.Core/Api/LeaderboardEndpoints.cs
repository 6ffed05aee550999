using System.Globalization;
using Towline.Backend.Client;
using Towline.Backend.Client.Wire;
using Towline.Backend.Ranking;
using Towline.Backend.Security;

namespace Towline.Backend.Api;

/// <summary>The HTTP surface: guest sessions, score submission, the score list, a member's rank, the player's name.</summary>
public static class LeaderboardEndpoints
{
    public const int MaxListCount = 100;

    public static void Map(IEndpointRouteBuilder routes, LeaderboardService service)
    {
        routes.MapGet("/health", async (CancellationToken ct) =>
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
            return Results.Json(new HealthResponse { Status = status }, WireJson.Default.HealthResponse,
                statusCode: databaseUp && ranksUp ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
        // The extra token parameter keeps these lambdas route handlers, whose results get written, not bare RequestDelegates.
        routes.MapPost("/v1/sessions", (HttpContext context, CancellationToken _) => StartSessionAsync(context, service));
        routes.MapPost("/v1/leaderboards/{boardId:int}/scores", (HttpContext context, int boardId) => SubmitScoreAsync(context, service, boardId));
        routes.MapGet("/v1/leaderboards/{boardId:int}/scores", (HttpContext context, int boardId) => ListScoresAsync(context, service, boardId));
        routes.MapGet("/v1/leaderboards/{boardId:int}/members/{memberId}", context => MemberRankAsync(context, service));
        routes.MapPut("/v1/players/me/name", (HttpContext context, CancellationToken _) => SetNameAsync(context, service));
    }

    private static async Task<IResult> StartSessionAsync(HttpContext context, LeaderboardService service)
    {
        var (request, refusal) = await JsonBody.ReadAsync(context.Request, WireJson.Default.GuestSessionRequest);
        if (refusal is not null) return refusal;
        if (!GuestIdentity.IsWellFormed(request!.GuestSecret))
            return ApiResults.Error(StatusCodes.Status400BadRequest,
                $"The guest identity must be {GuestIdentity.MinLength} to {GuestIdentity.MaxLength} URL-safe base64 characters.");
        long player = await service.Store.GetOrCreatePlayerAsync(GuestIdentity.Hash(request.GuestSecret!), service.Time.NowUs(), context.RequestAborted);
        var (token, expires) = await service.Sessions.IssueAsync(player, context.RequestAborted);
        return Results.Json(new GuestSessionResponse { Token = token, PlayerId = player, ExpiresAt = expires }, WireJson.Default.GuestSessionResponse);
    }

    private static async Task<IResult> SubmitScoreAsync(HttpContext context, LeaderboardService service, int boardId)
    {
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId);
        if (!context.TryGetPlayer(out long player)) return ApiResults.NotLoggedIn();
        var (request, refusal) = await JsonBody.ReadAsync(context.Request, WireJson.Default.SubmitScoreRequest);
        if (refusal is not null) return refusal;
        if (!TryParseMemberId(request!.MemberId, out long member))
            return ApiResults.Error(StatusCodes.Status400BadRequest, "memberId must be a player id.");
        if (request.Score is not (>= 0 and <= int.MaxValue) || request.Score is not { } score)
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"score must be a whole number from 0 to {int.MaxValue}.");
        if (member != player) return ApiResults.Error(StatusCodes.Status403Forbidden, "This session may only submit its own player's score.");

        var (improved, found) = await service.SubmitAsync(boardId, board, player, score);
        // Missing only when a shared index lost the member; the score is stored and the next check restores it.
        if (found is not { } ranked) return ApiResults.RanksCatchingUp();
        return Results.Json(new SubmitScoreResponse { BestScore = ranked.Key.Score, Rank = ranked.Rank, Improved = improved },
            WireJson.Default.SubmitScoreResponse);
    }

    private static async Task<IResult> ListScoresAsync(HttpContext context, LeaderboardService service, int boardId)
    {
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId);
        var query = context.Request.Query;
        if (!TryParseQuery(query["count"], 10, out long count) || count is < 1 or > MaxListCount)
            return ApiResults.Error(StatusCodes.Status400BadRequest, $"count must be a whole number from 1 to {MaxListCount}.");
        if (!TryParseQuery(query["after"], 0, out long after) || after < 0)
            return ApiResults.Error(StatusCodes.Status400BadRequest, "after must be a whole number of 0 or more.");

        var keys = await board.RangeAsync(after, (int)count);
        var ids = new long[keys.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = keys[i].PlayerId;
        // Names are read now, not kept with the scores, so a rename shows in the very next list.
        var names = await service.Names.GetAsync(ids);
        var response = new ScoreListResponse { Members = new List<MemberEntry>(keys.Count) };
        for (int i = 0; i < keys.Count; i++)
        {
            response.Members.Add(new MemberEntry
            {
                Rank = after + i + 1,
                Score = keys[i].Score,
                Name = names.GetValueOrDefault(keys[i].PlayerId, ""),
                PlayerId = keys[i].PlayerId,
            });
        }
        return Results.Json(response, WireJson.Default.ScoreListResponse);
    }

    /// <summary>
    /// The call every client makes most, answered from memory: a plain request delegate that finishes without
    /// awaiting when the ranks are in this process, and writes its answer in one piece with its length.
    /// </summary>
    private static Task MemberRankAsync(HttpContext context, LeaderboardService service)
    {
        var route = context.Request.RouteValues;
        // The route's int constraint has already checked the board id.
        int boardId = int.Parse((string)route["boardId"]!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (service.Board(boardId) is not { } board) return ApiResults.UnknownBoard(boardId).ExecuteAsync(context);
        if (!TryParseMemberId(route["memberId"] as string, out long player))
            return ApiResults.Error(StatusCodes.Status400BadRequest, "The member id must be a player id.").ExecuteAsync(context);
        var found = board.FindAsync(player);
        if (!found.IsCompletedSuccessfully) return MemberRankLaterAsync(context, service, boardId, player, found);
        return AnswerMemberRankAsync(context, service, boardId, player, found.Result);
    }

    private static async Task MemberRankLaterAsync(HttpContext context, LeaderboardService service, int boardId, long player,
        ValueTask<RankedMember?> found) =>
        await AnswerMemberRankAsync(context, service, boardId, player, await found);

    private static Task AnswerMemberRankAsync(HttpContext context, LeaderboardService service, int boardId, long player, RankedMember? found)
    {
        if (found is not { } ranked)
            return ApiResults.Error(StatusCodes.Status404NotFound, $"Player {player} has no score on leaderboard {boardId}.").ExecuteAsync(context);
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

    private static async Task<IResult> SetNameAsync(HttpContext context, LeaderboardService service)
    {
        if (!context.TryGetPlayer(out long player)) return ApiResults.NotLoggedIn();
        var (request, refusal) = await JsonBody.ReadAsync(context.Request, WireJson.Default.SetNameRequest);
        if (refusal is not null) return refusal;
        if (!PlayerNameRules.TryNormalise(request!.Name, out string name, out string problem))
            return ApiResults.Error(StatusCodes.Status400BadRequest, problem);
        if (!await service.Names.SetAsync(player, name))
            return ApiResults.NotLoggedIn();
        return Results.Json(new SetNameResponse { Name = name }, WireJson.Default.SetNameResponse);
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

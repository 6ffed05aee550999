/*
 * Serves the HTTP calls for runs and their replays. Map binds the routes, and SubmitRunAsync does
 * the main work: it checks the query, reads the body through ReadReplayAsync, checks the fields
 * ReplayEnvelope finds in it, applies the hourly limit and stores the run. With verification on,
 * the run is stored as waiting and the client polls RunStatusAsync for the outcome; with it off,
 * the entry counts at once and, for a run outside the daily boards, reaches the
 * in-memory-or-shared ranks too. ListDailyAsync and ReplayAsync read straight from the store, and
 * RunStatusWords turns stored states into wire words.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Towline.Backend.Client;
using Towline.Backend.Client.Wire;
using Towline.Backend.Security;
using Towline.Backend.Storage;
using Towline.Backend.Verification;

namespace Towline.Backend.Api;

/// <summary>
/// Runs sent with their replays: sending one, asking how its verification went, watching an entry's replay, and the daily
/// boards. The replay is untrusted input: its size is capped before it is read, and the server reads only its first fields.
/// </summary>
internal static class RunEndpoints
{
    public static void Map(RouteGroupBuilder v1, RouteGroupBuilder board)
    {
        // Sending a run and asking for its status need a player, because both handlers take the
        // player's id from the session; the daily list and the replay download carry no such
        // policy.
        board.MapPost("/replays", SubmitRunAsync).RequireAuthorization(SessionAuthentication.PlayerPolicy);
        board.MapGet("/daily/{day}/scores", ListDailyAsync);
        v1.MapGet("/runs/{runId:long}", RunStatusAsync).RequireAuthorization(SessionAuthentication.PlayerPolicy);
        v1.MapGet("/replays/{runId:long}", ReplayAsync);
    }

    private static async Task<Results<Ok<SubmitRunResponse>, Accepted<SubmitRunResponse>, BadRequest<ErrorResponse>, NotFound<ErrorResponse>, JsonHttpResult<ErrorResponse>>>
        SubmitRunAsync(int boardId, string? score, string? daily, HttpContext context, ClaimsPrincipal user, LeaderboardService service)
    {
        // The ranks found here are used again at the end, when an unverified run is offered to
        // them.
        if (service.Board(boardId) is not { } ranks) return ApiResults.UnknownBoard(boardId);
        var options = service.Options;
        // NumberStyles.None accepts digits alone, so "-5", "+5", " 5" and "1,000" fail, as does a
        // missing score. Parsing as long lets 2147483648 parse and then fail the range check.
        if (!long.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out long claim) || claim > int.MaxValue)
            return ApiResults.BadRequest($"score must be a whole number from 0 to {int.MaxValue}.");
        // An empty day stands for a run outside the daily boards; each later test of day.Length
        // relies on this.
        string day = daily ?? "";
        if (day.Length > 0 && DailyBoards.WhyClosed(day, service.Time.GetUtcNow()) is { } closed) return ApiResults.BadRequest(closed);

        // The body is read only after the query has passed, so a bad score or a closed day costs
        // no buffer.
        var (replay, refusal) = await ReadReplayAsync(context, options.ReplayMaxBytes);
        if (refusal is not null) return refusal;
        if (ReplayEnvelope.Read(replay, out string unreadable) is not { } envelope) return ApiResults.BadRequest($"The replay is refused: {unreadable}.");
        if (envelope.Autopilot) return ApiResults.BadRequest("The replay is refused: the run was driven by the autopilot, and the board takes runs a player drove.");
        // A daily submission must name the same scene and the same day in its replay. Without a
        // day in the query this check is skipped.
        if (day.Length > 0 && (envelope.Scene != DailyBoards.Scene || envelope.Daily != day))
            return ApiResults.BadRequest($"The replay is refused: it is not a run of the daily road of {day} (it drove {envelope.Scene}{(envelope.Daily.Length > 0 ? " of " + envelope.Daily : "")}).");
        // A run of a simulation not in VerifiedSimulations is turned away now instead of being
        // stored as waiting. With Verify off, any simulation passes.
        if (options.Verify && !options.VerifiedSimulations.Contains(envelope.Simulation))
            return ApiResults.BadRequest($"The replay is refused: it was recorded by build {envelope.Build} (simulation {envelope.Simulation}), and this board verifies " +
                $"simulation {string.Join(", ", options.VerifiedSimulations)} only.");

        long player = user.PlayerId();
        long now = service.Time.NowUs();
        // Times are in microseconds, so 3,600,000,000 is one hour and the window slides with the
        // clock. With a limit of 10, the tenth run passes (9 counted) and the eleventh is refused.
        // A limit of 0 or less turns the check off.
        if (options.ReplaysPerPlayerPerHour > 0 && await service.Store.CountRunsSinceAsync(player, now - 3_600_000_000L, CancellationToken.None) >= options.ReplaysPerPlayerPerHour)
        {
            context.Response.Headers.RetryAfter = "600";
            return ApiResults.Error(StatusCodes.Status429TooManyRequests,
                $"This player has sent {options.ReplaysPerPlayerPerHour} runs with replays in the last hour; try again later.");
        }

        var run = new NewRun(boardId, day, player, claim, envelope.Simulation, replay, now);
        if (options.Verify)
        {
            // The claim is only recorded here; nothing is offered to the ranks on this path. The
            // token is None so that a client hanging up does not cancel the insert.
            long id = await service.Store.AddRunAsync(run, CancellationToken.None);
            return TypedResults.Accepted($"/v1/runs/{id}", new SubmitRunResponse { RunId = id, Status = RunStatusWords.Waiting });
        }
        // Not cancellable, as a plain score: the entry is committed and must reach the ranks too.
        var (runId, raised) = await service.Store.AddUnverifiedRunAsync(run, CancellationToken.None);
        // A non-null raised key means this run improved the player's entry.
        var answer = new SubmitRunResponse { RunId = runId, Status = RunStatusWords.Unverified, Improved = raised is not null };
        if (day.Length == 0)
        {
            // A raised key is offered and its rank found in one call; otherwise the player's
            // standing entry is looked up. If neither finds one, BestScore and Rank stay unset, as
            // they do for daily runs.
            var found = raised is { } key ? await ranks.OfferAndFindAsync(key) : await ranks.FindAsync(player);
            if (found is { } ranked) (answer.BestScore, answer.Rank) = (ranked.Key.Score, ranked.Rank);
        }
        return TypedResults.Ok(answer);
    }

    private static async Task<Results<Ok<RunStatusResponse>, NotFound<ErrorResponse>>> RunStatusAsync(long runId, ClaimsPrincipal user, LeaderboardService service,
        CancellationToken ct)
    {
        // The lookup takes the player's id along with the run's, and a null result becomes a 404.
        if (await service.Store.ReadRunAsync(runId, user.PlayerId(), ct) is not { } run) return ApiResults.NotFound($"This player sent no run {runId}.");
        return TypedResults.Ok(new RunStatusResponse
        {
            RunId = run.Id, Status = RunStatusWords.Of(run.State), Claim = run.Claim, Result = run.Result, Reason = run.Reason,
        });
    }

    private static async Task<Results<FileContentHttpResult, NotFound<ErrorResponse>>> ReplayAsync(long runId, LeaderboardService service, CancellationToken ct)
    {
        if (await service.Store.ReadEntryReplayAsync(runId, ct) is not { } replay) return ApiResults.NotFound($"No entry keeps the replay of run {runId}.");
        return TypedResults.File(replay, "application/octet-stream", $"run-{runId}.twreplay");
    }

    private static async Task<Results<Ok<ScoreListResponse>, BadRequest<ErrorResponse>, NotFound<ErrorResponse>>> ListDailyAsync(
        int boardId, string day, string? count, string? after, LeaderboardService service, CancellationToken ct)
    {
        if (service.Board(boardId) is null) return ApiResults.UnknownBoard(boardId);
        if (!DailyBoards.IsDay(day)) return ApiResults.BadRequest("The day must be a date as yyyy-MM-dd.");
        // On false, refusal holds the answer to send, hence the null-forgiving operator.
        if (!LeaderboardEndpoints.TryParseListWindow(count, after, out long take, out long skip, out var refusal)) return refusal!;
        var entries = await service.Store.ReadDailyBoardAsync(boardId, day, skip, (int)take, ct);
        var ids = entries.Select(e => e.PlayerId).ToArray();
        // Names are fetched in one call for the whole page; a player without one is listed with an
        // empty name.
        var names = await service.Names.GetAsync(ids);
        var response = new ScoreListResponse { Members = new List<MemberEntry>(entries.Count) };
        // Ranks follow from position: with skip 20, the first entry gets 20 + 0 + 1 = 21. Equal
        // scores still get successive ranks.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            response.Members.Add(new MemberEntry
            {
                Rank = skip + i + 1, Score = e.Score, Name = names.GetValueOrDefault(e.PlayerId, ""), PlayerId = e.PlayerId,
                Verified = e.Verified, ReplayId = e.RunId,
            });
        }
        return TypedResults.Ok(response);
    }

    /// <summary>The body, read up to the cap; a larger one is refused before more of it is kept.</summary>
    private static async Task<(byte[] Replay, JsonHttpResult<ErrorResponse>? Refusal)> ReadReplayAsync(HttpContext context, int maxBytes)
    {
        var tooLarge = ApiResults.Error(StatusCodes.Status413PayloadTooLarge, $"The replay is larger than {maxBytes / 1024} KB.");
        var request = context.Request;
        // A body without a declared length compares as false here and is caught by the count after
        // reading.
        if (request.ContentLength > maxBytes) return ([], tooLarge);
        // Kestrel's own cut sits above the cap, so a refused body is drained and the client sees the answer.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = Math.Max(LeaderboardServerOptions.DrainableBodyBytes, maxBytes + LeaderboardServerOptions.DrainableBodyBytes);
        // One byte more than expected: with a cap of 1000, a declared 200 gives 201 bytes, and an
        // undeclared length gives 1001. Filling all 1001 proves the body exceeds the cap without
        // reading the rest.
        byte[] buffer = new byte[Math.Min(maxBytes + 1, (int?)request.ContentLength + 1 ?? maxBytes + 1)];
        int filled = 0;
        try
        {
            int read;
            while (filled < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(filled), context.RequestAborted)) > 0) filled += read;
        }
        catch (BadHttpRequestException e)
        {
            return ([], e.StatusCode == StatusCodes.Status413PayloadTooLarge ? tooLarge : ApiResults.Error(StatusCodes.Status400BadRequest, "The request body could not be read."));
        }
        if (filled > maxBytes) return ([], tooLarge);
        // Copies just the bytes received, since the buffer has at least that one spare byte and
        // the stored replay must not end in padding.
        return (buffer.AsSpan(0, filled).ToArray(), null);
    }
}

/// <summary>The word a run's state goes by on the wire.</summary>
internal static class RunStatusWords
{
    public const string Waiting = RunStatus.Waiting;
    public const string Unverified = RunStatus.Unverified;

    /// <summary>
    /// Taken is reported as verifying, and any state not named here falls through to unverified, so
    /// a new state needs its own arm.
    /// </summary>
    public static string Of(RunState state) => state switch
    {
        RunState.Waiting => RunStatus.Waiting,
        RunState.Taken => RunStatus.Verifying,
        RunState.Accepted => RunStatus.Accepted,
        RunState.Refused => RunStatus.Refused,
        _ => RunStatus.Unverified,
    };
}

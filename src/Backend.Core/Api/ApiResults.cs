using Microsoft.AspNetCore.Http.HttpResults;
using Towline.Backend.Client.Wire;

namespace Towline.Backend.Api;

/// <summary>Every refusal carries a readable reason in the same shape, so the client can show it as error text.</summary>
internal static class ApiResults
{
    public const string RanksUnavailableReason =
        "The shared rank index (Redis) is not answering; a submitted score or name is stored, try again shortly.";

    public static BadRequest<ErrorResponse> BadRequest(string reason) => TypedResults.BadRequest(new ErrorResponse { Error = reason });

    public static NotFound<ErrorResponse> NotFound(string reason) => TypedResults.NotFound(new ErrorResponse { Error = reason });

    public static NotFound<ErrorResponse> UnknownBoard(int boardId) => NotFound($"There is no leaderboard {boardId}.");

    /// <summary>Any other refusal (401, 403, 413, 503): the status with the reason.</summary>
    public static JsonHttpResult<ErrorResponse> Error(int status, string reason) =>
        TypedResults.Json(new ErrorResponse { Error = reason }, WireJson.Default.ErrorResponse, statusCode: status);

    public const string NotLoggedInReason = "The session is unknown or has expired; start a new guest session.";

    public static JsonHttpResult<ErrorResponse> NotLoggedIn() => Error(StatusCodes.Status401Unauthorized, NotLoggedInReason);

    public static JsonHttpResult<ErrorResponse> RanksCatchingUp() =>
        Error(StatusCodes.Status503ServiceUnavailable, "The rank index is catching up with the database; try again shortly.");

    /// <summary>For the pipeline's own answers (limits, failures, the session challenge), written before any endpoint runs.</summary>
    public static Task WriteErrorAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorResponse { Error = reason }, WireJson.Default.ErrorResponse);
    }
}

using Towline.Backend.Client.Wire;

namespace Towline.Backend.Api;

/// <summary>Every refusal carries a readable reason in the same shape, so the client can show it as error text.</summary>
internal static class ApiResults
{
    public static IResult Error(int status, string reason) =>
        Results.Json(new ErrorResponse { Error = reason }, WireJson.Default.ErrorResponse, statusCode: status);

    public static IResult UnknownBoard(int boardId) => Error(StatusCodes.Status404NotFound, $"There is no leaderboard {boardId}.");

    public static IResult NotLoggedIn() =>
        Error(StatusCodes.Status401Unauthorized, "The session is unknown or has expired; start a new guest session.");

    public static IResult RanksCatchingUp() =>
        Error(StatusCodes.Status503ServiceUnavailable, "The rank index is catching up with the database; try again shortly.");

    public const string RanksUnavailableReason =
        "The shared rank index (Redis) is not answering; a submitted score or name is stored, try again shortly.";

    public static Task WriteErrorAsync(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorResponse { Error = reason }, WireJson.Default.ErrorResponse);
    }
}

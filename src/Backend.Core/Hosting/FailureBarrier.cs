using Towline.Backend.Api;
using Towline.Backend.Ranking;

namespace Towline.Backend.Hosting;

/// <summary>
/// Turns request faults into clear answers: a bad request from Kestrel keeps its own status, anything
/// unexpected becomes a logged 500 without details (the exception text never reaches the client).
/// </summary>
internal sealed class FailureBarrier(RequestDelegate next, ILogger<FailureBarrier> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await ApiResults.WriteErrorAsync(context, e.StatusCode, "The request could not be read.");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client hung up; there is no one to answer.
        }
        catch (RankIndexUnavailableException e) when (!context.Response.HasStarted)
        {
            // Redis going down and coming back is logged once each, not once a request.
            log.LogDebug("Request {Method} {Path}: {Reason}", context.Request.Method, context.Request.Path, e.Message);
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, ApiResults.RanksUnavailableReason);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "The leaderboard server failed; try again later.");
        }
    }
}

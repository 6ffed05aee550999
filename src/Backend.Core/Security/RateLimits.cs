/*
 * Builds rate limiter options that count requests per partition key in a fixed window. PerIp and
 * PerPlayer supply only a permit count and a key function; Build adds the rejection answer and the
 * limiter. PerPlayer finds a player only once authentication has set the request's user.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Towline.Backend.Api;

namespace Towline.Backend.Security;

/// <summary>Fixed-window limits per client address and per logged-in player, both answering 429 with Retry-After.</summary>
public static class RateLimits
{
    /// <summary>
    /// Requests without a remote address share the single key "unknown", and so one allowance.
    /// </summary>
    public static RateLimiterOptions PerIp(LeaderboardServerOptions options) => Build(options.RequestsPerIp, options.RateWindow,
        context => context.Connection.RemoteIpAddress?.ToString() ?? "unknown");

    /// <summary>
    /// A null key means no logged-in player, which Build turns into no limit here.
    /// </summary>
    public static RateLimiterOptions PerPlayer(LeaderboardServerOptions options) => Build(options.RequestsPerPlayer, options.RateWindow,
        context => context.TryGetPlayer(out long player) ? player.ToString(CultureInfo.InvariantCulture) : null);

    private static RateLimiterOptions Build(int permits, TimeSpan window, Func<HttpContext, string?> partitionKey)
    {
        var options = new RateLimiterOptions
        {
            RejectionStatusCode = StatusCodes.Status429TooManyRequests,
            OnRejected = async (rejected, ct) =>
            {
                // Rounded up so a client never retries early: 12.3 s left gives 13, and the floor
                // of 1 prevents a zero. Without metadata the whole window is announced.
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retryAfter)
                    ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
                    : (int)Math.Ceiling(window.TotalSeconds);
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await ApiResults.WriteErrorAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                    $"Too many requests; try again in {seconds} s.");
            },
        };
        // Zero or fewer permits leaves GlobalLimiter unset, which turns this limit off.
        if (permits > 0)
        {
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                partitionKey(context) is { } key
                    ? RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = permits,
                        Window = window,
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    })
                    : RateLimitPartition.GetNoLimiter(""));
        }
        return options;
    }
}

namespace Towline.Backend.Security;

/// <summary>
/// Resolves a bearer token to its player before the per-player rate limit runs, so that limit can be
/// keyed by the player rather than by a token a client could simply replace.
/// </summary>
public static class SessionAuthentication
{
    private const string PlayerKey = "towline.player";

    public static IApplicationBuilder UseSessionAuthentication(this IApplicationBuilder app, SessionTokens sessions) =>
        app.Use(async (context, next) =>
        {
            string? header = context.Request.Headers.Authorization;
            if (header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal))
            {
                long? player = await sessions.ValidateAsync(header["Bearer ".Length..].Trim(), context.RequestAborted);
                if (player is { } id) context.Items[PlayerKey] = id;
            }
            await next(context);
        });

    /// <summary>The player whose live session made this request, if any.</summary>
    public static bool TryGetPlayer(this HttpContext context, out long playerId)
    {
        if (context.Items.TryGetValue(PlayerKey, out object? value) && value is long id)
        {
            playerId = id;
            return true;
        }
        playerId = 0;
        return false;
    }
}

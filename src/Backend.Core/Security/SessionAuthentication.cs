using System.Globalization;
using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.Features.Authentication;
using Microsoft.Extensions.Options;
using Towline.Backend.Api;

namespace Towline.Backend.Security;

/// <summary>
/// The bearer session token as the framework's authentication: a live token makes the request's user the player
/// behind it. It runs before the per-player rate limit, so that limit is keyed by the player rather than by a
/// token a client could simply replace. Calls that need a player require <see cref="PlayerPolicy"/>.
/// </summary>
public sealed class SessionAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, SessionTokens sessions) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "Session";
    public const string PlayerPolicy = "player";
    public const string PlayerClaim = "towline:player";
    private const string Bearer = "Bearer ";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        if (header is null || !header.StartsWith(Bearer, StringComparison.Ordinal)) return AuthenticateResult.NoResult();
        if (await sessions.ValidateAsync(header[Bearer.Length..].Trim(), Context.RequestAborted) is not { } player)
            return AuthenticateResult.NoResult();
        var identity = new ClaimsIdentity([new Claim(PlayerClaim, player.ToString(CultureInfo.InvariantCulture))], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    /// <summary>No live session: a 401 with the reason, as every refusal has.</summary>
    protected override Task HandleChallengeAsync(AuthenticationProperties properties) =>
        ApiResults.WriteErrorAsync(Context, StatusCodes.Status401Unauthorized, ApiResults.NotLoggedInReason);
}

public static class SessionPlayer
{
    /// <summary>The player of this request's live session, if any, without making an empty user for a request that has none.</summary>
    public static bool TryGetPlayer(this HttpContext context, out long playerId)
    {
        playerId = 0;
        // context.User builds an empty principal on first read: garbage on every rank lookup, which carries no token.
        return context.Features.Get<IHttpAuthenticationFeature>()?.User is { } user && user.TryGetPlayer(out playerId);
    }

    /// <summary>The player whose live session made this request, if any.</summary>
    public static bool TryGetPlayer(this ClaimsPrincipal user, out long playerId)
    {
        playerId = 0;
        return user.FindFirst(SessionAuthentication.PlayerClaim)?.Value is { } id
            && long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out playerId);
    }

    /// <summary>The player of a call behind <see cref="SessionAuthentication.PlayerPolicy"/>, which has one.</summary>
    public static long PlayerId(this ClaimsPrincipal user) =>
        user.TryGetPlayer(out long playerId) ? playerId : throw new InvalidOperationException("The call has no player; it lacks the player policy.");
}

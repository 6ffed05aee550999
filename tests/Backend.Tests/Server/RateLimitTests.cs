/*
 * Checks the two request limits over real HTTP: one per client address and one per player. Each
 * test turns on only the limit it needs, since TestServer starts with both at zero, then uses up
 * the allowance and expects the next request to get 429 with a Retry-After header.
 */
using System.Net;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

public sealed class RateLimitTests
{
    [Fact]
    public async Task PerIp_RefusesBeyondTheLimit_With429AndRetryAfter()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.RequestsPerIp = 5;
            options.RateWindow = TimeSpan.FromSeconds(30);
        });
        for (int i = 0; i < 5; i++)
        {
            using var allowed = await server.Http.GetAsync("/v1/leaderboards/1/scores");
            Assert.Equal(HttpStatusCode.OK, allowed.StatusCode);
        }

        using var refused = await server.Http.GetAsync("/v1/leaderboards/1/scores");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        var retryAfter = int.Parse(Assert.Single(refused.Headers.GetValues("Retry-After")));
        // The wait is given in whole seconds, at least 1 and no longer than the 30-second window.
        Assert.InRange(retryAfter, 1, 30);
        Assert.NotEmpty(await TestServer.ErrorOf(refused));
    }

    [Fact]
    public async Task PerPlayer_LimitsOnePlayer_AndNotTheOthers()
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite, options =>
        {
            options.RequestsPerPlayer = 3;
            options.RateWindow = TimeSpan.FromSeconds(30);
        });
        var busy = await server.NewPlayerAsync();
        var calm = await server.NewPlayerAsync();
        // A fresh session is the same player, so it does not reset the count.
        var busyAgain = await server.NewPlayerAsync(busy.Secret);
        // Requests 0 and 2 use the first session and request 1 the second. Together they use up
        // the limit of 3, so the next one is refused on either token.
        for (int i = 0; i < 3; i++) await server.SubmitOkAsync(i % 2 == 0 ? busy : busyAgain, i);

        using var refused = await server.SubmitAsync(busyAgain.Token, busy.Id, 100);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.Contains("Retry-After"));
        // The other player still gets 200, which shows that the count is kept per player and not
        // for the whole server.
        await server.SubmitOkAsync(calm, 5);
    }
}

/*
 * Feeds odd bearer tokens to the session check, first to SessionTokens directly over a SQLite
 * store in a temporary folder, then over HTTP to a running server. The direct test sweeps lengths
 * and characters and expects null rather than an exception. The HTTP test expects 401 where a
 * session is required and a normal answer where none is.
 */
using System.Net;
using System.Net.Http.Headers;
using Towline.Backend.Security;
using Towline.Backend.Storage;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Security;

/// <summary>A bearer token is outside input: whatever its length or alphabet, a token that is not a live session is simply no session.</summary>
public sealed class SessionTokenTests
{
    // The URL-safe alphabet, its standard-base64 cousins, padding, and characters of neither.
    public static TheoryData<char> Alphabets => new() { 'A', '-', '_', '+', '/', '=', '!', '.', '~', '%', '*', '\\' };

    [Theory]
    [MemberData(nameof(Alphabets))]
    public async Task TokenOfAnyLengthAndAlphabet_IsNoSession(char filler)
    {
        string folder = Directory.CreateTempSubdirectory("towline-tokens-").FullName;
        await using var store = new SqliteLeaderboardStore(Path.Combine(folder, "leaderboard.db"));
        try
        {
            await store.InitializeAsync([1], default);
            var sessions = new SessionTokens(store, TimeProvider.System, TimeSpan.FromDays(1));
            // Runs from the empty token past twice the real length, so too short, exact and too
            // long are all tried. At the exact length, 'A' gives a token of the right form that
            // was never issued.
            for (int length = 0; length <= 2 * SessionTokens.TokenLength + 3; length++)
            {
                string uniform = new(filler, length);
                // One odd character in an otherwise well-formed token, at either end.
                string lastOdd = length == 0 ? "" : new string('A', length - 1) + filler;
                string firstOdd = length == 0 ? "" : filler + new string('A', length - 1);
                foreach (string token in new[] { uniform, lastOdd, firstOdd })
                    Assert.Null(await sessions.ValidateAsync(token, default));
            }
            // A real token must still pass, or a check that turns everything down would satisfy
            // the loop above.
            var (issued, _) = await sessions.IssueAsync(7, default);
            Assert.Equal(7, await sessions.ValidateAsync(issued, default));
        }
        finally
        {
            // The database must be closed before its folder is deleted. The await using disposes
            // the store once more on leaving the method.
            await store.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA+")]
    [InlineData("!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("x")]
    public async Task MalformedBearer_Is401WhereASessionIsNeeded_AndIgnoredElsewhere(string token)
    {
        await using var server = await TestServer.StartAsync(StoreKind.Sqlite);
        var player = await server.NewPlayerAsync();
        // Gives the member lookup below an entry to find; without a score it would answer 404
        // whatever the token.
        await server.SubmitOkAsync(player, 10);

        using var submit = await server.SubmitAsync(token, player.Id, 20);
        using var rename = await server.SetNameAsync(token, "Someone");
        Assert.Equal((HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized), (submit.StatusCode, rename.StatusCode));
        foreach (string open in new[] { "/health", "/v1/leaderboards/1/scores", $"/v1/leaderboards/1/members/{player.Id}" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, open);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await server.Http.SendAsync(request);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{open}: {(int)response.StatusCode}");
        }
    }
}

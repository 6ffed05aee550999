/*
 * Starts a leaderboard server for a test and gives the test an HTTP client, a fake clock and
 * request helpers to drive it. StartAsync builds the options, prepares an empty SQLite folder or
 * PostgreSQL schema and, if asked, a Redis key prefix, and collects the matching clean-up in one
 * delegate. RestartAsync and StartPeerAsync start further hosts from the same options object, so
 * they share the store and the clock. DisposeAsync stops the host and then runs the clean-up, so
 * each test server must be disposed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Buffers.Text;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Towline.Backend.Client.Wire;
using Towline.Backend.Hosting;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// The attribute on Postgres is read by ServiceRows.Runnable, which drops theory rows with this
/// value when the PostgreSQL variable is not set.
/// </summary>
public enum StoreKind { Sqlite, [Needs(TestService.Postgres)] Postgres }

/// <summary>A real server on loopback with a fresh database, a controllable clock and raw HTTP helpers.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "TOWLINE_TEST_PG";
    public const string RedisVariable = "TOWLINE_TEST_REDIS";
    private readonly LeaderboardServerOptions _options;
    /// <summary>
    /// Removes whatever StartAsync created: the folder or schema, and the Redis keys before it when
    /// Redis is used.
    /// </summary>
    private readonly Func<Task> _dropDatabase;

    private TestServer(LeaderboardServerOptions options, LeaderboardHost host, FakeTimeProvider clock, Func<Task> dropDatabase)
    {
        _options = options;
        Host = host;
        Clock = clock;
        _dropDatabase = dropDatabase;
        Http = new HttpClient { BaseAddress = host.Address };
    }

    /// <summary>
    /// RestartAsync replaces both the host and the client, so a test must read these properties
    /// again after a restart rather than keep the old objects. The clock stays the same.
    /// </summary>
    public LeaderboardHost Host { get; private set; }
    public HttpClient Http { get; private set; }
    public FakeTimeProvider Clock { get; }

    public static async Task<TestServer> StartAsync(StoreKind store, Action<LeaderboardServerOptions>? configure = null, bool redis = false)
    {
        // The clock stands still until a test advances it, so anything that depends on time
        // happens only when the test says so.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        // Rate limits are off unless a test is about them, so bursts of test traffic are not refused.
        var options = new LeaderboardServerOptions { TimeProvider = clock, RequestsPerIp = 0, RequestsPerPlayer = 0, Drivers = ServerDrivers.All };
        // Before anything is made: a test that skips for want of Redis leaves nothing behind.
        string? redisConfiguration = redis ? RedisConfiguration() : null;
        Func<Task> drop;
        if (store == StoreKind.Sqlite)
        {
            // SQLite may put side files next to the database, so it gets a whole folder, which is
            // deleted in one go.
            string folder = Directory.CreateTempSubdirectory("towline-lb-").FullName;
            options.DatabasePath = Path.Combine(folder, "leaderboard.db");
            drop = () =>
            {
                Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            };
        }
        else
        {
            (options.PostgresConnectionString, drop) = await CreatePostgresSchemaAsync();
        }
        if (redis)
        {
            // The earlier clean-up is copied to its own variable because drop is reassigned below;
            // a lambda that called drop would call itself without end.
            var dropDatabase = drop;
            options.RedisConfiguration = redisConfiguration;
            // Each server gets a key prefix of its own, like the schema above.
            options.RedisKeyPrefix = "t" + Guid.NewGuid().ToString("N");
            string prefix = options.RedisKeyPrefix;
            drop = async () =>
            {
                await DeleteRedisKeysAsync(prefix);
                await dropDatabase();
            };
        }
        // Runs after the defaults are set, so a test can override them, for example by turning a
        // rate limit back on.
        configure?.Invoke(options);
        try
        {
            var host = await LeaderboardServer.StartAsync(options);
            return new TestServer(options, host, clock, drop);
        }
        catch
        {
            // When the start fails there is no TestServer to dispose, so the store is removed here
            // and the failure passed on unchanged.
            await drop();
            throw;
        }
    }

    /// <summary>
    /// This is the live object that RestartAsync and StartPeerAsync hand to the next start, not a
    /// copy. A peer host is not tracked here, so the test that starts one must dispose it.
    /// </summary>
    public LeaderboardServerOptions Options => _options;

    /// <summary>A second server process on the same database (and Redis, when this one uses it).</summary>
    public Task<LeaderboardHost> StartPeerAsync() => LeaderboardServer.StartAsync(_options);

    public static string RedisConfiguration()
    {
        string? configuration = Environment.GetEnvironmentVariable(RedisVariable);
        // Skip.If stops the test by throwing, so the value below can't be null. The test needs a
        // skippable attribute such as ServiceFact, or the skip would count as a failure.
        Skip.If(string.IsNullOrWhiteSpace(configuration),
            $"{RedisVariable} is not set, so the Redis rank index tests are skipped (source .ci/backend-setup.sh to run them).");
        return configuration!;
    }

    public static async Task DeleteRedisKeysAsync(string prefix)
    {
        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(RedisConfiguration());
        // Listing keys is a command to one server rather than to a database, so the first server
        // of the connection is asked.
        var server = redis.GetServers()[0];
        var keys = new List<StackExchange.Redis.RedisKey>();
        // The braces are part of the key names. The keys are gathered first and then deleted in
        // one call, which is left out when nothing matched.
        await foreach (var key in server.KeysAsync(pattern: "{" + prefix + "}:*")) keys.Add(key);
        if (keys.Count > 0) await redis.GetDatabase().KeyDeleteAsync(keys.ToArray());
    }

    /// <summary>Stops the server and starts a new one on the same database, as after a redeploy.</summary>
    public async Task RestartAsync()
    {
        // The old host is fully stopped before the new one opens the same database. The client is
        // made anew because its base address comes from the host.
        Http.Dispose();
        await Host.DisposeAsync();
        Host = await LeaderboardServer.StartAsync(_options);
        Http = new HttpClient { BaseAddress = Host.Address };
    }

    public async ValueTask DisposeAsync()
    {
        // The host stops before its store is removed, so no running server is left on a deleted
        // folder or a dropped schema.
        Http.Dispose();
        await Host.DisposeAsync();
        await _dropDatabase();
    }

    /// <summary>
    /// 32 random bytes make 43 characters of URL-safe Base64 without padding, so secrets don't
    /// collide between players.
    /// </summary>
    public static string NewGuestSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Opens a guest session and fails the test unless it answers 200. The secret is returned in
    /// the Player, so a test can post it again for another session.
    /// </summary>
    public async Task<Player> NewPlayerAsync(string? secret = null)
    {
        secret ??= NewGuestSecret();
        using var response = await Http.PostAsJsonAsync("/v1/sessions", new GuestSessionRequest { GuestSecret = secret }, WireJson.Default.GuestSessionRequest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var session = (await response.Content.ReadFromJsonAsync(WireJson.Default.GuestSessionResponse))!;
        return new Player(session.PlayerId, session.Token, secret);
    }

    public Task<HttpResponseMessage> SubmitAsync(string? token, long memberId, long score, int board = 1) =>
        SubmitAsync(token, memberId.ToString(), score, board);

    /// <summary>
    /// Takes the member id as text so that a test can also send one that isn't a number. A null
    /// token leaves the Authorization header out. The response comes back unchecked, whatever its
    /// status, and the caller disposes it.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string? token, string memberId, long score, int board = 1)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{board}/scores")
        {
            Content = JsonContent.Create(new SubmitScoreRequest { MemberId = memberId, Score = score }, WireJson.Default.SubmitScoreRequest),
        };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Submits under the player's own id and token and insists on a 200; tests that expect a
    /// refusal use SubmitAsync.
    /// </summary>
    public async Task<SubmitScoreResponse> SubmitOkAsync(Player player, long score, int board = 1)
    {
        using var response = await SubmitAsync(player.Token, player.Id, score, board);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.SubmitScoreResponse))!;
    }

    /// <summary>
    /// Sends no token, as does RankAsync, so both read the board as an anonymous caller.
    /// </summary>
    public async Task<List<MemberEntry>> ListAsync(int count = 100, long after = 0, int board = 1)
    {
        using var response = await Http.GetAsync($"/v1/leaderboards/{board}/scores?count={count}&after={after}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.ScoreListResponse))!.Members;
    }

    public async Task<MemberEntry> RankAsync(long member, int board = 1)
    {
        using var response = await Http.GetAsync($"/v1/leaderboards/{board}/members/{member}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(WireJson.Default.MemberEntry))!;
    }

    /// <summary>
    /// Like SubmitAsync, it returns refusals as they are and sends no credentials when the token is
    /// null.
    /// </summary>
    public Task<HttpResponseMessage> SetNameAsync(string? token, string name)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, "/v1/players/me/name")
        {
            Content = JsonContent.Create(new SetNameRequest { Name = name }, WireJson.Default.SetNameRequest),
        };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Expects an error body in JSON, so it is meant for responses the test already knows to be
    /// refusals.
    /// </summary>
    public static async Task<string> ErrorOf(HttpResponseMessage response) =>
        (await response.Content.ReadFromJsonAsync(WireJson.Default.ErrorResponse))!.Error;

    /// <summary>An empty schema of its own on the test database, and how to drop it.</summary>
    public static async Task<(string ConnectionString, Func<Task> Drop)> CreatePostgresSchemaAsync()
    {
        string? baseConnection = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrWhiteSpace(baseConnection),
            $"{PostgresVariable} is not set, so the PostgreSQL half of the contract suite is skipped (source .ci/backend-setup.sh to run it).");
        // Each server gets a schema of its own, so tests running side by side never see each other's rows.
        string schema = "t_" + Guid.NewGuid().ToString("N");
        // This connection only creates the schema and is closed before the server gets its own
        // connection string.
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            // A schema name can't be sent as a parameter, so it is put into the text. It holds
            // only hex digits after "t_", and the leading letter lets it stand unquoted even when
            // the GUID starts with a digit.
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // The search path makes table names without a schema resolve to this one, so the server
        // needs no knowledge of it.
        string connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
        return (connectionString, async () =>
        {
            // Dropping uses a new connection from the base string, since it runs long after the
            // first was closed. CASCADE takes the tables along with the schema.
            await using var connection = new NpgsqlConnection(baseConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        });
    }
}

/// <summary>
/// What a test needs to act as one guest: the id to submit under, the bearer token, and the secret
/// that opened the session.
/// </summary>
internal sealed record Player(long Id, string Token, string Secret);

using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authorization;
using Microsoft.Net.Http.Headers;
using Towline.Backend.Api;
using Towline.Backend.Client.Wire;
using Towline.Backend.Security;
using Towline.Backend.Storage;

namespace Towline.Backend.Hosting;

/// <summary>Builds and starts the leaderboard server, as its own process or inside the game.</summary>
public static class LeaderboardServer
{
    // The keys by which UseAuthentication and UseAuthorization mark a pipeline (the framework's own, unchanged since .NET 7).
    private const string AuthenticationSetKey = "__AuthenticationMiddlewareSet";
    private const string AuthorizationSetKey = "__AuthorizationMiddlewareSet";

    /// <summary>Runs the server as its own process until it is stopped.</summary>
    public static async Task RunAsync(LeaderboardServerOptions options)
    {
        options.Validate();
        // No arguments: the process's command line is the server's own, already read into the options.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        await using var host = await StartAsync(builder, options, CancellationToken.None);
        string verifying = options.Verify ? $"; scores verified from their replays (simulation {string.Join(", ", options.VerifiedSimulations)})" : "";
        Console.WriteLine($"Leaderboard server listening on {host.Address} ({host.StorageDescription}); boards {string.Join(", ", options.BoardIds)}{verifying}");
        await host.App.WaitForShutdownAsync();
    }

    /// <summary>Starts a server with the given options; dispose the result to stop it.</summary>
    public static Task<LeaderboardHost> StartAsync(LeaderboardServerOptions options, CancellationToken ct = default)
    {
        options.Validate();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        return StartAsync(builder, options, ct);
    }

    /// <summary>
    /// The server the game hosts itself when no server address is configured: loopback only, a free port,
    /// its database in the player's data directory, and quiet unless something goes wrong.
    /// </summary>
    public static Task<LeaderboardHost> StartInProcessAsync(string databasePath, CancellationToken ct = default) =>
        StartAsync(InProcessOptions(databasePath, 0, null), ct);

    /// <summary>
    /// Hosts the board inside the game: 127.0.0.1 on <paramref name="port"/> (0 picks a free one, read it
    /// from <see cref="LeaderboardHost.Address"/>), with <see cref="GameLeaderboard.DatabaseFileName"/> in
    /// <paramref name="dataDirectory"/>. The server logs warnings and errors only, to <paramref name="configureLogging"/>
    /// when given (for example the game's own log), else to the console. Dispose the host at exit.
    /// </summary>
    public static Task<LeaderboardHost> StartInDataDirectoryAsync(string dataDirectory, int port = 0,
        Action<ILoggingBuilder>? configureLogging = null, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        return StartAsync(InProcessOptions(Path.Combine(dataDirectory, GameLeaderboard.DatabaseFileName), port, configureLogging), ct);
    }

    private static LeaderboardServerOptions InProcessOptions(string databasePath, int port, Action<ILoggingBuilder>? configureLogging) => new()
    {
        Urls = $"http://127.0.0.1:{port}",
        DatabasePath = databasePath,
        ConfigureLogging = logging =>
        {
            logging.SetMinimumLevel(LogLevel.Warning);
            if (configureLogging is null) return;
            logging.ClearProviders();
            configureLogging(logging);
        },
    };

    private static async Task<LeaderboardHost> StartAsync(WebApplicationBuilder builder, LeaderboardServerOptions options, CancellationToken ct)
    {
        ILeaderboardStore store = await StartupFailure.OpeningStorageAsync(() => Task.FromResult(
            options.PostgresConnectionString is { } postgres ? options.Drivers.Postgres!.Open(postgres) : new SqliteLeaderboardStore(options.DatabasePath)), options);
        var service = new LeaderboardService(store, options);
        WebApplication? app = null;
        try
        {
            builder.WebHost.UseUrls(options.Urls);
            // Handle a request on the thread that read it instead of passing it through two more queues: each
            // hand-over can wake a sleeping thread, which is most of a lookup's time. A call that blocks on the
            // database blocks only that one pool thread, as before; other connections' reads go to other threads.
            builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                // The 4 KB rule is the endpoints' (a clean 413). Kestrel's own cut sits higher because a body it
                // refuses to drain ends in a reset, and the client would never see the answer.
                kestrel.Limits.MaxRequestBodySize = LeaderboardServerOptions.DrainableBodyBytes;
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            });
            // Request lines carry no secrets, but keep the framework's per-request chatter out of the log anyway.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // While this category is on at any level, hosting opens a log scope and an Activity for every request
            // (about 600 B for the collector); it only ever writes request start and finish, at Information.
            builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
            // The session scheme's base class says "challenged" at Information for every refused request.
            builder.Logging.AddFilter(typeof(SessionAuthentication).FullName, LogLevel.Warning);
            // A start that fails is reported as one StartupFailure line; the host's own report is a stack trace.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
            options.ConfigureLogging?.Invoke(builder.Logging);
            builder.Services.AddRateLimiter(_ => { });
            builder.Services.AddSingleton(service);
            builder.Services.AddSingleton(service.Sessions);
            // Answers are the wire messages' source-generated serialisers: camelCase, no reflection.
            builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, WireJson.Default));
            builder.Services.AddAuthentication(SessionAuthentication.SchemeName)
                .AddScheme<AuthenticationSchemeOptions, SessionAuthentication>(SessionAuthentication.SchemeName, null);
            builder.Services.AddAuthorizationBuilder()
                .AddPolicy(SessionAuthentication.PlayerPolicy, policy => policy.RequireClaim(SessionAuthentication.PlayerClaim));

            app = builder.Build();
            service.Log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Towline.Backend.Leaderboard");
            await StartupFailure.OpeningStorageAsync(async () =>
            {
                await service.LoadAsync(ct);
                return true;
            }, options);
            app.UseMiddleware<FailureBarrier>();
            app.UseRateLimiter(RateLimits.PerIp(options));
            // Authentication runs only for a request with a token and authorization only for a call with a policy: the
            // rank lookup every client makes has neither, and the two middlewares cost it 1.7 KB of garbage each time.
            app.UseWhen(context => context.Request.Headers.ContainsKey(HeaderNames.Authorization), withToken => withToken.UseAuthentication());
            app.UseRateLimiter(RateLimits.PerPlayer(options));
            app.UseWhen(context => context.GetEndpoint()?.Metadata.GetMetadata<IAuthorizeData>() is not null, guarded => guarded.UseAuthorization());
            // The host adds both in front of everything unless the pipeline says it has them, which a branch does not tell it.
            var pipeline = (IApplicationBuilder)app;
            pipeline.Properties[AuthenticationSetKey] = true;
            pipeline.Properties[AuthorizationSetKey] = true;
            LeaderboardEndpoints.Map(app);

            await StartupFailure.ListeningAsync(() => app.StartAsync(ct), options);
            string storage = options.PostgresConnectionString is null ? $"SQLite {Path.GetFullPath(options.DatabasePath)}" : "PostgreSQL";
            if (service.SharesRanks) storage += ", ranks in Redis";
            return new LeaderboardHost(app, service, new Uri(app.Urls.First()), storage);
        }
        catch
        {
            if (app is not null) await app.DisposeAsync();
            await service.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }
}

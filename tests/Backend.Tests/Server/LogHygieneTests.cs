/*
 * Runs the server on SQLite with a logger provider that keeps its lines in memory, then checks
 * what those lines hold. One test wants no player secret or token even at Trace; the other wants
 * no line per refused request at the default level. Both read the captured lines only after the
 * server is disposed, so what it logs while stopping is checked too.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

public sealed class LogHygieneTests
{
    [Fact]
    public async Task NoGuestSecretOrToken_AppearsInTheLog_EvenAtTrace()
    {
        var log = new CapturingLog();
        var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.ConfigureLogging = logging =>
        {
            logging.AddProvider(log);
            // The null category makes this rule cover every category for this provider, so Trace
            // lines reach it.
            logging.AddFilter<CapturingLog>(null, LogLevel.Trace);
        });
        // Declared outside the block because the assertions need its secret and token after the
        // server has gone.
        Player player;
        await using (server)
        {
            player = await server.NewPlayerAsync();
            await server.SubmitOkAsync(player, 10);
            (await server.SetNameAsync(player.Token, "Logged")).Dispose();
            (await server.SubmitAsync(player.Token[..^1] + "x", player.Id, 11)).Dispose();
            (await server.SubmitAsync(player.Token, "not-a-number", 11)).Dispose();
        }

        // Without this, an empty capture would let the next check pass for nothing.
        Assert.NotEmpty(log.Lines);
        // The 20-character prefix also catches a shortened token and the altered one sent above,
        // which differs only in its last character.
        Assert.DoesNotContain(log.Lines, line => line.Contains(player.Secret) || line.Contains(player.Token) || line.Contains(player.Token[..20]));
    }

    [Fact]
    public async Task RefusedRequests_WriteNoLineEach_AtTheDefaultLevel()
    {
        // A client hammering with bad tokens or bodies must not fill the operator's log, one line a request.
        var log = new CapturingLog();
        await using (var server = await TestServer.StartAsync(StoreKind.Sqlite, options => options.ConfigureLogging = logging => logging.AddProvider(log)))
        {
            var player = await server.NewPlayerAsync();
            for (int i = 0; i < 3; i++)
            {
                (await server.SubmitAsync(null, player.Id, 11)).Dispose();
                (await server.SubmitAsync("not-a-token", player.Id, 11)).Dispose();
                (await server.SetNameAsync(player.Token[..^1] + "x", "Nobody")).Dispose();
                (await server.SubmitAsync(player.Token, "not-a-number", 11)).Dispose();
            }
        }

        // The host's own start and stop lines aside.
        Assert.DoesNotContain(log.Lines, line => !line.StartsWith("Microsoft.Hosting.Lifetime:", StringComparison.Ordinal));
    }

    private sealed class CapturingLog : ILoggerProvider
    {
        /// <summary>
        /// Concurrent because requests and background work can log from several threads at once.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose()
        {
        }

        private sealed class Logger(CapturingLog owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Leaves level filtering to the logging rules, so each test's configuration decides
            /// what arrives.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// The raw state and exception are kept beside the formatted message, so a secret the
            /// message omits is still found. The category comes first because the hosting-line
            /// exemption matches on the start of the line.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                owner.Lines.Enqueue($"{category}: {formatter(state, exception)} {exception} {state}");
        }
    }
}

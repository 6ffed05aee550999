/*
 * Starts six stores at the same moment on one empty Postgres schema and checks that all of them
 * initialise, over five rounds because a race need not show at the first try.
 */
using Towline.Backend.Postgres;
using Towline.Backend.Tests.Support;

namespace Towline.Backend.Tests.Server;

/// <summary>Servers deployed together start together: on a new database they must not trip over each other's schema.</summary>
[Needs(TestService.Postgres)]
public sealed class ConcurrentStartTests
{
    [ServiceFact]
    public async Task ServersStartingAtOnce_OnANewPostgresDatabase_AllCreateTheSchema()
    {
        for (int round = 0; round < 5; round++)
        {
            var (connection, drop) = await TestServer.CreatePostgresSchemaAsync();
            var stores = Enumerable.Range(0, 6).Select(_ => new PostgresLeaderboardStore(connection)).ToArray();
            try
            {
                // Holds the tasks back until all are created; otherwise the first could finish its
                // schema before the last begins.
                using var go = new ManualResetEventSlim();
                var starts = stores.Select(store => Task.Run(async () =>
                {
                    go.Wait();
                    await store.InitializeAsync([1, 2], default);
                })).ToArray();
                go.Set();
                await Task.WhenAll(starts);

                // Uses two different stores and both board ids, so the schema must serve more than
                // the store that happened to create it.
                Assert.Equal(0, (await stores[0].ReadBoardTotalsAsync(2, default)).Count);
                Assert.NotNull(await stores[1].RaiseBestScoreAsync(1, 5, 10, 1, default));
            }
            finally
            {
                foreach (var store in stores) await store.DisposeAsync();
                await drop();
            }
        }
    }
}

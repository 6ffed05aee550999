namespace Towline.Backend.Bench;

/// <summary>
/// Where the rank lookup's tail comes from: one board of a million members, the server process started
/// with different runtime settings in turn (A B … B A), each measured by the same lookups.
/// </summary>
internal static class RankTail
{
    public static async Task RunAsync(int members, IReadOnlyList<(string Label, Dictionary<string, string> Environment)> setups)
    {
        var (options, cleanup) = await BenchServers.NewDatabaseAsync(null, null);
        try
        {
            await RankLookup.SeedAsync(options, members);
            foreach (var (label, environment) in setups.Concat(setups.Reverse()))
            {
                using var server = await BenchServers.StartProcessAsync(options, environment);
                await RankLookup.MeasureServerAsync(label, server.Address, members);
            }
            // And the server inside this process, where the collector's work can be counted.
            await using var host = await Hosting.LeaderboardServer.StartAsync(options);
            await RankLookup.MeasureServerAsync("server in the bench process", host.Address, members);
        }
        finally
        {
            await cleanup();
        }
    }
}

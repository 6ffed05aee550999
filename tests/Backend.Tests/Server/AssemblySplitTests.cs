using Towline.Backend.Hosting;

namespace Towline.Backend.Tests.Server;

/// <summary>The game hosts the server's core; the database drivers must stay out of it, or every player downloads them.</summary>
public sealed class AssemblySplitTests
{
    [Fact]
    public void TheCoreTheGameHosts_ReferencesNoDatabaseDriver()
    {
        var referenced = typeof(LeaderboardServer).Assembly.GetReferencedAssemblies().Select(name => name.Name).ToList();

        Assert.DoesNotContain("Npgsql", referenced);
        Assert.DoesNotContain("StackExchange.Redis", referenced);
        Assert.DoesNotContain(referenced, name => name!.StartsWith("Towline.Backend.Postgres", StringComparison.Ordinal)
            || name.StartsWith("Towline.Backend.Redis", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("postgres")]
    [InlineData("redis")]
    public async Task WithoutTheProgramsDrivers_PostgresAndRedisAreRefusedByName(string driver)
    {
        // As the game would start it: the core alone.
        var options = new LeaderboardServerOptions();
        if (driver == "postgres") options.PostgresConnectionString = "Host=127.0.0.1;Port=1";
        else options.RedisConfiguration = "127.0.0.1:1";

        var refused = await Assert.ThrowsAsync<ArgumentException>(() => LeaderboardServer.StartAsync(options));

        Assert.StartsWith($"--{driver} needs the server program", refused.Message);
    }
}

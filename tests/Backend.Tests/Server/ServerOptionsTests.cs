/*
 * Checks how command-line arguments become LeaderboardServerOptions. Parse runs them through the
 * standard configuration builder into FromConfiguration, which converts values and rejects bad
 * ones. CheckCommandLine is a separate step on the raw arguments, so it is called directly here.
 */
using Microsoft.Extensions.Configuration;

namespace Towline.Backend.Tests.Server;

public sealed class ServerOptionsTests
{
    private static LeaderboardServerOptions Parse(params string[] args) =>
        LeaderboardServerOptions.FromConfiguration(new ConfigurationBuilder().AddCommandLine(args).Build());

    [Fact]
    public void CommandLine_MapsOntoOptions()
    {
        // The board list tolerates spaces and repeats: "3, 5,3" becomes 3 and 5, in order of first
        // appearance.
        var options = Parse("--urls", "http://127.0.0.1:6000", "--db", "/tmp/x.db", "--boards", "3, 5,3", "--session-days", "7",
            "--ip-limit", "0", "--player-limit", "9", "--rate-window-seconds", "20");

        Assert.Equal("http://127.0.0.1:6000", options.Urls);
        Assert.Equal("/tmp/x.db", options.DatabasePath);
        Assert.Null(options.PostgresConnectionString);
        Assert.Equal([3, 5], options.BoardIds);
        Assert.Equal(TimeSpan.FromDays(7), options.SessionLifetime);
        // Zero is a valid request limit, whereas a negative one is refused in
        // BadValue_IsRefusedWithTheOptionNamed.
        Assert.Equal((0, 9, TimeSpan.FromSeconds(20)), (options.RequestsPerIp, options.RequestsPerPlayer, options.RateWindow));
    }

    [Fact]
    public void EveryKnownOption_PassesTheCommandLineCheck_InBothForms()
    {
        // Each key yields two array elements here, such as "--db" and "1", but a single "--db=1"
        // in the joined form. The value itself does not matter to this check.
        var spaced = LeaderboardServerOptions.CommandLineKeys.SelectMany(key => new[] { "--" + key, "1" }).ToArray();
        var joined = LeaderboardServerOptions.CommandLineKeys.Select(key => $"--{key}=1").ToArray();
        // There is nothing to assert on: an exception from either call fails the test.
        LeaderboardServerOptions.CheckCommandLine(spaced);
        LeaderboardServerOptions.CheckCommandLine(joined);
        var options = Parse("--redis", "127.0.0.1:6390", "--redis-prefix", "lb", "--redis-check-seconds", "5");
        Assert.Equal(("127.0.0.1:6390", "lb", TimeSpan.FromSeconds(5)), (options.RedisConfiguration, options.RedisKeyPrefix, options.RedisCheckInterval));
    }

    [Fact]
    public void Defaults_ServeOneBoardOnTheDocumentedAddress()
    {
        var options = Parse();
        Assert.Equal("http://127.0.0.1:5080", options.Urls);
        Assert.Equal([LeaderboardServerOptions.DefaultBoardId], options.BoardIds);
        Assert.Equal(TimeSpan.FromDays(30), options.SessionLifetime);
    }

    /// <summary>
    /// The cases cover text where a number is needed, a session length of zero, and a negative
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("--boards", "one")]
    [InlineData("--session-days", "0")]
    [InlineData("--ip-limit", "-3")]
    [InlineData("--rate-window-seconds", "soon")]
    public void BadValue_IsRefusedWithTheOptionNamed(string option, string value)
    {
        var error = Assert.Throws<ArgumentException>(() => Parse(option, value));
        Assert.Contains(option, error.Message);
    }
}

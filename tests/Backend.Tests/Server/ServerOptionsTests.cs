/*
 * Checks how command-line arguments and environment variables become server options, and how bad
 * input is refused. Each case goes through the Parse helper, which answers variable lookups from a
 * dictionary instead of the real process environment, so settings on the machine running the tests
 * cannot change a result. Refusals are expected as a UsageException whose message is matched by
 * its start.
 */
using Towline.Backend.CommandLine;

namespace Towline.Backend.Tests.Server;

public sealed class ServerOptionsTests
{
    /// <summary>
    /// A null dictionary and a missing key both answer null, which the parser sees as a variable
    /// that is not set.
    /// </summary>
    private static ServerCommand Parse(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        ServerCommandLine.Parse(args, name => environment?.GetValueOrDefault(name));

    private static LeaderboardServerOptions Options(params string[] args) => Parse(null, args).Options;

    [Fact]
    public void CommandLine_MapsOntoOptions()
    {
        // The board list "3, 5,3" has a space and a repeat, and must come out as 3 and 5. The last
        // option uses the --name=value form, the others pass the value as a separate argument, and
        // 0 is accepted as an IP limit.
        var options = Options("--urls", "http://127.0.0.1:6000", "--db", "/tmp/x.db", "--boards", "3, 5,3", "--session-days", "7",
            "--ip-limit", "0", "--player-limit", "9", "--rate-window-seconds", "20",
            "--redis", "127.0.0.1:6390", "--redis-prefix", "lb", "--redis-check-seconds=5");

        Assert.Equal("http://127.0.0.1:6000", options.Urls);
        Assert.Equal("/tmp/x.db", options.DatabasePath);
        Assert.Null(options.PostgresConnectionString);
        Assert.Equal([3, 5], options.BoardIds);
        Assert.Equal(TimeSpan.FromDays(7), options.SessionLifetime);
        Assert.Equal((0, 9, TimeSpan.FromSeconds(20)), (options.RequestsPerIp, options.RequestsPerPlayer, options.RateWindow));
        Assert.Equal(("127.0.0.1:6390", "lb", TimeSpan.FromSeconds(5)), (options.RedisConfiguration, options.RedisKeyPrefix, options.RedisCheckInterval));
    }

    [Fact]
    public void Defaults_ServeOneBoardOnTheDocumentedAddress_WithTheDatabaseInTheWorkingDirectory()
    {
        var command = Parse(null);
        Assert.Null(command.Switch);
        Assert.Equal("http://127.0.0.1:5080", command.Options.Urls);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "leaderboard.db"), command.Options.DatabasePath);
        Assert.Equal([LeaderboardServerOptions.DefaultBoardId], command.Options.BoardIds);
        Assert.Equal(TimeSpan.FromDays(30), command.Options.SessionLifetime);
        // A relative path is resolved against the working directory, while the absolute path in
        // the test above is kept as given.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data", "lb.db"), Options("--db", "data/lb.db").DatabasePath);
    }

    [Fact]
    public void EverySetting_HasAnEnvironmentNameAShellAccepts_AndTheCommandLineWins()
    {
        // Capitals, digits and underscores only, with no leading digit: a name carrying over the
        // hyphens of its option could not be set as an ordinary shell variable.
        foreach (var setting in ServerCommandLine.Settings)
            Assert.Matches("^[A-Z_][A-Z0-9_]*$", setting.EnvironmentVariable);

        var environment = new Dictionary<string, string>
        {
            ["TOWLINE_IP_LIMIT"] = "7", ["TOWLINE_REDIS_PREFIX"] = "shared", ["TOWLINE_URLS"] = "http://127.0.0.1:6001",
            ["TOWLINE_POSTGRES"] = "Host=db;Username=u;Password=p",
        };
        // Only the address is given in both places, so port 6002 must beat 6001 while the other
        // three values come through from the environment.
        var options = Parse(environment, "--urls", "http://127.0.0.1:6002").Options;

        Assert.Equal((7, "shared", "http://127.0.0.1:6002"), (options.RequestsPerIp, options.RedisKeyPrefix, options.Urls));
        Assert.Equal("Host=db;Username=u;Password=p", options.PostgresConnectionString);
    }

    [Theory]
    [InlineData("--boards one", "--boards expects a whole number")]
    [InlineData("--session-days 0", "--session-days must be 1 or more")]
    [InlineData("--ip-limit -3", "--ip-limit expects a whole number ≥ 0, got '-3'")]
    [InlineData("--ip-limit=+3", "--ip-limit expects a whole number ≥ 0, got '+3'")]
    [InlineData("--rate-window-seconds soon", "--rate-window-seconds expects a whole number")]
    [InlineData("--urls notaurl", "--urls 'notaurl' is not an address to listen on")]
    [InlineData("--urls http://127.0.0.1:99999", "--urls 'http://127.0.0.1:99999' has port 99999; a port is 0 to 65535")]
    [InlineData("--urls ftp://127.0.0.1:21", "--urls 'ftp://127.0.0.1:21' is not an http or https address")]
    [InlineData("--urls=", "--urls needs a value")]
    [InlineData("--postgres garbage", "--postgres is not an Npgsql connection string")]
    [InlineData("--postgres Host=x;Password=hunter2;Colour=red", "--postgres is not an Npgsql connection string")]
    [InlineData("--redis-prefix a b", "unexpected argument 'b'")]
    [InlineData("--dbb x.db", "unknown option '--dbb'; options are --urls, --db")]
    [InlineData("--help=yes", "--help takes no value")]
    public void BadOption_IsRefusedInOneLine_NamingTheOptionAndTheReason(string line, string expected)
    {
        // Splitting on each space turns "--redis-prefix a b" into three arguments, which leaves
        // 'b' as the stray one.
        var error = Assert.Throws<UsageException>(() => Options(line.Split(' ')));
        // Matching the start lets a row stop early, as the unknown-option row does after the first
        // two names in the list.
        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
        // Matters for the connection string with the unknown keyword: the address and limit errors
        // quote the value they refuse, but this one must not, since the value holds a password.
        Assert.DoesNotContain("hunter2", error.Message);
    }

    [Theory]
    [InlineData(null, "--verify", true)]
    [InlineData(null, "--verify=off", false)]
    [InlineData("on", null, true)]
    [InlineData("0", null, false)]
    [InlineData(null, null, false)]
    public void Verify_IsASwitchOnTheCommandLine_AndOnOrOffInTheEnvironment(string? variable, string? option, bool verify)
    {
        // A null variable gives no environment at all, so the last row tests the default, which is
        // off.
        var environment = variable is null ? null : new Dictionary<string, string> { ["TOWLINE_VERIFY"] = variable };
        // Another option follows the switch to show that a bare --verify does not swallow the next
        // argument as its value. The size is given in kilobytes and stored in bytes, so 64 becomes
        // 65536.
        var options = Parse(environment, option is null ? [] : [option, "--replay-max-kb", "64"]).Options;
        Assert.Equal(verify, options.Verify);
        if (option is not null) Assert.Equal(64 * 1024, options.ReplayMaxBytes);
        Assert.StartsWith("TOWLINE_VERIFY is on or off", Assert.Throws<UsageException>(() => Parse(new Dictionary<string, string> { ["TOWLINE_VERIFY"] = "maybe" })).Message);
    }

    [Fact]
    public void BadEnvironmentValue_IsRefusedNamingTheVariable()
    {
        // The message has to name the variable rather than --player-limit, because the operator
        // never typed that option.
        var error = Assert.Throws<UsageException>(() => Parse(new Dictionary<string, string> { ["TOWLINE_PLAYER_LIMIT"] = "many" }));
        Assert.StartsWith("TOWLINE_PLAYER_LIMIT expects a whole number", error.Message);
    }

    [Fact]
    public void Help_GivesEveryOptionItsMeaningDefaultAndVariable()
    {
        Assert.Equal(ServerCommandLine.Help, Parse(null, "--help").Switch);
        // The short form must yield the same Switch value as the long one, so callers compare
        // against a single constant.
        Assert.Equal(ServerCommandLine.Help, Parse(null, "-h").Switch);
        string help = ServerCommandLine.HelpText();
        foreach (var setting in ServerCommandLine.Settings)
        {
            // The leading spaces, the value and the line break pin the whole heading line, so
            // --redis cannot be satisfied by the --redis-prefix entry.
            int at = help.IndexOf($"  {setting.Option} {setting.Value}\n", StringComparison.Ordinal);
            Assert.True(at >= 0, $"{setting.Option} is missing from the help");
            // Cuts the entry off at the next option heading, so text belonging to a neighbour does
            // not count. Some heading must follow the last setting: otherwise IndexOf gives -1 and
            // the range throws.
            string entry = help[at..help.IndexOf("\n  --", at + 1, StringComparison.Ordinal)];
            Assert.Contains(setting.Meaning, entry);
            Assert.Contains($"default: {setting.Default}; environment: {setting.EnvironmentVariable}", entry);
        }
    }
}

/*
 * Turns arguments and environment variables into validated server options, driven by one table of
 * settings. Parse first collects raw text per setting from the arguments, then walks the table,
 * falling back to the environment, and lets each row convert and store its own value. Conversion
 * helpers throw ArgumentException, which Parse rewraps as a UsageException naming where the value
 * came from. The help text and the option list in error messages are built from the same table, so
 * a new row appears in them without further work.
 */
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Towline.Backend.CommandLine;

/// <summary>
/// The server's command line: every setting as <c>--name VALUE</c> or <c>--name=VALUE</c>, else from its
/// environment variable, else its default; the switches in <see cref="Switches"/> answer and stop. Anything
/// else stops the server with one line, so a mistyped option is never ignored.
/// </summary>
public static class ServerCommandLine
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// Must stay declared above Switches: static fields are initialized in textual order, so
    /// Switches would otherwise hold null.
    /// </summary>
    public static readonly ServerSwitch Help = new("help", "print this help and exit", 'h');

    /// <summary>Switches in the order the help lists them; Program answers each.</summary>
    public static readonly IReadOnlyList<ServerSwitch> Switches = [Help];

    /// <summary>
    /// Row order is both the help order and the order in which values are applied. The default
    /// column is only shown in the help; Parse does not apply it, so a changed default must also be
    /// changed where the options get their starting values.
    /// </summary>
    public static readonly IReadOnlyList<ServerSetting> Settings =
    [
        new("urls", "URL[;URL]", "where the server listens (http or https, a port from 0 to 65535; 0 picks a free one)", DefaultUrls,
            (o, v) => o.Urls = ListenAddresses.Check(v)),
        new("db", "FILE", "the SQLite database file, created when missing; a relative path is taken from the working directory",
            "leaderboard.db", (o, v) => o.DatabasePath = Path.GetFullPath(v)),
        new("postgres", "CONNECTION", "an Npgsql connection string; when given, PostgreSQL is used instead of SQLite", "none",
            (o, v) => o.PostgresConnectionString = StorageSettings.CheckPostgres(v)),
        new("redis", "CONFIGURATION", "a StackExchange.Redis configuration (host:port,password=…); when given, ranks live in Redis, shared by every server on the database",
            "none (ranks in the process)", (o, v) => o.RedisConfiguration = StorageSettings.CheckRedis(v)),
        new("redis-prefix", "WORD", "start of every Redis key; one prefix per database", "towline", (o, v) => o.RedisKeyPrefix = v),
        new("redis-check-seconds", "N", "how often the server compares Redis with the database and rebuilds the ranks when Redis is behind",
            "30", (o, v) => o.RedisCheckInterval = TimeSpan.FromSeconds(WholeNumber(v))),
        new("boards", "ID[,ID]", "the leaderboard ids served; each is created at start, any other id answers 404", "1",
            (o, v) => o.BoardIds = WholeNumbers(v)),
        new("session-days", "N", "how long a session token lives", "30", (o, v) => o.SessionLifetime = TimeSpan.FromDays(WholeNumber(v))),
        new("ip-limit", "N", "requests per client address per window; 0 turns the limit off", "300", (o, v) => o.RequestsPerIp = WholeNumber(v)),
        new("player-limit", "N", "requests per logged-in player per window; 0 turns it off", "60", (o, v) => o.RequestsPerPlayer = WholeNumber(v)),
        new("rate-window-seconds", "N", "the fixed rate-limit window", "10", (o, v) => o.RateWindow = TimeSpan.FromSeconds(WholeNumber(v))),
        new("verify", "", "accept a score only with its replay, once a verifier (Towline.Verifier) has re-simulated the replay to that score", "off",
            (o, v) => o.Verify = Flag(v)),
        new("verify-simulations", "N[,N]", "the game simulations verifiers run for; a replay of another is refused when it is sent",
            LeaderboardServerOptions.DefaultSimulation.ToString(CultureInfo.InvariantCulture), (o, v) => o.VerifiedSimulations = WholeNumbers(v)),
        new("replay-max-kb", "N", "the largest replay a score may be sent with, in KB", "128", (o, v) => o.ReplayMaxBytes = WholeNumber(v) * 1024),
        new("replay-limit", "N", "scores with replays one player may send per hour (all servers together); 0 turns the limit off", "30",
            (o, v) => o.ReplaysPerPlayerPerHour = WholeNumber(v)),
    ];

    /// <summary>
    /// Reads <paramref name="args"/>, then for each setting not on the command line its environment variable
    /// (through <paramref name="environment"/>). Throws <see cref="UsageException"/> naming the option or variable.
    /// </summary>
    public static ServerCommand Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // Holds unconverted text, one entry per setting, so a repeated option keeps its last
        // value: "--boards 1 --boards 2" serves board 2.
        var given = new Dictionary<ServerSetting, string>();
        ServerSwitch? chosen = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (Switches.FirstOrDefault(s => s.IsNamedBy(arg)) is { } named)
            {
                // The first switch wins, but the loop goes on, so a bad argument after it is still
                // reported.
                chosen ??= named;
                continue;
            }
            // The length test refuses a bare "--", which would otherwise become an option with an
            // empty name.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new UsageException($"unexpected argument '{arg}'; {OptionList()}.");
            // Only the first equals sign splits, so a value may contain more: "--postgres=Host=db"
            // gives the name "postgres" and the value "Host=db".
            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg[2..] : arg[2..equals];
            // Catches a switch written with a value, such as "--help=x", so that it gets its own
            // message rather than "unknown option".
            if (Switches.FirstOrDefault(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } found)
            {
                if (equals >= 0) throw new UsageException($"{found.Option} takes no value.");
                chosen ??= found;
                continue;
            }
            var setting = Settings.FirstOrDefault(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
                ?? throw new UsageException($"unknown option '--{name}'; {OptionList()}.");
            if (equals >= 0)
            {
                given[setting] = arg[(equals + 1)..];
                continue;
            }
            // A flag never takes the next argument as its value. "--verify off" therefore fails on
            // "off" as an unexpected argument; turning it off needs "--verify=off".
            if (setting.IsFlag)
            {
                given[setting] = "on";
                continue;
            }
            // A next argument starting with "--" is taken for another option, not a value. A value
            // that really starts so must be given in the "--name=VALUE" form.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"{setting.Option} needs a value ({setting.Value}).");
            given[setting] = args[++i];
        }

        // Starting values for settings given nowhere; those not set here keep what the options
        // class gives them.
        var options = new LeaderboardServerOptions { Urls = DefaultUrls, DatabasePath = Path.GetFullPath("leaderboard.db"), Drivers = ServerDrivers.All };
        foreach (var setting in Settings)
        {
            string source = setting.Option;
            if (!given.TryGetValue(setting, out string? value))
            {
                value = environment(setting.EnvironmentVariable);
                source = setting.EnvironmentVariable;
            }
            // Empty text is an error on the command line ("--db=") but counts as unset in the
            // environment, where the starting value then stays.
            if (string.IsNullOrEmpty(value))
            {
                if (source == setting.Option) throw new UsageException($"{setting.Option} needs a value ({setting.Value}).");
                continue;
            }
            try
            {
                setting.Apply(options, value);
            }
            catch (ArgumentException e)
            {
                // The messages are written to follow a name, as in "--ip-limit expects a whole
                // number ≥ 0, got 'x'."
                throw new UsageException($"{source} {e.Message}");
            }
        }
        try
        {
            // Runs after the whole table is applied, so it sees the final combination; its message
            // gets no option name in front.
            options.Validate();
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
        // A null switch means none was given and the server should start.
        return new ServerCommand(chosen, options);
    }

    /// <summary>The --help text: every option with its value, meaning, default and environment variable.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder("usage: Towline.Backend [options]\n\nThe Towline leaderboard server.\n\n");
        foreach (var setting in Settings)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {setting.Option} {setting.Value}\n");
            text.Append(CultureInfo.InvariantCulture, $"      {setting.Meaning}\n      default: {setting.Default}; environment: {setting.EnvironmentVariable}\n");
        }
        foreach (var choice in Switches)
        {
            string letter = choice.Letter is { } l ? $", -{l}" : "";
            text.Append(CultureInfo.InvariantCulture, $"  {choice.Option}{letter}\n      {choice.Meaning}\n");
        }
        text.Append("\nThe command line wins over the environment. Pass passwords through the environment: a command line can be read\n")
            .Append("by every user of the machine. A bad option prints one line and exits with code 2; a database, Redis or address\n")
            .Append("that cannot be used prints one line and exits with code 1.\n");
        return text.ToString();
    }

    private static string OptionList() =>
        "options are " + string.Join(", ", Settings.Select(s => s.Option).Concat(Switches.Select(s => s.Option)));

    /// <summary>
    /// Blank parts and repeats are dropped, keeping first-seen order: "2, 1,,2" gives 2 and 1,
    /// while "," gives an empty array.
    /// </summary>
    private static int[] WholeNumbers(string value) =>
        value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(WholeNumber).Distinct().ToArray();

    private static bool Flag(string value) => value.ToLowerInvariant() switch
    {
        "on" or "1" or "true" or "yes" => true,
        "off" or "0" or "false" or "no" => false,
        _ => throw new ArgumentException($"is on or off (1 or 0), got '{value}'."),
    };

    /// <summary>
    /// NumberStyles.None accepts digits only, so signs, spaces and separators are refused, as is a
    /// number above 2147483647. Zero passes, which the limits use to mean "off".
    /// </summary>
    private static int WholeNumber(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed)
            ? parsed
            : throw new ArgumentException($"expects a whole number ≥ 0, got '{value}'.");
}

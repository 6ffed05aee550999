/*
 * Turns the verifier's arguments and environment variables into one immutable settings record.
 * Parse starts from the variables or built-in defaults, lets the arguments override them from left
 * to right, and checks the result before building the record. Anything it cannot accept becomes an
 * ArgumentException, which the program's entry point prints before it exits with code 2. A null
 * BenchSeconds means the process works the queue instead of timing files.
 */
using System.Globalization;

namespace Towline.Verifier;

/// <summary>The verifier's command line: the server's database settings under the same names and variables, and its own few.</summary>
internal sealed record VerifierCommand(string Database, string? Postgres, TimeSpan Lease, string Name, bool Help, double? BenchSeconds, IReadOnlyList<string> Files)
{
    /// <summary>
    /// The defaults named in this text are set separately in Parse, so a change to one has to be
    /// made in both places.
    /// </summary>
    public const string HelpText = """
        usage: Towline.Verifier [options]
               Towline.Verifier --bench SECONDS REPLAY...

        Takes runs sent with their replays from the leaderboard server's queue, re-simulates each replay with this build of the
        game and writes the verdict. Run any number of them against one PostgreSQL database, on any machines (one per core);
        on SQLite, run one.

          --db FILE              the server's SQLite database (default leaderboard.db; environment TOWLINE_DB)
          --postgres CONNECTION  the server's PostgreSQL (an Npgsql connection string; environment TOWLINE_POSTGRES, which keeps
                                 a password off the command line)
          --lease-seconds N      how long a taken run is this verifier's before another may take it (default 60; TOWLINE_LEASE_SECONDS)
          --name NAME            how this verifier is named in the queue (default host:process id)
          --bench SECONDS FILE…  verify the files round after round for that long and print the rate
          --help, -h             print this help

        """;

    /// <summary>
    /// Reads variables through the delegate, so a caller can supply its own settings without
    /// touching the process environment. When an option is repeated the last one wins, except that
    /// files from several --bench options add up.
    /// </summary>
    public static VerifierCommand Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        string database = environment("TOWLINE_DB") is { Length: > 0 } db ? db : "leaderboard.db";
        string? postgres = environment("TOWLINE_POSTGRES") is { Length: > 0 } pg ? pg : null;
        // An unset or empty variable falls back to 60; any other text must pass Whole.
        int lease = environment("TOWLINE_LEASE_SECONDS") is { Length: > 0 } l ? Whole("TOWLINE_LEASE_SECONDS", l) : 60;
        string name = $"{Environment.MachineName}:{Environment.ProcessId}";
        bool help = false;
        double? bench = null;
        var files = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Steps i onto the value it returns, so the loop does not read that value again as an
            // option. An argument starting with two dashes is not taken as a value: "--db --name
            // x" fails with "--db needs a value."
            string Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
            switch (arg)
            {
                case "--db": database = Value(); break;
                case "--postgres": postgres = Value(); break;
                case "--lease-seconds": lease = Whole(arg, Value()); break;
                case "--name": name = Value(); break;
                case "--help" or "-h": help = true; break;
                case "--bench":
                    // The first value is the seconds, and what follows up to the next double-dash
                    // argument is files: "--bench 10 a b --name x" gives 10 and the files a and b,
                    // then goes on with --name.
                    bench = Whole(arg, Value());
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) files.Add(args[++i]);
                    if (files.Count == 0) throw new ArgumentException("--bench needs the seconds and at least one replay file.");
                    break;
                default: throw new ArgumentException($"unknown argument '{arg}'; see --help.");
            }
        }
        // Checked after the loop, so it covers the variable as well as the option.
        if (lease < 1) throw new ArgumentException("--lease-seconds must be 1 or more.");
        return new VerifierCommand(Path.GetFullPath(database), postgres, TimeSpan.FromSeconds(lease), name, help, bench, files);
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "-5", "1.5" and " 7" are refused, as is a number
    /// above 2147483647. The result is therefore never negative.
    /// </summary>
    private static int Whole(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) ? parsed : throw new ArgumentException($"{name} expects a whole number, got '{value}'.");
}

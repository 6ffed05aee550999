using Towline.Engine.Online;
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using Towline.Engine.Diagnostics;
using System.Globalization;

namespace Towline.Desktop;

/// <summary>The executable's options. A bad option or value is reported on stderr and exits with code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// The shortest frame: the physics accumulator is a float beside the 0.02 s step, and a much shorter frame adds
    /// (next to) nothing to it, so neither the physics nor, in practice, the run's end would ever come.
    /// </summary>
    public const double MinFrameTime = 0.0001;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or GPU, stepping at a fixed frame time as fast as possible (needs --seconds)." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Game seconds to run, then exit.", CustomParser = r => PositiveSeconds(r, double.PositiveInfinity) };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Directory for the settings store and the log (default: the per-user data directory)." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene instead of the first one." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed for the game's random source.", CustomParser = Integer };
    private static readonly Option<double?> FrameTime = new("--frame-time") { Description = "Headless frame time in seconds (default 1/60); with --screenshot, the window steps by it too, so the picture is the same on every run.", CustomParser = r => PositiveSeconds(r, 1, MinFrameTime) };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Windowed: save a PNG to this path after --seconds, then exit." };
    private static readonly Option<string?> Figures = new("--figures") { Description = "At exit, write run figures as JSON to this path." };
    private static readonly Option<string?> Leaderboard = new("--leaderboard") { Description = "Address (http or https) of the leaderboard server to use; without it, TOWLINE_LEADERBOARD or the stored setting, else a board hosted by the game itself." };
    private static readonly Option<bool> Autopilot = new("--autopilot") { Description = "Let the game drive itself." };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play a replay file: in the window with its HUD and cameras (Space pauses, Left/Right change the speed, Escape goes to the menu); with --headless, re-simulate it and write --figures." };
    private static readonly Option<string?> VerifyReplay = new("--verify-replay") { Description = "Re-simulate a replay file without a window and print whether it gives what it claims (exit 0) or not (exit 1)." };
    private static readonly Option<bool> Hand = new("--hand") { Description = "A scripted player at the keyboard drives (taps, holds, pauses, the repair advert): a test driver, like --autopilot." };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Also print the debug log on stdout (it always goes to towline.log in the data directory)." };

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Towline: tow, sell, survive.");
        foreach (var o in new Option[] { Headless, Seconds, DataDir, Scene, Seed, FrameTime, Screenshot, Figures, Autopilot, Leaderboard, Verbose, Replay, VerifyReplay, Hand })
            root.Options.Add(o);
        // The built-in --version prints the entry assembly's version, which is a test host's inside the tests.
        foreach (var o in root.Options)
            if (o is VersionOption v) v.Action = new PrintVersion();
        foreach (var o in new[] { DataDir, Scene, Screenshot, Figures, Replay, VerifyReplay })
            o.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError($"{r.Option.Name} needs a non-empty value."); });

        Leaderboard.Validators.Add(r =>
        {
            if (LeaderboardAddress.Parse(r.GetValueOrDefault<string?>()) == null) r.AddError("--leaderboard needs an http:// or https:// address.");
        });
        root.Validators.Add(r =>
        {
            // Asks only whether an option was given: a value that failed to parse has its own message
            // already, and reading it here would throw.
            bool headless = Flag(r, Headless);
            bool replay = Given(r, Replay);
            if (headless && !Given(r, Seconds) && !replay) r.AddError("--headless needs --seconds N (or --replay FILE).");
            if (Given(r, VerifyReplay) && (replay || headless || Given(r, Scene) || Given(r, Screenshot)))
                r.AddError("--verify-replay runs on its own; it cannot be used with --replay, --headless, --scene or --screenshot.");
            if (replay && (Given(r, Scene) || Given(r, Seed) || Flag(r, Autopilot) || Flag(r, Hand)))
                r.AddError("--replay plays the run as it was recorded; it cannot be used with --scene, --seed, --autopilot or --hand.");
            if (Flag(r, Hand) && !headless) r.AddError("--hand drives headless runs only (it needs --headless).");
            if (Flag(r, Hand) && Flag(r, Autopilot)) r.AddError("--hand and --autopilot are two drivers; give one.");
            if (headless && Given(r, Screenshot)) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (!headless && Given(r, FrameTime) && !Given(r, Screenshot)) r.AddError("--frame-time only applies with --headless or --screenshot.");
            if (Given(r, Screenshot) && !Given(r, Seconds)) r.AddError("--screenshot needs --seconds N.");
        });
        return root;
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Console.Out.WriteLine(BuildVersion.Current);
            return 0;
        }
    }

    /// <summary>
    /// The parser can supply a result for an option the user left out; such a result is marked
    /// implicit and doesn't count as given.
    /// </summary>
    private static bool Given(CommandResult r, Option o) => r.GetResult(o) is { Implicit: false };

    /// <summary>
    /// Reads the value and not just the presence, so "--headless false" counts as off.
    /// </summary>
    private static bool Flag(CommandResult r, Option<bool> o)
    {
        try { return r.GetValue(o); }
        catch (InvalidOperationException) { return false; } // "--headless maybe": reported by the parser
    }

    // Numbers are read the same way on every machine: digits, an optional sign, a point for the
    // decimal and an exponent. A comma, hex, "NaN", spaces or an empty value are refused, never guessed at.
    private const NumberStyles DecimalStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>A number of seconds above 0 (at least <paramref name="min"/> when given) and at most <paramref name="max"/> (infinity: no upper bound).</summary>
    internal static double? PositiveSeconds(ArgumentResult r, double max, double min = 0)
    {
        string name = OptionName(r);
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!double.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            r.AddError($"{name} takes a number of seconds such as 1.5, got '{text}'.");
            return null;
        }
        if (!(v > 0) || v > max)
        {
            r.AddError(double.IsPositiveInfinity(max)
                ? $"{name} must be a positive number of seconds, got {text}."
                : $"{name} must be above 0 and at most {max.ToString(CultureInfo.InvariantCulture)} second(s), got {text}.");
            return null;
        }
        if (v < min)
        {
            r.AddError($"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)} second(s), got {text}: a shorter frame does not move the game's clock.");
            return null;
        }
        return v;
    }

    /// <summary>Whether a clock kept in a double and stepped by <paramref name="frame"/> still moves by about a frame at <paramref name="end"/>.</summary>
    internal static bool ClockReaches(double end, float frame) => (end + frame) - end >= frame * 0.5;

    /// <summary>A whole number in 32 bits, such as -12 or 42.</summary>
    internal static int? Integer(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Text beyond 32 bits, such as "2147483648", makes TryParse return false, so it is
        // reported and not wrapped. "1.0" and "1,000" fail too.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        r.AddError($"{OptionName(r)} takes a whole number such as 42, got '{text}'.");
        return null;
    }

    /// <summary>
    /// An argument's parent is an option result only when it belongs to an option; otherwise the
    /// messages use the general wording.
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>Parses the arguments; returns null with <paramref name="exitCode"/> set when the program should stop (help or an error).</summary>
    /// <param name="argumentsNotUtf8">Whether the system's command line held bytes that are not UTF-8 (read only when a
    /// path option holds U+FFFD); <see cref="RawArguments.SomeAreNotUtf8"/> when not given.</param>
    /// <param name="dataHomeNotUtf8">The same for the variables the default data directory is made from; <see cref="RawArguments.DataHomeIsNotUtf8"/> when not given.</param>
    public static RunOptions? Parse(string[] args, Func<string> defaultDataDirectory, out int exitCode, Func<bool>? argumentsNotUtf8 = null,
        Func<bool>? dataHomeNotUtf8 = null)
    {
        var root = BuildRoot();
        var result = root.Parse(args);
        exitCode = 0;
        var errors = new List<string>();
        foreach (var e in result.Errors) errors.Add(e.Message);
        if (errors.Count == 0)
            foreach (var o in new[] { DataDir, Screenshot, Figures })
            {
                // The runtime hands bytes that are not UTF-8 over as U+FFFD: that name would be another file or directory.
                if (result.GetValue(o)?.Contains('\uFFFD') == true && (argumentsNotUtf8 ?? RawArguments.SomeAreNotUtf8)())
                    errors.Add($"{o.Name} needs a name that is valid UTF-8; the one given has bytes that are not, and would name another path.");
            }
        string? dataDirectory = errors.Count == 0 && result.GetValue(DataDir) == null ? defaultDataDirectory() : null;
        if (dataDirectory?.Contains('\uFFFD') == true && (dataHomeNotUtf8 ?? RawArguments.DataHomeIsNotUtf8)())
            errors.Add("the data directory made from XDG_DATA_HOME or HOME would not be the one they name (they are not valid UTF-8); give --data-dir DIR.");
        if (errors.Count == 0 && result.GetValue(Seconds) is { } end && !ClockReaches(end, (float)(result.GetValue(FrameTime) ?? 1.0 / 60.0)))
            errors.Add($"--seconds {end.ToString(CultureInfo.InvariantCulture)} is too long for the frame time: near its end a frame would no longer move the game's clock.");
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine($"towline: {e}");
            Console.Error.WriteLine("Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }
        if (result.Action != null)
        {
            // Only the built-in --help and --version carry an action: print and stop.
            exitCode = result.Invoke();
            return null;
        }
        return new RunOptions
        {
            Headless = result.GetValue(Headless),
            Seconds = result.GetValue(Seconds),
            DataDirectory = Path.GetFullPath(result.GetValue(DataDir) ?? dataDirectory ?? defaultDataDirectory()),
            Scene = result.GetValue(Scene),
            Seed = result.GetValue(Seed),
            FrameTime = (float)(result.GetValue(FrameTime) ?? 1.0 / 60.0),
            FixedFrameTime = result.GetValue(FrameTime) != null,
            Screenshot = result.GetValue(Screenshot) is { } s ? Path.GetFullPath(s) : null,
            FiguresFile = result.GetValue(Figures) is { } f ? Path.GetFullPath(f) : null,
            Autopilot = result.GetValue(Autopilot),
            Verbose = result.GetValue(Verbose),
            Leaderboard = result.GetValue(Leaderboard),
            Replay = result.GetValue(Replay) is { } rp ? Path.GetFullPath(rp) : null,
            VerifyReplay = result.GetValue(VerifyReplay) is { } vr ? Path.GetFullPath(vr) : null,
            Hand = result.GetValue(Hand),
        };
    }
}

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

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or GPU, stepping at a fixed frame time as fast as possible (needs --seconds)." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Game seconds to run, then exit.", CustomParser = r => PositiveSeconds(r, double.PositiveInfinity) };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Directory for the settings store and the log (default: the per-user data directory)." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene instead of the first one." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed for the game's random source.", CustomParser = Integer };
    private static readonly Option<double?> FrameTime = new("--frame-time") { Description = "Headless frame time in seconds (default 1/60); with --screenshot, the window steps by it too, so the picture is the same on every run.", CustomParser = r => PositiveSeconds(r, 1) };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Windowed: save a PNG to this path after --seconds, then exit." };
    private static readonly Option<string?> Figures = new("--figures") { Description = "At exit, write run figures as JSON to this path." };
    private static readonly Option<string?> Leaderboard = new("--leaderboard") { Description = "Address (http or https) of the leaderboard server to use; without it, TOWLINE_LEADERBOARD or the stored setting, else a board hosted by the game itself." };
    private static readonly Option<bool> Autopilot = new("--autopilot") { Description = "Let the game drive itself." };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Also print the debug log on stdout (it always goes to towline.log in the data directory)." };

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Towline: tow, sell, survive.");
        foreach (var o in new Option[] { Headless, Seconds, DataDir, Scene, Seed, FrameTime, Screenshot, Figures, Autopilot, Leaderboard, Verbose })
            root.Options.Add(o);
        // The built-in --version prints the entry assembly's version, which is a test host's inside the tests.
        foreach (var o in root.Options)
            if (o is VersionOption v) v.Action = new PrintVersion();
        foreach (var o in new[] { DataDir, Scene, Screenshot, Figures })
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
            if (headless && !Given(r, Seconds)) r.AddError("--headless needs --seconds N.");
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

    private static bool Given(CommandResult r, Option o) => r.GetResult(o) is { Implicit: false };

    private static bool Flag(CommandResult r, Option<bool> o)
    {
        try { return r.GetValue(o); }
        catch (InvalidOperationException) { return false; } // "--headless maybe": reported by the parser
    }

    // Numbers are read the same way on every machine: digits, an optional sign, a point for the
    // decimal and an exponent. A comma, hex, "NaN", spaces or an empty value are refused, never guessed at.
    private const NumberStyles DecimalStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    /// <summary>A number of seconds above 0 and at most <paramref name="max"/> (infinity: no upper bound).</summary>
    internal static double? PositiveSeconds(ArgumentResult r, double max)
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
        return v;
    }

    /// <summary>A whole number in 32 bits, such as -12 or 42.</summary>
    internal static int? Integer(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        r.AddError($"{OptionName(r)} takes a whole number such as 42, got '{text}'.");
        return null;
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>Parses the arguments; returns null with <paramref name="exitCode"/> set when the program should stop (help or an error).</summary>
    public static RunOptions? Parse(string[] args, Func<string> defaultDataDirectory, out int exitCode)
    {
        var root = BuildRoot();
        var result = root.Parse(args);
        exitCode = 0;
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine($"towline: {e.Message}");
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
            DataDirectory = Path.GetFullPath(result.GetValue(DataDir) ?? defaultDataDirectory()),
            Scene = result.GetValue(Scene),
            Seed = result.GetValue(Seed),
            FrameTime = (float)(result.GetValue(FrameTime) ?? 1.0 / 60.0),
            FixedFrameTime = result.GetValue(FrameTime) != null,
            Screenshot = result.GetValue(Screenshot) is { } s ? Path.GetFullPath(s) : null,
            FiguresFile = result.GetValue(Figures) is { } f ? Path.GetFullPath(f) : null,
            Autopilot = result.GetValue(Autopilot),
            Verbose = result.GetValue(Verbose),
            Leaderboard = result.GetValue(Leaderboard),
        };
    }
}

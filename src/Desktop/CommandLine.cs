using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Towline.Desktop;

/// <summary>The executable's options. A bad option or value is reported on stderr and exits with code 2.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or GPU, stepping at a fixed frame time as fast as possible (needs --seconds)." };
    private static readonly Option<double?> Seconds = new("--seconds") { Description = "Game seconds to run, then exit." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Directory for the settings store and the log (default: the per-user data directory)." };
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start in this scene instead of the first one." };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed for the game's random source." };
    private static readonly Option<double?> FrameTime = new("--frame-time") { Description = "Headless frame time in seconds (default 1/60)." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Windowed: save a PNG to this path after --seconds, then exit." };
    private static readonly Option<string?> Figures = new("--figures") { Description = "At exit, write run figures as JSON to this path." };
    private static readonly Option<bool> Autopilot = new("--autopilot") { Description = "Let the game drive itself." };

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Towline: tow, sell, survive.");
        foreach (var o in new Option[] { Headless, Seconds, DataDir, Scene, Seed, FrameTime, Screenshot, Figures, Autopilot })
            root.Options.Add(o);
        Seconds.Validators.Add(r => Positive(r, r.GetValueOrDefault<double?>(), "--seconds"));
        FrameTime.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<double?>();
            if (v is { } f && (!(f > 0) || f > 1)) r.AddError($"--frame-time must be above 0 and at most 1 second, got {f.ToString(CultureInfo.InvariantCulture)}.");
        });
        foreach (var o in new[] { DataDir, Scene, Screenshot, Figures })
            o.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError($"{r.Option.Name} needs a non-empty value."); });
        root.Validators.Add(r =>
        {
            bool headless = r.GetValue(Headless);
            if (headless && r.GetValue(Seconds) == null) r.AddError("--headless needs --seconds N.");
            if (headless && r.GetValue(Screenshot) != null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
            if (!headless && r.GetValue(FrameTime) != null) r.AddError("--frame-time only applies with --headless.");
            if (r.GetValue(Screenshot) != null && r.GetValue(Seconds) == null) r.AddError("--screenshot needs --seconds N.");
        });
        return root;
    }

    private static void Positive(OptionResult r, double? v, string name)
    {
        if (v is { } s && (!(s > 0) || double.IsInfinity(s))) r.AddError($"{name} must be a positive number of seconds, got {s.ToString(CultureInfo.InvariantCulture)}.");
    }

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
            Screenshot = result.GetValue(Screenshot) is { } s ? Path.GetFullPath(s) : null,
            FiguresFile = result.GetValue(Figures) is { } f ? Path.GetFullPath(f) : null,
            Autopilot = result.GetValue(Autopilot),
        };
    }
}

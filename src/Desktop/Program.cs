using Towline.Game.Core;
using Towline.Content;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Engine.Online;
using Towline.Game.Online;
using Towline.Game.Replays;

namespace Towline.Desktop;

public static class Program
{
    /// <summary>
    /// Work for the first frame that can go on other cores while this thread sets up the store, the scenes and the
    /// window: the fonts' glyphs, and compiling the methods the last start-up compiled (recorded in the data directory).
    /// </summary>
    private static void PrepareWindow(string dataDirectory, string? scene)
    {
        Towline.Engine.Raylib.RaylibHost.Prepare();
        try
        {
            Directory.CreateDirectory(dataDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(StartupProfile(scene));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable data directory the game says so later; start-up is only slower.
        }
    }

    /// <summary>
    /// The start-up compilation profile kept in the data directory. A start straight into a scene keeps its own: a
    /// profile also holds what the first minute after the last start compiled (the menu starts the leaderboard's
    /// server), and a run that never shows the menu should not load that code.
    /// </summary>
    public static string StartupProfile(string? scene) =>
        scene == null ? "startup.jitprofile"
        // The name comes from the command line before it is checked against the scene list: only a plain word goes in a file name.
        : scene.Length is > 0 and <= 40 && scene.All(char.IsAsciiLetterOrDigit) ? $"startup-{scene}.jitprofile"
        : "startup-other.jitprofile";

    public static int Main(string[] args)
    {
        SettingsStore.LoadSqliteInBackground();
        Towline.Engine.Physics.PhysicsWorld.CompileStepInBackground();
        Towline.Engine.Core.TypeCheckCache.FillInBackground(typeof(Towline.Engine.Core.Runtime).Assembly, typeof(LoadingGame).Assembly, typeof(GameBoot).Assembly);
        var options = CommandLine.Parse(args, SettingsStore.DefaultDataDirectory, out int exit);
        if (options == null) return exit;
        // The debug log goes to its file; the console gets it only when asked.
        Log.EchoToConsole = options.Verbose;
        if (options.VerifyReplay != null) return ReplayRuns.Verify(options.VerifyReplay);
        if (options.Headless && options.Replay != null) return ReplayRuns.Headless(options);
        Replay? replay = null;
        if (options.Replay != null && (replay = ReplayRuns.Open(options.Replay, out string? unreadable)) == null)
        {
            Console.Error.WriteLine($"towline: the replay cannot be played: {unreadable}");
            return ReplayRuns.NotVerified;
        }
        if (!options.Headless) PrepareWindow(options.DataDirectory, options.Scene);

        using var instance = DataDirectoryLock.Take(options.DataDirectory);
        if (instance.State == DataDirectoryLock.Outcome.TakenByAnotherCopy)
        {
            Console.Error.WriteLine($"towline: another copy of the game is already running on {options.DataDirectory}; close it or give --data-dir another directory.");
            return DataDirectoryLock.AlreadyRunning;
        }

        Log.OpenFile(options.DataDirectory);
        // Each session's lines start with the build they came from, so a log sent in says which game wrote it.
        Log.Info($"Towline {BuildVersion.Current} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})");
        if (instance.State == DataDirectoryLock.Outcome.Unavailable)
            Log.Warning($"Data directory {options.DataDirectory} cannot hold the lock file ({instance.Why}); a second copy on it would not be stopped");
        RunDriver autopilot = new Towline.Game.Autopilot.AutopilotRun();
        var driver = new ReplayDriver(options.Autopilot ? autopilot : RunDriver.Player, autopilot);
        var runtime = GameBoot.Create(new GameOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Autopilot = options.Autopilot,
            Driver = driver,
            StartScene = options.Scene,
            Headless = options.Headless,
        });
        if (options.Scene != null && runtime.Scenes.Find(options.Scene) == null)
        {
            var names = new List<string>();
            for (int i = 0; i < runtime.Scenes.Count; i++) names.Add(runtime.Scenes[i].Name);
            Console.Error.WriteLine($"towline: --scene '{options.Scene}' is not a scene; known scenes: {string.Join(", ", names)}.");
            runtime.Settings.Dispose();
            Log.CloseFile();
            return CommandLine.UsageError;
        }

        var boardAddress = LeaderboardAddress.Resolve(options.Leaderboard, Environment.GetEnvironmentVariable(LeaderboardAddress.EnvironmentVariable),
            runtime.Settings.GetString(SettingsKeys.LeaderboardServer), Log.Warning);
        using var board = new OnlineBoard(options.DataDirectory, boardAddress, runtime.MainThread);
        runtime.Backend = board;
        using var signals = new QuitSignals(runtime);
        var recorder = new RunRecorder(runtime, GameBoot.IsRunScene, ReplayStore.InDataDirectory(options.DataDirectory), options.Seed)
        {
            Autopilot = options.Autopilot,
        };
        Towline.Game.Core.DailyRoad.SeedRuns(recorder, () => DateTime.UtcNow);
        ReplayService.Store = ReplayStore.InDataDirectory(options.DataDirectory);
        using var viewer = new ReplayViewer(runtime, recorder, driver);
        var hand = options.Hand ? new Towline.Game.Autopilot.HandDriver(options.Seed ?? 1) : null;

        var figures = new RunFigures(runtime);
        int code = 0;
        try
        {
            if (options.Headless)
            {
                runtime.Start(options.Scene);
                HeadlessRunner.Run(runtime, options, figures, () => board.InFlight > 0, hand == null ? null : hand.Drive);
            }
            else code = WindowRunner.Run(runtime, options, figures, viewer, replay);
        }
        finally
        {
            // The run under way is written while its store is still open.
            recorder.Dispose();
            if (options.FiguresFile != null)
            {
                try { figures.Write(options.FiguresFile, options.Headless); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"towline: could not write figures to '{options.FiguresFile}': {e.Message}");
                    code = 1;
                }
            }
            runtime.Settings.Dispose();
            Log.CloseFile();
        }
        return code;
    }
}

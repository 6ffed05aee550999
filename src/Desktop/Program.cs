using Towline.Game.Core;
using Towline.Content;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Engine.Online;

namespace Towline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, SettingsStore.DefaultDataDirectory, out int exit);
        if (options == null) return exit;
        // The debug log goes to its file; the console gets it only when asked.
        Log.EchoToConsole = options.Verbose;
        // The fonts' glyphs are rasterised on workers while the store, the scenes and the window are set up.
        if (!options.Headless) Towline.Engine.Raylib.RaylibHost.Prepare();

        using var instance = DataDirectoryLock.Take(options.DataDirectory);
        if (instance.State == DataDirectoryLock.Outcome.TakenByAnotherCopy)
        {
            Console.Error.WriteLine($"towline: another copy of the game is already running on {options.DataDirectory}; close it or give --data-dir another directory.");
            return DataDirectoryLock.AlreadyRunning;
        }

        Log.OpenFile(options.DataDirectory);
        if (instance.State == DataDirectoryLock.Outcome.Unavailable)
            Log.Warning($"Data directory {options.DataDirectory} cannot hold the lock file ({instance.Why}); a second copy on it would not be stopped");
        var runtime = GameBoot.Create(new GameOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Autopilot = options.Autopilot,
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

        var figures = new RunFigures(runtime);
        int code = 0;
        try
        {
            if (options.Headless)
            {
                runtime.Start(options.Scene);
                HeadlessRunner.Run(runtime, options, figures, () => board.InFlight > 0);
            }
            else code = WindowRunner.Run(runtime, options, figures);
        }
        finally
        {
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

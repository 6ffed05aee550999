using System.Diagnostics;
using System.Globalization;
using Towline.Content;

namespace Towline.Bench.Run;

/// <summary>
/// The game scene played by the autopilot headless at 60 frames a second, as fast as it goes: how many times
/// faster than real time it simulates, and the managed bytes each steady frame allocates (the first second
/// is warm-up and left out). A whole run is one measurement, so it runs on its own loop, not BenchmarkDotNet.
/// Usage: run [--seconds 120] [--seed 7] [--scene Day] [--repeat 3] [--tractor 0]
/// </summary>
public static class AutopilotRunScenario
{
    private const float FrameTime = 1f / 60f;
    private const double WarmUpSeconds = 1.0;

    public static int Run(string[] args)
    {
        double seconds = 120;
        int seed = 7, repeat = 3, tractor = 0;
        string scene = "Day";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[i + 1]; break;
                case "--repeat": repeat = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--tractor": tractor = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"run: unknown option '{args[i]}'"); return 2;
            }
        }
        Console.WriteLine($"{scene} with the autopilot, {seconds} s of game time at 60 frames a second, seed {seed}");
        for (int r = 0; r < repeat; r++)
        {
            var f = Measure(scene, seconds, seed, tractor);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r + 1}: wall {f.WallSeconds:F3} s  speed-up x{seconds / f.WallSeconds:F0}  " +
                $"frame {f.WallSeconds / f.Frames * 1e6:F1} us  alloc/frame mean {f.BytesMean:F2} B max {f.BytesMax} B  " +
                $"allocating frames {f.AllocatingFrames}  gen0 GCs {f.Gen0}  score {f.Score} lost {f.Lost}"));
        }
        return 0;
    }

    /// <param name="WallSeconds">Scene start and the frame loop.</param>
    /// <param name="LoopSeconds">The frame loop alone.</param>
    /// <param name="LibrarySeconds">Time inside the physics library's own step, part of the loop.</param>
    public readonly record struct Figures(double WallSeconds, long Frames, double BytesMean, long BytesMax, long AllocatingFrames, int Gen0, double Score, double Lost,
        double LoopSeconds = 0, double LibrarySeconds = 0, long Steps = 0);

    public static Figures Measure(string scene, double seconds, int seed, int tractor = 0)
    {
        var dataDir = Directory.CreateTempSubdirectory("towline-bench-").FullName;
        try
        {
            var runtime = GameBoot.Create(new GameOptions { DataDirectory = dataDir, Seed = seed, Autopilot = true, StartScene = scene, Headless = true });
            runtime.Settings.SetInt(Towline.Game.Core.SettingsKeys.Tractor, tractor);
            int gc0 = GC.CollectionCount(0);
            var wall = Stopwatch.StartNew();
            runtime.Start(scene);
            var input = runtime.Input;
            long loopStart = Stopwatch.GetTimestamp();
            long frames = 0, steady = 0, max = 0, allocating = 0;
            double sum = 0;
            while (runtime.Time.Now < seconds - FrameTime * 0.5 && !runtime.QuitRequested)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                input.BeginFrame();
                runtime.Frame(FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                if (runtime.Time.Now <= WarmUpSeconds) continue;
                steady++;
                sum += bytes;
                if (bytes > max) max = bytes;
                if (bytes > 0) allocating++;
            }
            wall.Stop();
            double loop = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;
            var physics = runtime.PhysicsIfMade;
            runtime.Figures.TryGetValue("score", out double score);
            runtime.Figures.TryGetValue("lost", out double lost);
            runtime.Settings.Dispose();
            return new Figures(wall.Elapsed.TotalSeconds, frames, steady == 0 ? 0 : sum / steady, max, allocating, GC.CollectionCount(0) - gc0, score, lost,
                loop, physics?.LibraryStepTime.TotalSeconds ?? 0, physics?.StepIndex ?? 0);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}

using System.Globalization;
using Towline.Engine.Physics;

namespace Towline.Bench.Run;

/// <summary>
/// The whole frame against the physics library's own step for the same world. One seeded autopilot run as the
/// game plays it (its frame loop), and the same seed again with the library's broad phase as the library
/// makes it (its own step): the run is the same world step for step, since a seed repeats exactly. Runs go in
/// the order game, library, library, game after one warm-up run of each, all in this process.
/// Usage: frame-ratio [--seconds 600] [--seed 1] [--scene Day]
/// </summary>
public static class FrameAgainstLibrary
{
    public static int Run(string[] args)
    {
        double seconds = 600;
        int seed = 1;
        string scene = "Day";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--scene": scene = args[i + 1]; break;
                default: Console.Error.WriteLine($"frame-ratio: unknown option '{args[i]}'"); return 2;
            }
        }
        // A whole run of each first, so the JIT has compiled both at its optimising tier before anything counts.
        Measure(scene, seconds, seed, libraryTable: false);
        Measure(scene, seconds, seed, libraryTable: true);
        var game1 = Measure(scene, seconds, seed, libraryTable: false);
        var lib1 = Measure(scene, seconds, seed, libraryTable: true);
        var lib2 = Measure(scene, seconds, seed, libraryTable: true);
        var game2 = Measure(scene, seconds, seed, libraryTable: false);

        Console.WriteLine($"{scene} with the autopilot, {seconds} s of game time, seed {seed}; runs in the order game, library, library, game");
        foreach (var (name, f) in new[] { ("game", game1), ("library", lib1), ("library", lib2), ("game", game2) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-8} frame loop {f.LoopSeconds:F3} s, inside the library's step {f.LibrarySeconds:F3} s ({f.LibrarySeconds / f.Steps * 1e6:F2} us a step over {f.Steps} steps), score {f.Score}"));
        double loop = (game1.LoopSeconds + game2.LoopSeconds) / 2;
        double library = (lib1.LibrarySeconds + lib2.LibrarySeconds) / 2;
        double configured = (game1.LibrarySeconds + game2.LibrarySeconds) / 2;
        bool same = game1.Score == lib1.Score && lib1.Score == lib2.Score && lib2.Score == game2.Score;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"whole frame loop {loop:F3} s = {loop / library:F2}x the library's own step for the same world ({library:F3} s); " +
            $"{loop / configured:F2}x the step of the library as the game sizes it ({configured:F3} s); same world in all four runs: {(same ? "yes" : "NO")}"));
        return 0;
    }

    private static AutopilotRunScenario.Figures Measure(string scene, double seconds, int seed, bool libraryTable)
    {
        PhysicsWorld.LibraryPairTable = libraryTable;
        try { return AutopilotRunScenario.Measure(scene, seconds, seed); }
        finally { PhysicsWorld.LibraryPairTable = false; }
    }
}

using Towline.Engine.Routines;
using Towline.Engine.Scenes;

namespace Towline.Engine.Core;

/// <summary>
/// One running game: clock, random source, scenes, scheduler and the frame loop. The window runner and
/// the headless runner both drive it through <see cref="Frame"/>; tests build one per test.
/// </summary>
public sealed partial class Runtime
{
    public Runtime(SceneList scenes, int? seed = null)
    {
        Scenes = scenes;
        Random = new GameRandom(seed);
        RoadRandom = new GameRandom(seed.HasValue ? RoadSeed(seed.Value) : null);
        Routines = new RoutineScheduler(Time);
        Lifecycle = new Lifecycle(this);
        Services = new PlatformServices(this);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }

    /// <summary>
    /// Draws for what the road ahead holds (barriers, parked vehicles, mines, soldiers' posts) come from a generator
    /// of their own, so the road of a seed is the same however the run on it goes: the daily road is one road for all.
    /// </summary>
    public GameRandom RoadRandom { get; }

    /// <summary>Seeds both generators for a run of <paramref name="seed"/>.</summary>
    public void SeedRun(int seed)
    {
        Random.Reseed(seed);
        RoadRandom.Reseed(RoadSeed(seed));
    }

    private static int RoadSeed(int seed) => unchecked(seed * -1640531535 + 0x5bd1e995);
    public RoutineScheduler Routines { get; }
    internal Lifecycle Lifecycle { get; }
    public SceneList Scenes { get; }
    public PlatformServices Services { get; }

    /// <summary>The scene being played; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Named values a run reports in the figures file (top speed, vehicles sold ...).</summary>
    public Dictionary<string, double> Figures { get; } = new();

    /// <summary>
    /// False when nobody will see the frames (the headless runner): work that only changes what is drawn, such as
    /// where the view looks from or where a shadow lies, may skip them. Nothing that gameplay reads may depend on it.
    /// </summary>
    public bool FramesDrawn { get; set; } = true;

    /// <summary>Set by the quit service; the runner ends its loop when it sees it.</summary>
    public bool QuitRequested { get; internal set; }
}

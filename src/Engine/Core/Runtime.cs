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
        Routines = new RoutineScheduler(Time);
        Lifecycle = new Lifecycle(this);
        Services = new PlatformServices(this);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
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

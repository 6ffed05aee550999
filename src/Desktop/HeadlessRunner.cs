using Towline.Engine.Core;

namespace Towline.Desktop;

/// <summary>Steps the frame loop at a fixed frame time as fast as it can; never touches a window, GPU or sound device.</summary>
public static class HeadlessRunner
{
    /// <param name="waitingOnNetwork">
    /// True while the game waits for an answer from outside (the leaderboard): those frames keep to the wall clock,
    /// so a run of a few game seconds gives a real server the few seconds it needs.
    /// </param>
    /// <param name="drive">Writes the frame's input as a device would (a scripted player), after the input's frame start.</param>
    public static void Run(Runtime runtime, RunOptions options, RunFigures figures, Func<bool>? waitingOnNetwork = null, Action<Runtime>? drive = null)
    {
        double seconds = options.Seconds ?? 0;
        float dt = options.FrameTime;
        var input = runtime.Input;
        runtime.FramesDrawn = false;
        // Half a frame of slack so 5 s at 1/60 is exactly 300 frames despite float sums.
        while (runtime.Time.Now < seconds - dt * 0.5 && !runtime.QuitRequested)
        {
            figures.BeginFrame();
            input.BeginFrame();
            drive?.Invoke(runtime);
            runtime.Frame(dt);
            figures.EndFrame();
            if (waitingOnNetwork?.Invoke() == true) Thread.Sleep(TimeSpan.FromSeconds(dt));
        }
    }
}

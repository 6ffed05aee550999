using Towline.Engine.Core;
using Towline.Engine.Raylib;
using Towline.Game.Core;

namespace Towline.Desktop;

/// <summary>The windowed loop: input → frame → draw, until quit, the window closes or --seconds of game time pass.</summary>
public static class WindowRunner
{
    public static int Run(Runtime runtime, RunOptions options, RunFigures figures)
    {
        // Anti-aliasing is fixed when the window is made, so it follows the quality stored at start:
        // only "High" pays for 4x multisampling (it doubles the cost of a frame on software GL).
        bool multisample = runtime.Settings.GetInt(SettingsKeys.Graphics) >= 2;
        using var host = RaylibHost.Open(runtime, new HostOptions { Width = 1280, Height = 720, Title = "Towline", Multisample = multisample });
        runtime.Start(options.Scene);
        double? seconds = options.Seconds;
        bool first = true;
        while (!host.CloseRequested && !runtime.QuitRequested)
        {
            // The first frame carries window creation and loading time; it steps by nothing.
            float dt = first ? 0f : Math.Clamp(host.FrameTime, 0f, runtime.Time.MaxFrameDelta);
            if (!first) figures.AddFrameInterval(host.FrameTime);
            first = false;
            figures.BeginFrame();
            host.ReadInput();
            runtime.Frame(dt);
            host.Draw();
            bool done = seconds is { } s && runtime.Time.Now >= s - 1e-6;
            if (done && options.Screenshot != null && !host.SaveScreenshot(options.Screenshot))
            {
                figures.EndFrame();
                host.Present();
                return 1;
            }
            figures.EndFrame();
            host.Present();
            if (done) break;
        }
        return 0;
    }
}

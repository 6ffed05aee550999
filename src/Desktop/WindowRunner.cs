using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Raylib;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Desktop;

/// <summary>The windowed loop: input → frame → draw, until quit, the window closes or --seconds of game time pass.</summary>
public static class WindowRunner
{
    /// <summary>
    /// Managed bytes allocated between two young-generation collections. The collector's own budget before its first
    /// collection is tens of megabytes here, so what game events leave behind (a few kilobytes a second) sat in the
    /// working set for the whole of a long run; collecting the little that is young costs well under a millisecond.
    /// </summary>
    public const long YoungCollectionBytes = 1 << 20;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoWindow = 4;

    /// <summary>The game's logic steps in whole frames of this length in the window (see <see cref="FrameTicker"/>).</summary>
    public const float Step = 1f / 60f;

    public static int Run(Runtime runtime, RunOptions options, RunFigures figures, ReplayViewer viewer, Replay? replay)
    {
        // Anti-aliasing is fixed when the window is made, so it follows the quality stored at start:
        // only "High" pays for 4x multisampling (it doubles the cost of a frame on software GL).
        bool multisample = runtime.Settings.GetInt(SettingsKeys.Graphics) >= 2;
        // A screenshot is always of the default window and leaves the player's window as it was.
        var placement = options.Screenshot == null ? new WindowPlacement(runtime.Settings) : null;
        RaylibHost opened;
        try
        {
            opened = RaylibHost.Open(runtime, new HostOptions
            {
                Width = placement?.Width ?? SettingsKeys.WindowWidthDefault,
                Height = placement?.Height ?? SettingsKeys.WindowHeightDefault,
                Title = "Towline",
                Icon = Towline.Content.Menu.GameIcon.Draw(64),
                Multisample = multisample,
            });
        }
        catch (WindowUnavailableException e)
        {
            Log.Error($"Window: {e.Message}");
            Console.Error.WriteLine($"towline: {e.Message}; --headless runs the game without one.");
            return NoWindow;
        }
        using var host = opened;
        if (placement != null)
        {
            // A window bigger than the screen (the first start on a small one, a monitor changed since) is brought inside it.
            var (mw, mh) = host.MonitorSize;
            var (w, h) = WindowPlacement.FitToMonitor(placement.Width, placement.Height, mw, mh);
            if (w != placement.Width || h != placement.Height) host.PlaceWindow(w, h);
        }
        if (placement is { Fullscreen: true }) host.ToggleFullscreen();
        if (replay != null) viewer.Watch(replay, now: true);
        else runtime.Start(options.Scene);
        var ticker = new FrameTicker(Step, (int)(runtime.Time.MaxFrameDelta / Step));
        double resizedAt = -1;
        double? seconds = options.Seconds;
        // A replay's clock starts where its run's did: --seconds counts from the start of watching.
        double origin = replay?.Header.Clock.Now ?? 0;
        bool first = true;
        long collectedAt = GC.GetTotalAllocatedBytes();
        while (!host.CloseRequested && !runtime.QuitRequested)
        {
            // The first frame carries window creation and loading time; it steps by nothing. After it the logic steps
            // in whole fixed frames whatever the display's rate, so a run is recorded by its input alone.
            // A screenshot with a fixed frame time plays exactly as a headless run does, whatever the machine's speed.
            int ticks = options.FixedFrameTime || first ? 1 : ticker.Add(Math.Clamp(host.FrameTime, 0f, runtime.Time.MaxFrameDelta));
            float step = options.FixedFrameTime ? options.FrameTime : first ? 0f : Step;
            if (!first) figures.AddFrameInterval(host.FrameTime);
            figures.BeginFrame();
            bool watching = viewer.Active;
            if (watching)
            {
                host.ReadInput(viewer.Controls);
                viewer.HandleControls();
            }
            int frames = viewer.FramesFor(ticks);
            // Devices are read only for a frame that will see them: presses wait in the reader for the next one.
            var devices = watching ? viewer.Controls : runtime.Input;
            bool read = watching || frames > 0;
            if (!watching && frames > 0) host.ReadInput();
            if (read && WindowPlacement.WantsToggle(devices))
            {
                host.ToggleFullscreen();
                // The new size shows from the next frame on; the resize below notes it once it has settled.
                if (placement != null) placement.Remember(placement.Width, placement.Height, host.IsFullscreen);
            }
            // A drag of the window's edge resizes it every frame; the size is written once it has settled.
            if (host.Resized) resizedAt = runtime.Time.Now;
            if (resizedAt >= 0 && runtime.Time.Now - resizedAt > 1.0)
            {
                resizedAt = -1;
                placement?.Remember(host.Width, host.Height, host.IsFullscreen);
            }
            for (int i = 0; i < frames; i++)
            {
                float dt = step;
                if (viewer.Active) { if (!viewer.Next(out dt)) break; }
                else if (i > 0) runtime.Input.BeginFrame();
                runtime.Frame(dt);
            }
            viewer.TakeRequests();
            host.Overlay = viewer.Active ? viewer.Overlay : null;
            host.PollInput();
            host.Draw();
            bool done = seconds is { } s && (runtime.Time.Now - origin >= s - 1e-6 || (viewer.Active && viewer.Ended));
            if (done && options.Screenshot != null && !host.SaveScreenshot(options.Screenshot, out string? why))
            {
                Console.Error.WriteLine($"towline: the screenshot could not be written to '{options.Screenshot}': {why}");
                figures.EndFrame();
                host.Present();
                return 1;
            }
            figures.EndFrame();
            host.Present();
            if (first) figures.FirstFrameShown();
            first = false;
            if (done) break;
            long allocated = GC.GetTotalAllocatedBytes();
            if (allocated - collectedAt >= YoungCollectionBytes)
            {
                GC.Collect(0, GCCollectionMode.Forced, blocking: true);
                collectedAt = allocated;
            }
        }
        // Every way out says which it was, so a game that closed on its own can be traced.
        Log.Info(host.CloseRequested ? "Quit: the window was asked to close (its close button or the desktop)"
            : runtime.QuitRequested ? "Quit: asked by the game" : "Quit: --seconds of game time played");
        // Closed from the title bar, by a quit or at the end of --seconds: the window is kept as it was left.
        placement?.Remember(host.Width, host.Height, host.IsFullscreen);
        return 0;
    }
}

using Towline.Content;
using Towline.Engine.Core;
using Towline.Game.Autopilot;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

/// <summary>
/// A run played through the devices by a scripted hand (the menu's PLAY, taps and holds, pauses, the repair
/// advert) and its replay in a fresh runtime come to the same figures. The run starts from the loading screen and
/// the menu, so whatever the scenes before leave behind (clock, generator, advert service) is part of the test.
/// </summary>
public sealed class LiveAndReplayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The figures the live run ended with, and its replay; the live scene is unloaded, as event channels are static.</summary>
    internal static (Dictionary<string, double> figures, Replay replay) Live(string scene, float seconds, int seed)
    {
        var runtime = GameBoot.Create(new GameOptions { Headless = true });
        runtime.FramesDrawn = false;
        // Night and Winter open at a record; the mode chosen in the menu is what PLAY loads.
        runtime.Settings.SetInt(SettingsKeys.MaxScore, 1000);
        runtime.Settings.SetString(SettingsKeys.Mode, scene);
        using var recorder = new RunRecorder(runtime, GameBoot.IsRunScene, null, seed);
        var hand = new HandDriver(seed);
        runtime.Start("Loading");
        double end = seconds;
        while (runtime.Time.Now < end)
        {
            runtime.Input.BeginFrame();
            hand.Drive(runtime);
            runtime.Frame(Frame);
            if (!recorder.Recording && recorder.Last == null) end = runtime.Time.Now + seconds;
        }
        recorder.Finish();
        Assert.NotNull(recorder.Last);
        var figures = new Dictionary<string, double>(runtime.Figures);
        runtime.LoadScene("Menu");
        runtime.Frame(Frame);
        return (figures, recorder.Last!);
    }

    internal static (Runtime runtime, ReplayPlayer player) Replayed(Replay replay)
    {
        var runtime = GameBoot.Create(new GameOptions { Headless = true, Autopilot = replay.Header.Autopilot });
        runtime.FramesDrawn = false;
        var player = new ReplayPlayer(runtime, replay);
        runtime.Start(replay.Header.Scene);
        while (player.Next(out float dt)) runtime.Frame(dt);
        return (runtime, player);
    }

    [Theory]
    [InlineData("Day", 150f, 3)]
    [InlineData("Night", 120f, 4)]
    [InlineData("Winter", 120f, 5)]
    public void AHandDrivenRun_AndItsReplay_ComeToTheSameFigures(string scene, float seconds, int seed)
    {
        var (live, recorded) = Live(scene, seconds, seed);
        var replay = ReplayFile.Read(ReplayFile.Write(recorded));
        Assert.Equal(scene, replay.Header.Scene);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Pause);
        Assert.Contains(replay.Events, e => e.Kind == ReplayEventKind.Resume);

        var (again, player) = Replayed(replay);
        using (player)
        {
            Assert.Null(player.Mismatch());
            Assert.Equal(recorded.Outcome, player.Outcome);
            Assert.True(recorded.Outcome.Score > 0);
            Assert.Equal(Sorted(live), Sorted(again.Figures));
        }
    }

    // The hand watches the repair advert after its first loss; which seed loses early enough is up to the road.
    [Fact]
    public void TheRepairAdvert_IsAmongTheEventsAndPlaysBack()
    {
        Replay? recorded = null;
        for (int seed = 1; seed <= 16 && recorded == null; seed++)
        {
            var (_, run) = Live("Day", 300f, seed);
            if (run.Events.Any(e => e.Kind == ReplayEventKind.Repair)) recorded = run;
        }
        Assert.NotNull(recorded);
        var (_, player) = Replayed(recorded!);
        using (player) Assert.Null(player.Mismatch());
    }

    // A forger's edit that still decodes: from the second second on, left and right swapped.
    [Fact]
    public void InputChangedAfterTheRun_IsAMismatch()
    {
        var (_, recorded) = Live("Day", 60f, 3);
        var reader = new InputFrameReader(recorded.Input, recorded.FrameCount);
        var writer = new InputFrameWriter();
        var frame = new Towline.Engine.Input.InputFrame();
        const ulong a = 1UL << (int)Towline.Engine.Input.Key.A, d = 1UL << (int)Towline.Engine.Input.Key.D;
        while (reader.Next(frame, out float dt))
        {
            if (reader.Read > 60)
            {
                ulong keys = frame.KeysDown & ~(a | d);
                if ((frame.KeysDown & a) != 0) keys |= d;
                if ((frame.KeysDown & d) != 0) keys |= a;
                frame.KeysDown = keys;
            }
            writer.Add(frame, dt);
        }
        var forged = new Replay { Header = recorded.Header, Input = writer.ToArray(), FrameCount = writer.Count, Events = recorded.Events, Outcome = recorded.Outcome };

        var (_, player) = Replayed(forged);
        using (player) Assert.NotNull(player.Mismatch());
    }

    // RESTART on the lose panel, pressed with the pointer: the run ends with a restart and the next one is its own replay.
    [Fact]
    public void ARestartedRun_EndsWithTheRestart_AndBothRunsReplay()
    {
        var runtime = GameBoot.Create(new GameOptions { Headless = true });
        runtime.FramesDrawn = false;
        var finished = new List<Replay>();
        using (var recorder = new RunRecorder(runtime, GameBoot.IsRunScene, null, seed: 9))
        {
            recorder.Finished += (r, _) => finished.Add(r);
            runtime.Start("Day");
            int clickFrames = 0;
            System.Numerics.Vector2 at = default;
            for (int i = 0; i < 60 * 240 && finished.Count == 0; i++)
            {
                runtime.Input.BeginFrame();
                var lose = runtime.FindFirst<Towline.Game.Ui.Run.LoseScreen>();
                if (clickFrames == 0 && lose?.restart is { } restart && restart.Owner.ActiveInHierarchy && restart.GetComponent<Towline.Engine.UI.UiElement>() is { } e)
                {
                    var screen = runtime.Input.ScreenSize;
                    at = e.RectFor(screen).Center * Towline.Engine.UI.UiCanvas.ScaleOf(screen);
                    clickFrames = 4;
                }
                if (clickFrames > 0) runtime.Input.SetPointer(at, --clickFrames > 0);
                runtime.Frame(Frame);
            }
            for (int i = 0; i < 300; i++) runtime.Frame(Frame);
        }
        runtime.LoadScene("Menu");
        runtime.Frame(Frame);

        Assert.Equal(2, finished.Count);
        Assert.Equal(ReplayEventKind.Restart, finished[0].Events[^1].Kind);
        Assert.Equal(finished[0].FrameCount - 1, finished[0].Events[^1].Frame);
        Assert.NotEqual(finished[0].Header.Seed, finished[1].Header.Seed);
        foreach (var replay in finished)
        {
            var (_, player) = Replayed(replay);
            using (player) Assert.Null(player.Mismatch());
        }
    }

    private static List<KeyValuePair<string, double>> Sorted(Dictionary<string, double> d) =>
        d.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}

/*
 * Drives headless daily runs against a temporary replay store and checks the ghost that a later
 * run shows of an earlier one. Daily boots a game, steps it, and returns the run's figures and
 * replay. Order matters: one run has to leave its track in the store before the next can have a
 * ghost. The store is static, so the constructor sets it and Dispose clears it.
 */
using Towline.Content;
using Towline.Engine.Core;
using Towline.Game.Autopilot;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

public sealed class DailyGhostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-ghost-" + Guid.NewGuid().ToString("N"));

    public DailyGhostTests() => ReplayService.Store = new ReplayStore(_dir);

    public void Dispose()
    {
        ReplayService.Store = null;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Read once, so both runs of a test are seeded for the same day even if midnight passes
    /// between them.
    /// </summary>
    private static readonly DateTime Today = DateTime.UtcNow;

    /// <summary>A daily run of <paramref name="frames"/> frames; <paramref name="each"/> sees the runtime after every frame.</summary>
    private static (Dictionary<string, double> figures, Replay replay) Daily(int frames, HandDriver? hand, int ghostSetting, Action<Runtime, DailyGhost>? each = null)
    {
        var runtime = GameBoot.Create(new GameOptions { Headless = true });
        runtime.FramesDrawn = false;
        runtime.Settings.SetInt(SettingsKeys.Ghost, ghostSetting);
        // The recorder is attached and seeded before the scene starts, so the run is recorded from
        // its beginning.
        var recorder = new RunRecorder(runtime, GameBoot.IsRunScene, ReplayService.Store, seed: 5);
        DailyRoad.SeedRuns(recorder, () => Today);
        runtime.Start(DailyRoad.Scene);
        var ghost = runtime.FindFirst<DailyGhost>()!;
        for (int i = 0; i < frames; i++)
        {
            runtime.Input.BeginFrame();
            hand?.Drive(runtime);
            runtime.Frame(1f / 60f);
            each?.Invoke(runtime, ghost);
        }
        recorder.Dispose();
        // A copy, taken before the menu is loaded, so the scene change cannot alter the figures
        // returned.
        var figures = new Dictionary<string, double>(runtime.Figures);
        runtime.LoadScene("Menu");
        runtime.Frame(1f / 60f);
        return (figures, recorder.Last!);
    }

    [Fact]
    public void TheDaysBestRun_DrivesBesideAsAGhost_ThatTheRunsReplayKnowsNothingOf()
    {
        Daily(900, null, 1);
        Assert.Single(Directory.GetFiles(_dir, "*" + GhostTrack.Extension));

        int shown = 0, hiddenNear = 0;
        var (figures, replay) = Daily(900, new HandDriver(2), 1, (runtime, ghost) =>
        {
            var body = ghost.Body;
            Assert.NotNull(body);
            Assert.True(body!.OnlyDrawn);
            Assert.Empty(body.GetComponentsInChildren<Towline.Engine.Physics.Collider>());
            // A hidden ghost counts only when near the player: less than 3 to the side and between
            // -16 and 7 along Z. Hidden at Z 10, it adds to neither tally.
            var d = body.Transform.Position - runtime.FindWithTag("Player")!.Root.Transform.Position;
            if (body.ActiveSelf) shown++;
            else if (MathF.Abs(d.X) < 3f && d.Z < 7f && d.Z > -16f) hiddenNear++;
        });
        Assert.True(shown > 0, "the ghost never showed");
        Assert.True(hiddenNear > 0, "the ghost never hid while over the tractor");

        var (again, player) = LiveAndReplayTests.Replayed(replay);
        using (player)
        {
            Assert.Null(player.Mismatch());
            // Sorted by key, because a dictionary promises no order.
            Assert.Equal(figures.OrderBy(kv => kv.Key), again.Figures.OrderBy(kv => kv.Key));
        }
    }

    [Fact]
    public void SwitchedOffInTheSettings_NoGhostDrives()
    {
        // Gives the second run something to follow, so that the missing ghost can be put down to
        // the setting 0.
        Daily(300, null, 1);
        Daily(60, null, 0, (_, ghost) => Assert.Null(ghost.Body));
    }
}

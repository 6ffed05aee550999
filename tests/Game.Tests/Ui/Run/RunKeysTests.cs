/*
 * Drives the real Day scene through the input model and checks pausing, resuming, steering, focus
 * loss and the lose panel's keys. Day starts the scene with a fixed seed and runs two frames.
 * Frame then opens an input frame, applies the test's changes and advances the game by a sixtieth
 * of a second, in that order. Hold builds on Frame for steering keys, and State reads which panel
 * the run's animator is showing.
 */
using Towline.Content;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;

namespace Towline.Game.Tests.Ui.Run;

/// <summary>The run scene driven the way a desktop player drives it: keys and pad through the input model.</summary>
public class RunKeysTests
{
    private static Runtime Day()
    {
        var rt = new Runtime(GameBoot.BuildList(), seed: 3);
        rt.Start("Day");
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        return rt;
    }

    /// <summary>
    /// Input has to be set between BeginFrame and rt.Frame, so that the game sees it in the frame
    /// being run. A null set gives a frame with no new input.
    /// </summary>
    private static void Frame(Runtime rt, Action<InputState>? set = null)
    {
        rt.Input.BeginFrame();
        set?.Invoke(rt.Input);
        rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Needs a scene with a PauseScreen in it and throws otherwise, so read it before a key leads
    /// to the menu.
    /// </summary>
    private static string State(Runtime rt) => rt.FindFirst<PauseScreen>()!.Owner.Root.GetComponent<AnimationStateMachine>()!.CurrentStateName;

    /// <summary>
    /// The last row resumes with a different key from the one that paused.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.Escape, Key.Enter)]
    public void A_key_pauses_the_run_and_the_next_one_resumes_it(Key pause, Key resume)
    {
        var rt = Day();
        var gm = rt.FindFirst<GameManager>()!;
        Frame(rt, i => i.TapKey(pause));
        Assert.False(gm.playing);
        Assert.Equal("Pause", State(rt));
        Frame(rt, i => i.TapKey(resume));
        Assert.True(gm.playing);
        Assert.Equal("Play", State(rt));
    }

    [Fact]
    public void Pad_Start_pauses_pad_B_resumes()
    {
        var rt = Day();
        var gm = rt.FindFirst<GameManager>()!;
        Frame(rt, i => { i.SetPadConnected(true); i.TapPadButton(PadButton.Start); });
        Assert.False(gm.playing);
        Frame(rt, i => { i.SetPadConnected(true); i.TapPadButton(PadButton.East); });
        Assert.True(gm.playing);
    }

    [Fact]
    public void Pad_stick_steers_by_how_far_it_is_pushed_and_lets_go_inside_the_dead_zone()
    {
        var rt = Day();
        var input = rt.FindFirst<PlayerInput>()!;
        // 120 frames give the axis two seconds to settle. A push of 0.575 reading as 0.5 fits a
        // dead zone of 0.15 with the rest stretched to the full range: (0.575 - 0.15) / 0.85 =
        // 0.5. The later push of 0.1 lies inside that zone and reads as 0.
        for (int i = 0; i < 120; i++) Frame(rt, s => { s.SetPadConnected(true); s.SetPadStickX(0.575f); });
        Assert.Equal(0.5f, input.AxisHorizontal, 2);
        for (int i = 0; i < 120; i++) Frame(rt, s => { s.SetPadConnected(true); s.SetPadStickX(0.1f); });
        Assert.Equal(0f, input.AxisHorizontal, 2);
        for (int i = 0; i < 120; i++) Frame(rt, s => { s.SetPadConnected(true); s.SetPadButton(PadButton.DpadLeft, true); });
        Assert.Equal(-1f, input.AxisHorizontal, 2);
    }

    [Fact]
    public void Rolling_from_one_steering_key_onto_the_other_steers_the_new_way()
    {
        var rt = Day();
        var input = rt.FindFirst<PlayerInput>()!;
        // Half a second is enough to pass 0.9 from rest; the change of side below gets a full
        // second because the axis must first come back through zero.
        for (int i = 0; i < 30; i++) Hold(rt, Key.D);
        Assert.True(input.AxisHorizontal > 0.9f);
        // D lets go in the frame A goes down, and A is held on.
        for (int i = 0; i < 60; i++) Hold(rt, Key.A);
        Assert.True(input.AxisHorizontal < -0.9f);
        // Both held, then the first one let go: the one still held steers.
        for (int i = 0; i < 30; i++) Hold(rt, Key.A, Key.Right);
        for (int i = 0; i < 60; i++) Hold(rt, Key.Right);
        Assert.True(input.AxisHorizontal > 0.9f);
    }

    [Theory]
    [InlineData(false, false, true)]  // focus taken by another window
    [InlineData(true, true, true)]    // minimised
    [InlineData(true, false, false)]  // still in front
    public void LeavingTheWindow_PausesTheRun_AndComingBackLeavesItPaused(bool focused, bool minimised, bool pauses)
    {
        var rt = Day();
        var gm = rt.FindFirst<GameManager>()!;
        // The window is given the focus first because only losing it pauses the run; a window that
        // never had it does not, as the next test shows.
        Frame(rt, i => i.WindowFocused = true);
        Frame(rt, i => { i.WindowFocused = focused; i.WindowMinimized = minimised; });
        Assert.Equal(!pauses, gm.playing);
        Frame(rt, i => { i.WindowFocused = true; i.WindowMinimized = false; });
        // Checked again after the focus returns: a paused run waits for the player to resume it.
        Assert.Equal(!pauses, gm.playing);
        if (pauses) Assert.Equal("Pause", State(rt));
    }

    [Fact]
    public void A_window_that_never_had_the_focus_does_not_pause_the_run()
    {
        var rt = new Runtime(GameBoot.BuildList(), seed: 3);
        rt.Input.WindowFocused = false;
        rt.Start("Day");
        for (int i = 0; i < 30; i++) Frame(rt);
        var gm = rt.FindFirst<GameManager>()!;
        Assert.True(gm.playing);
    }

    [Theory]
    [InlineData(Key.Enter, "Day")]
    [InlineData(Key.Escape, "Menu")]
    public void On_the_lose_panel_Enter_plays_again_and_Escape_goes_to_the_menu(Key key, string scene)
    {
        var rt = Day();
        rt.FindFirst<PlayerStrength>()!.TakeDamage(1000);
        for (int i = 0; i < 5; i++) Frame(rt);
        Assert.Equal("Lose", State(rt));
        // Enter loads a scene with the same name, so only comparing the instances proves that the
        // run was started afresh.
        var lost = rt.ActiveScene;
        Frame(rt, i => i.TapKey(key));
        Frame(rt);
        Assert.Equal(scene, rt.ActiveScene!.Name);
        Assert.NotSame(lost, rt.ActiveScene);
    }

    private static readonly Key[] SteeringKeys = [Key.A, Key.D, Key.Left, Key.Right];

    /// <summary>
    /// Writes all four steering keys every frame, so a key left out of held is released in the same
    /// frame that another goes down. A key missing from SteeringKeys would be ignored here.
    /// </summary>
    private static void Hold(Runtime rt, params Key[] held) => Frame(rt, s =>
    {
        foreach (var k in SteeringKeys) s.SetKey(k, Array.IndexOf(held, k) >= 0);
    });
}

/*
 * Checks how buttons, joystick and keys become the steering and throttle axes. Build makes a
 * canvas with both controls, hands them to the PlayerInput of the run's services and optionally
 * stores the control setting. Button handlers set a target, and the horizontal axis moves towards
 * it frame by frame, so a test must run frames before reading it. The last test goes one layer
 * further out, from keys through on-screen buttons to the same handlers.
 */
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.UI;
using Towline.Game.Tractor;
using Towline.Game.Tests.Support;
using Towline.Game.Core;

namespace Towline.Game.Tests.Tractor;

public class PlayerInputTests
{
    /// <summary>
    /// A null controll leaves the setting unwritten, which lets a test cover a player who has never
    /// chosen.
    /// </summary>
    private static (RunFixture run, SceneObject buttons, Joystick stick) Build(int? controll = null, float speedMove = 5f)
    {
        SceneObject buttons = null!;
        Joystick stick = null!;
        var run = new RunFixture((s, services) =>
        {
            var canvas = s.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            buttons = canvas.CreateChild("Buttons");
            stick = canvas.CreateChild("Stick").AddComponent<Joystick>();
            var input = services.Input!.GetComponent<PlayerInput>()!;
            input.buttonController = buttons;
            input.joystick = stick;
            input.speedMove = speedMove;
        }, rt => { if (controll.HasValue) rt.Settings.SetInt(SettingsKeys.Controll, controll.Value); });
        run.Frames(1);
        return (run, buttons, stick);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Control_setting_shows_joystick_only_for_one(int? controll, bool joystickShown)
    {
        var (_, buttons, stick) = Build(controll);
        // Just the value 1 selects the joystick; an unset, zero or unknown value falls back to the
        // buttons, so one control is shown in each case.
        Assert.Equal(joystickShown, stick.Owner.ActiveSelf);
        Assert.Equal(!joystickShown, buttons.ActiveSelf);
    }

    [Fact]
    public void Held_button_eases_steering_exponentially_and_release_eases_back()
    {
        var (run, _, _) = Build(speedMove: 5f); // 5 × 0.02 s = 0.1 per frame
        var input = run.Input;
        input.OnLeftButtonDown();
        // Each frame covers a tenth of the remaining distance to -1: 0.1, then 0.1 of 0.9 gives
        // 0.19, then 0.1 of 0.81 gives 0.271.
        float[] expected = [-0.1f, -0.19f, -0.271f];
        foreach (var e in expected)
        {
            run.Frames(1);
            Assert.Equal(e, input.AxisHorizontal, 4);
        }
        input.OnButtonUp();
        run.Frames(1);
        // The target is now 0, so a tenth of 0.271 is taken off: 0.271 × 0.9 = 0.2439.
        Assert.Equal(-0.2439f, input.AxisHorizontal, 4);
        Assert.NotEqual(0f, input.AxisHorizontal);
    }

    [Fact]
    public void Long_frame_reaches_the_target_at_once_and_the_other_button_switches_directly()
    {
        var (run, _, _) = Build(speedMove: 5f);
        var input = run.Input;
        input.OnRightButtonDown();
        run.Frames(1, 0.25f);
        // 5 × 0.25 s is 1.25, more than the whole distance. The share must be capped at 1, or the
        // axis would overshoot to 1.25.
        Assert.Equal(1f, input.AxisHorizontal);
        input.OnLeftButtonDown();
        run.Frames(1, 0.25f);
        Assert.Equal(-1f, input.AxisHorizontal);
    }

    [Fact]
    public void Throttle_follows_playing_and_steering_still_works_while_paused()
    {
        var (run, _, _) = Build(speedMove: 5f);
        var input = run.Input;
        Assert.Equal(1f, input.AxisVertical);
        run.Manager.PlayModeFalse();
        input.OnRightButtonDown();
        run.Frames(1);
        // The pause zeroes the throttle, while the steering still makes its usual first step of
        // 0.1.
        Assert.Equal(0f, input.AxisVertical);
        Assert.Equal(0.1f, input.AxisHorizontal, 4);
    }

    [Fact]
    public void With_neither_control_shown_steering_stays_where_it_was()
    {
        var (run, buttons, _) = Build(speedMove: 5f);
        var input = run.Input;
        input.OnRightButtonDown();
        run.Frames(2);
        float held = input.AxisHorizontal;
        // The joystick is already hidden because no setting was stored. Hiding the buttons as well
        // leaves no source, so the release below must not ease the axis back.
        buttons.SetActive(false);
        input.OnButtonUp();
        run.Frames(3);
        Assert.Equal(held, input.AxisHorizontal);
    }

    [Fact]
    public void Keys_hold_the_on_screen_buttons()
    {
        Button left = null!, right = null!;
        using var run = new RunFixture((s, services) =>
        {
            var canvas = s.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            var buttons = canvas.CreateChild("Buttons");
            left = buttons.CreateChild("L").AddComponent<Button>();
            right = buttons.CreateChild("R").AddComponent<Button>();
            var input = services.Input!.GetComponent<PlayerInput>()!;
            input.buttonController = buttons;
            // So high a speed takes the axis to its target within a frame, which leaves easing out
            // of this test and allows exact comparisons.
            input.speedMove = 1000f;
            left.Pressed += input.OnLeftButtonDown;
            right.Pressed += input.OnRightButtonDown;
            // Both releases share one handler that does not know which button was let go, so the
            // order of a release and a press matters when they fall together.
            left.Released += input.OnButtonUp;
            right.Released += input.OnButtonUp;
            canvas.AddComponent(new KeyboardSteering { left = left, right = right });
        });
        var keys = run.Runtime.Input;
        keys.SetKey(Key.Left, true);
        run.Frames(2);
        Assert.True(left.IsHeld);
        Assert.Equal(-1f, run.Input.AxisHorizontal);
        keys.SetKey(Key.Left, false);
        // Left goes up and D goes down before the same frame. The new press has to win over the
        // release, otherwise the axis would end at 0 instead of 1.
        keys.SetKey(Key.D, true);
        run.Frames(2);
        Assert.False(left.IsHeld);
        Assert.Equal(1f, run.Input.AxisHorizontal);
        keys.SetKey(Key.D, false);
        run.Frames(2);
        Assert.Equal(0f, run.Input.AxisHorizontal);
    }
}

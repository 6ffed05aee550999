/*
 * Checks input at two levels. InputActionTests drives InputState and PadSteering directly: keys
 * and pad buttons become actions that last one frame, and the stick and d-pad become a steering
 * value. InterfaceActionTests sends the same kinds of input through a running scene and sees which
 * button is clicked, focused or highlighted. Order matters in both: BeginFrame drops the previous
 * frame's presses, the test then sets its input, and in the scene tests Frame lets the interface
 * act on it.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Tests.Core;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.Input;

public class InputActionTests
{
    [Theory]
    [InlineData(Key.Escape, InputAction.Back)]
    [InlineData(Key.Enter, InputAction.Confirm)]
    [InlineData(Key.Space, InputAction.Confirm)]
    [InlineData(Key.P, InputAction.Pause)]
    public void Keys_MeanTheirAction_ForTheFrameTheyWentDown(Key key, InputAction action)
    {
        // Each case gets its own InputState, so nothing held or consumed carries over.
        var input = new InputState();
        input.SetKey(key, true);
        Assert.True(input.WasActionPressed(action));
        input.BeginFrame();
        // A press is the change from up to down, so reporting a held key again, as key repeat
        // does, must not count.
        input.SetKey(key, true); // still held: no new press
        Assert.False(input.WasActionPressed(action));
    }

    [Theory]
    [InlineData(PadButton.East, InputAction.Back)]
    [InlineData(PadButton.South, InputAction.Confirm)]
    [InlineData(PadButton.Start, InputAction.Pause)]
    public void PadButtons_MeanTheirAction_EvenWhenPressedAndReleasedInsideOneFrame(PadButton button, InputAction action)
    {
        var input = new InputState();
        input.SetPadConnected(true);
        // The button is already up when the action is read, so the press has to be remembered
        // apart from the held state.
        input.TapPadButton(button);
        Assert.True(input.WasActionPressed(action));
    }

    [Fact]
    public void AltEnter_IsNotAConfirm_AndAUsedActionIsGoneForTheRestOfTheFrame()
    {
        var input = new InputState();
        input.SetKey(Key.LeftAlt, true);
        // Alt+Enter is the fullscreen shortcut, so the same Enter must not also press a button.
        input.TapKey(Key.Enter);
        Assert.False(input.WasActionPressed(InputAction.Confirm));

        input.BeginFrame();
        input.TapKey(Key.Escape);
        // Consuming lasts until the next BeginFrame; a new tap after that counts again, as the
        // lines below show.
        input.ConsumeAction(InputAction.Back);
        Assert.False(input.WasActionPressed(InputAction.Back));
        input.BeginFrame();
        input.TapKey(Key.Escape);
        Assert.True(input.WasActionPressed(InputAction.Back));
    }

    [Theory]
    [InlineData(0f, false, false, 0f)]
    [InlineData(0.15f, false, false, 0f)] // inside the dead zone
    [InlineData(-0.1f, false, false, 0f)]
    [InlineData(0.575f, false, false, 0.5f)] // half-way through the live travel
    [InlineData(-0.575f, false, false, -0.5f)]
    [InlineData(1f, false, false, 1f)]
    [InlineData(-1.3f, false, false, -1f)] // a pad that overshoots its range
    [InlineData(float.NaN, false, false, 0f)]
    [InlineData(0.3f, true, false, -1f)] // the d-pad gives full lock and wins over the stick
    [InlineData(-0.3f, false, true, 1f)]
    [InlineData(0.575f, true, true, 0.5f)] // both d-pad sides cancel out
    public void PadSteering_DeadZoneThenLinear_DpadFullLock(float stick, bool left, bool right, float expected)
    {
        // The dead zone of 0.15 is taken off and the rest stretched to full range: 0.575 gives
        // (0.575 - 0.15) / 0.85 = 0.5. Results stop at -1 and 1, NaN gives 0, and the comparison
        // is to four decimals.
        Assert.Equal(expected, PadSteering.Axis(stick, left, right), 4);
    }

    [Fact]
    public void PadSteer_ReadsNothing_WhenThePadIsGone()
    {
        var input = new InputState();
        input.SetPadConnected(true);
        input.SetPadStickX(1f);
        input.SetPadButton(PadButton.DpadLeft, true);
        // The stick is fully right, but the d-pad's left wins.
        Assert.Equal(-1f, input.PadSteer);
        // No release ever arrives for a button held while the pad is unplugged, so disconnecting
        // has to clear the held state itself; otherwise the car would go on steering.
        input.SetPadConnected(false);
        Assert.Equal(0f, input.PadSteer);
        Assert.False(input.IsPadDown(PadButton.DpadLeft));
    }
}

/// <summary>Confirm, Back, the pointer's highlight and a click quicker than a frame, through a two-panel interface.</summary>
public class InterfaceActionTests
{
    /// <summary>
    /// The fields are filled inside Build's scene callback, so they are usable only once Build has
    /// returned.
    /// </summary>
    private sealed class Panels
    {
        public Towline.Engine.Core.Runtime Rt = null!;
        public Button MenuPlay = null!, PanelOk = null!, PanelClose = null!;
        public SceneObject Panel = null!;
        public readonly List<string> Clicks = new();
    }

    /// <summary>
    /// Makes a menu with Play and, above it, a panel with Ok and Close. Play and Ok are both
    /// default buttons, so Confirm has to choose by what is shown on top; Close is the only cancel
    /// button.
    /// </summary>
    private static Panels Build()
    {
        var p = new Panels();
        p.Rt = TestScene.Start(s =>
        {
            var canvas = s.Add("Canvas");
            canvas.AddComponent<UiCanvas>();
            p.MenuPlay = Make(canvas, "Play", new Vector2(0.5f, 0.8f), p.Clicks);
            p.MenuPlay.IsDefault = true;
            // The panel comes later, so it draws over the menu.
            p.Panel = canvas.CreateChild("Panel");
            p.PanelOk = Make(p.Panel, "Ok", new Vector2(0.5f, 0.5f), p.Clicks);
            p.PanelOk.IsDefault = true;
            p.PanelClose = Make(p.Panel, "Close", new Vector2(0.8f, 0.2f), p.Clicks);
            p.PanelClose.IsCancel = true;
        });
        // With the screen at the reference size, the centre of RectFor(ReferenceSize) can be used
        // directly as a pointer position.
        p.Rt.Input.ScreenSize = UiCanvas.ReferenceSize;
        p.Rt.Frame(0.02f);
        return p;
    }

    private static Button Make(SceneObject parent, string name, Vector2 anchor, List<string> clicks)
    {
        var b = parent.CreateChild(name).AddComponent<Button>();
        b.Anchor(anchor, new Vector2(200, 100));
        // Names are logged in click order, so a test sees both which buttons fired and in what
        // sequence, and an unwanted click makes the list too long.
        b.Clicked += () => clicks.Add(name);
        return b;
    }

    private static void Press(Towline.Engine.Core.Runtime rt, Key key)
    {
        // Must come before the tap, because it clears presses; the frame that follows then sees
        // just this key.
        rt.Input.BeginFrame();
        rt.Input.TapKey(key);
        rt.Frame(0.02f);
    }

    [Fact]
    public void Confirm_PressesTheMainButtonOnTop_ThenTheOneBelowOnceThePanelCloses()
    {
        var p = Build();
        Press(p.Rt, Key.Enter);
        // Hiding the panel takes Ok out of the running, which leaves Play as the topmost default
        // button.
        p.Panel.SetActive(false);
        Press(p.Rt, Key.Space);
        Assert.Equal(["Ok", "Play"], p.Clicks);
    }

    [Fact]
    public void Confirm_PressesTheFocusedButton_AndLeavesEnterToAFocusedField()
    {
        var p = Build();
        // Focus outranks the default button: Enter clicks Close although Ok is the panel's
        // default.
        p.Rt.Ui.Focused = p.PanelClose;
        Press(p.Rt, Key.Enter);
        p.Rt.Ui.Focused = p.Panel.AddComponent<InputField>();
        // Space would normally confirm, but a focused field keeps the key for itself, so neither
        // Ok nor Play is clicked.
        Press(p.Rt, Key.Space);
        Assert.Equal(["Close"], p.Clicks);
    }

    [Fact]
    public void Back_PressesTheWayBackOfTheShownPanel_AndDoesNothingWhenNoneIsShown()
    {
        var p = Build();
        Press(p.Rt, Key.Escape);
        p.Panel.SetActive(false);
        // The menu has no cancel button, so with the panel hidden neither Escape here nor the
        // pad's East button below finds anything to press.
        Press(p.Rt, Key.Escape);
        p.Rt.Input.BeginFrame();
        p.Rt.Input.SetPadConnected(true);
        p.Rt.Input.TapPadButton(PadButton.East);
        p.Rt.Frame(0.02f);
        Assert.Equal(["Close"], p.Clicks);
    }

    [Fact]
    public void AClickWhosePressAndReleaseFallInsideOneFrame_StillClicks()
    {
        var p = Build();
        var at = p.PanelOk.RectFor(UiCanvas.ReferenceSize).Center;
        p.Rt.Input.BeginFrame();
        // Press and release both arrive before the frame runs. By then the pointer is up again, so
        // looking only at its current state would miss the click.
        p.Rt.Input.SetPointer(at, true);
        p.Rt.Input.SetPointer(at, false);
        p.Rt.Frame(0.02f);
        Assert.Equal(["Ok"], p.Clicks);
        Assert.False(p.PanelOk.IsHeld);
    }

    [Fact]
    public void TheButtonUnderThePointer_IsHighlighted_OnlyWhileThePointerIsOverTheWindow()
    {
        var p = Build();
        var at = p.PanelClose.RectFor(UiCanvas.ReferenceSize).Center;
        p.Rt.Input.PointerPresent = true;
        p.Rt.Input.BeginFrame();
        p.Rt.Input.SetPointer(at, false);
        p.Rt.Frame(0.02f);
        Assert.True(p.PanelClose.IsHovered);
        Assert.Same(p.PanelClose, p.Rt.Ui.Hovered);
        Assert.False(p.PanelOk.IsHovered);

        // The pointer keeps its last position over Close; only this flag says it has left the
        // window, and that alone must end the highlight.
        p.Rt.Input.PointerPresent = false;
        p.Rt.Frame(0.02f);
        Assert.False(p.PanelClose.IsHovered);
    }

    [Fact]
    public void ArrowsTabAndTheDpad_WalkTheFocusOverTheShownButtons_AndConfirmPressesTheFocusedOne()
    {
        var p = Build();
        // The first step lands on the main button on top, not on whatever was built first.
        Press(p.Rt, Key.Down);
        Assert.Same(p.PanelOk, p.Rt.Ui.Focused);
        // Focus walks in the order the buttons were built: Play, Ok, Close, then Play again.
        Press(p.Rt, Key.Tab);
        Assert.True(p.PanelClose.IsFocused);
        Assert.False(p.PanelOk.IsFocused);
        p.Rt.Input.BeginFrame();
        p.Rt.Input.SetPadConnected(true);
        p.Rt.Input.TapPadButton(PadButton.DpadDown);
        p.Rt.Frame(0.02f);
        Assert.Same(p.MenuPlay, p.Rt.Ui.Focused); // wraps round
        p.Rt.Input.BeginFrame();
        p.Rt.Input.SetKey(Key.LeftShift, true);
        p.Rt.Input.TapKey(Key.Tab);
        p.Rt.Frame(0.02f);
        // Shift is released so that it does not modify the key presses that follow.
        p.Rt.Input.SetKey(Key.LeftShift, false);
        Assert.Same(p.PanelClose, p.Rt.Ui.Focused); // Shift+Tab goes back, round the end too
        Press(p.Rt, Key.Up);
        Assert.Same(p.PanelOk, p.Rt.Ui.Focused);
        Press(p.Rt, Key.Down);
        Assert.Same(p.PanelClose, p.Rt.Ui.Focused);
        Press(p.Rt, Key.Enter);
        Assert.Equal(["Close"], p.Clicks);

        // The focused button's panel closes: the focus goes, and Confirm finds the main button again.
        p.Panel.SetActive(false);
        // One press does two things here: the focus on the hidden Close is dropped, and the same
        // Enter falls through to the menu's default button.
        Press(p.Rt, Key.Enter);
        Assert.Null(p.Rt.Ui.Focused);
        Assert.False(p.PanelClose.IsFocused);
        Assert.Equal(["Close", "Play"], p.Clicks);
    }

    /// <summary>
    /// All three buttons share one spot, so only sort order decides who gets the input. The panel's
    /// canvas is nested in the canvas of order 10 but has order 60 itself; if it took its parent's
    /// place, Message at 50 would win.
    /// </summary>
    [Fact]
    public void ACanvasInsideAnother_TakesPressesAndKeysInItsOwnSortOrder_OverACanvasBetweenThem()
    {
        var clicks = new List<string>();
        Button under = null!, between = null!, over = null!;
        var rt = TestScene.Start(s =>
        {
            var run = s.Add("Run");
            run.AddComponent(new UiCanvas { SortOrder = 10 });
            under = Make(run, "Hud", new Vector2(0.5f, 0.5f), clicks);
            var panel = run.CreateChild("Panel");
            panel.AddComponent(new UiCanvas { SortOrder = 60 });
            over = Make(panel, "Resume", new Vector2(0.5f, 0.5f), clicks);
            over.IsDefault = true;
            var messages = s.Add("Messages");
            messages.AddComponent(new UiCanvas { SortOrder = 50 });
            between = Make(messages, "Message", new Vector2(0.5f, 0.5f), clicks);
            between.IsDefault = true;
        });
        rt.Input.ScreenSize = UiCanvas.ReferenceSize;
        rt.Frame(0.02f);
        // Canvases are listed from lowest to highest, with the nested one placed by its own order.
        Assert.Equal([10, 50, 60], rt.Ui.Canvases.Select(c => c.SortOrder));

        var at = over.RectFor(UiCanvas.ReferenceSize).Center;
        rt.Input.BeginFrame();
        rt.Input.SetPointer(at, true);
        rt.Input.SetPointer(at, false);
        rt.Frame(0.02f);
        // The first Resume comes from the click and the second from this Enter, where Message is a
        // default button as well and must lose.
        Press(rt, Key.Enter);
        Assert.Equal(["Resume", "Resume"], clicks);
    }
}

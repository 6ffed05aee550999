/*
 * Presses and drags a Joystick with a simulated finger and checks its axis values and the place of
 * its knob. An axis is the finger's offset from the centre divided by HandleRange, limited to -1
 * to 1 and set to zero inside the dead zone. Vertical is positive towards the top of the screen,
 * while positions grow downwards, so the sign is turned between the two.
 */
using System.Numerics;
using Towline.Engine.UI;

namespace Towline.Engine.Tests.UI;

public class JoystickTests
{
    private static readonly Vector2 C = UiScene.Centre;

    /// <summary>
    /// With a range of 80, an offset of 40 gives 0.5, while 8 gives 0.1, which is under the dead
    /// zone of 0.2 and reads 0. Values outside the dead zone are not rescaled: 0.5 stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.5f, 0f)]      // half way right
    [InlineData(-80f, 0f, -1f, 0f)]      // full left
    [InlineData(0f, -80f, 0f, 1f)]       // up the screen reads positive
    [InlineData(400f, 0f, 1f, 0f)]       // beyond the range stops at the edge
    [InlineData(8f, -8f, 0f, 0f)]        // inside the dead zone
    [InlineData(8f, -40f, 0f, 0.5f)]     // dead zone works per axis
    public void Drag_GivesAxisValues_WithDeadZoneAndRangeClamp(float dx, float dy, float h, float v)
    {
        var (rt, stick) = UiScene.With<Joystick>(j => { j.HandleRange = 80; j.DeadZone = 0.2f; });
        rt.Pointer(C, true);
        rt.Pointer(C + new Vector2(dx, dy), true);
        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    /// <summary>
    /// An offset of 30 is 0.375 of the range, beyond the dead zone of 0.25, so it jumps to 1; 10 is
    /// 0.125 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(-30f, -1f)]
    [InlineData(10f, 0f)]
    public void SnapX_JumpsToWholeSteps_OutsideTheDeadZone(float dx, float h)
    {
        var (rt, stick) = UiScene.With<Joystick>(j => { j.HandleRange = 80; j.DeadZone = 0.25f; j.SnapX = true; });
        rt.Pointer(C, true);
        rt.Pointer(C + new Vector2(dx, 0), true);
        Assert.Equal(h, stick.Horizontal);
    }

    [Fact]
    public void Knob_FollowsTheFingerWithinRange_AndRecentresOnRelease()
    {
        var (rt, stick) = UiScene.With<Joystick>(j => j.HandleRange = 50);
        rt.Pointer(C, true);
        // The finger is 200 units down, but the knob stops at the range of 50. It is also well
        // outside the 200-unit widget, so a held stick keeps following.
        rt.Pointer(C + new Vector2(0, 200), true);
        Assert.Equal(new Vector2(0, 50), stick.Knob.Position);
        Assert.Equal(-1f, stick.Vertical, 3);

        rt.Pointer(C + new Vector2(0, 200), false);
        Assert.Equal(Vector2.Zero, stick.Knob.Position);
        Assert.Equal(0f, stick.Vertical);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void HidingTheStick_WhileHeld_ZeroesIt()
    {
        var (rt, stick) = UiScene.With<Joystick>();
        rt.Pointer(C, true);
        rt.Pointer(C + new Vector2(60, 0), true);
        Assert.NotEqual(0f, stick.Horizontal);
        // No release and no further frame follow, so switching the object off must itself clear
        // the axis.
        stick.Owner.SetActive(false);
        Assert.Equal(0f, stick.Horizontal);
    }

    /// <summary>
    /// Pins the order of the children, the pad first and the knob second, which puts the knob on
    /// top.
    /// </summary>
    [Fact]
    public void PadAndKnob_AreMadeAsChildPictures_KnobOverPad()
    {
        var (_, stick) = UiScene.With<Joystick>();
        var children = stick.Owner.Children;
        Assert.Same(stick.Pad.Owner, children[0]);
        Assert.Same(stick.Knob.Owner, children[1]);
    }

    [Fact]
    public void PressOutsideThePad_DoesNotMoveIt()
    {
        var (rt, stick) = UiScene.With<Joystick>();
        // The widget reaches 100 units from its centre, so a press at 300 misses it and the
        // movement after it must not be picked up.
        rt.Pointer(C + new Vector2(300, 0), true);
        rt.Pointer(C + new Vector2(320, 0), true);
        Assert.Equal(0f, stick.Horizontal);
    }
}

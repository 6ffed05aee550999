using System.Numerics;
using Towline.Engine.Input;

namespace Towline.Engine.Tests.Input;

public class PointerTouchTests
{
    // The window replays the frame's queued press, then reports the button as it is now (still held).
    [Theory]
    [InlineData(0f)]   // held still
    [InlineData(6f)]   // moved a little since the press
    public void APressReplayedThenStillHeld_BeginsTheTouchThatFrame(float drift)
    {
        var input = new InputState();
        var at = new Vector2(470, 320);
        input.BeginFrame();
        input.SetPointer(at, true);
        input.SetPointer(at + new Vector2(drift, 0), true);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.PointerPressed);

        input.BeginFrame();
        input.SetPointer(at + new Vector2(drift, 0), true);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.BeginFrame();
        input.SetPointer(at + new Vector2(drift + 5, 0), true);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
    }
}

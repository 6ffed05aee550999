using Towline.Engine.Raylib;

namespace Towline.Engine.Tests.Raylib;

public class FramePacerTests
{
    // A 100-tick clock at 10 frames per second: one frame is 10 ticks.
    private static FramePacer Pacer() => new(10, 100);

    [Fact]
    public void QuickFrames_EndOnAFixedGrid()
    {
        var p = Pacer();
        Assert.Equal(1000, p.EndOfFrame(1000));
        Assert.Equal(1010, p.EndOfFrame(1003));
        Assert.Equal(1020, p.EndOfFrame(1011));
        Assert.Equal(1030, p.EndOfFrame(1029));
    }

    [Fact]
    public void Overshoot_DoesNotPushTheGridLater()
    {
        var p = Pacer();
        p.EndOfFrame(0);
        // The wait ended 2 ticks late; the next frame still aims at 20, not 22.
        Assert.Equal(10, p.EndOfFrame(5));
        Assert.Equal(20, p.EndOfFrame(12 + 5));
        Assert.Equal(30, p.EndOfFrame(21));
    }

    [Fact]
    public void SlightlyLateFrame_IsMadeGoodByTheNext()
    {
        var p = Pacer();
        p.EndOfFrame(0);
        Assert.Equal(14, p.EndOfFrame(14)); // late: ends at once
        Assert.Equal(20, p.EndOfFrame(17)); // the grid point after it is kept
    }

    [Fact]
    public void FrameTwoStepsLate_IsMadeGoodByTheFollowingFrames()
    {
        var p = Pacer();
        p.EndOfFrame(0);                    // grid: 10, 20, 30 ...
        Assert.Equal(32, p.EndOfFrame(32)); // ran 22 past its grid point (10)
        Assert.Equal(33, p.EndOfFrame(33)); // the missed points 20 and 30 end at once ...
        Assert.Equal(35, p.EndOfFrame(35));
        Assert.Equal(40, p.EndOfFrame(36)); // ... and the loop is back on the grid
    }

    [Fact]
    public void Hitch_StartsAFreshGridInsteadOfRushing()
    {
        var p = Pacer();
        p.EndOfFrame(0);
        Assert.Equal(80, p.EndOfFrame(80)); // a loading pause of several frames
        Assert.Equal(90, p.EndOfFrame(81)); // one step after the hitch, not a burst of frames to catch up
    }

    [Fact]
    public void ZeroRate_NeverWaits()
    {
        var p = new FramePacer(0, 100);
        Assert.Equal(5, p.EndOfFrame(5));
        Assert.Equal(6, p.EndOfFrame(6));
    }
}

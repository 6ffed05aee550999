/*
 * Checks height and turn tweens by stepping a small test scene frame by frame. A test builds a
 * scene with one object, starts a tween through Tween, advances the runtime and reads the object's
 * transform or the returned handle. The expected numbers rest on a frame of 0.02 seconds, so 50
 * frames make one second. Tweens move just when the runtime advances, except those with no
 * duration, which finish inside the call.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Tests.Core;
using Towline.Engine.Tweening;

namespace Towline.Engine.Tests.Tweening;

public class TweenTests
{
    private static (Runtime rt, SceneObject box) Scene(Vector3 at = default)
    {
        SceneObject? box = null;
        var rt = TestScene.Start(s => { box = s.Add("Box"); box.Transform.Position = at; });
        return (rt, box!);
    }

    /// <summary>
    /// Heading in degrees, measured from +Z: facing +X gives 90, facing -X gives -90.
    /// </summary>
    private static float Yaw(SceneObject o)
    {
        var f = o.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void MoveHeight_ReachesTheHeightInItsTime_KeepingXZ()
    {
        var (rt, box) = Scene(new Vector3(3, 1, -2));
        bool done = false;
        Tween.MoveHeight(box, 6, 1f, Ease.Linear, () => done = true);

        rt.Frames(25);
        // Half of the second has passed, so the height is halfway from 1 to 6.
        Assert.Equal(3.5f, box.Transform.Position.Y, 3);
        Assert.False(done);

        rt.Frames(25);
        Assert.Equal(new Vector3(3, 6, -2), box.Transform.Position);
        Assert.True(done);
    }

    [Fact]
    public void MoveHeight_SetsWorldHeight_UnderAMovedParent()
    {
        SceneObject? child = null;
        var rt = TestScene.Start(s =>
        {
            var p = s.Add("Parent");
            p.Transform.Position = new Vector3(0, 10, 0);
            child = p.CreateChild("Child");
        });
        Tween.MoveHeight(child!, 4, 0.2f);
        // The tween takes ten frames; the eleventh leaves room for rounding in the summed time.
        rt.Frames(11);
        Assert.Equal(4f, child!.Transform.Position.Y, 4);
        // The target is a world height, so under a parent at 10 the local height becomes 4 - 10 =
        // -6.
        Assert.Equal(-6f, child.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void Eases_StartAtZero_EndAtOne_AndAreEasedInBetween(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        // A linear ease would return 0.25 here, so a curve that fell back to linear is caught.
        Assert.NotEqual(0.25f, Easing.Apply(ease, 0.25f), 3);
    }

    [Fact]
    public void LookAt_TurnsToFaceThePoint_Gradually()
    {
        var (rt, box) = Scene();
        var turn = Tween.LookAt(box, new Vector3(10, 0, 0), 0.4f, Ease.Linear);
        rt.Frames(10);
        // Ten frames are 0.2 of 0.4 seconds, half of the 90 degree turn.
        Assert.Equal(45f, Yaw(box), 1);
        Assert.True(turn.IsRunning);
        rt.Frames(10);
        Assert.Equal(90f, Yaw(box), 2);
        Assert.False(turn.IsRunning);
    }

    [Fact]
    public void SecondTurn_ReplacesTheFirst_FromWhereItGotTo()
    {
        var (rt, box) = Scene();
        bool firstDone = false;
        var first = Tween.LookAt(box, new Vector3(10, 0, 0), 1f, Ease.Linear, () => firstDone = true);
        rt.Frames(25);
        float midway = Yaw(box);

        var second = Tween.LookAt(box, new Vector3(-10, 0, 0), 0.2f, Ease.Linear);
        Assert.False(first.IsRunning);
        // The second turn takes the place of the first instead of running beside it.
        Assert.Equal(1, TweenRunner.For(rt).ActiveCount);
        rt.Frames(1);
        // A tenth of the way from the pose the first turn left (45°) to -90°, not from the starting pose.
        Assert.Equal(45f, midway, 1);
        // One frame is a tenth of 0.2 seconds: 45 - 0.1 * 135 = 31.5.
        Assert.Equal(31.5f, Yaw(box), 1);

        rt.Frames(60);
        Assert.Equal(-90f, MathUtil.WrapSigned(Yaw(box)), 2);
        // Sixty frames outlast the first turn's full second, so its callback would have run by now
        // had it not been dropped on replacement.
        Assert.False(firstDone);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void HeightAndTurn_RunSideBySide()
    {
        var (rt, box) = Scene();
        Tween.MoveHeight(box, 2, 0.2f);
        Tween.LookAt(box, new Vector3(-5, 0, 0), 0.2f);
        // Both end on target, so a height tween and a turn on one object do not replace each
        // other.
        rt.Frames(11);
        Assert.Equal(2f, box.Transform.Position.Y, 4);
        Assert.Equal(-90f, Yaw(box), 2);
    }

    [Fact]
    public void RemovedObject_StopsItsTweens_AndTheRecordIsReused()
    {
        var (rt, box) = Scene();
        var h = Tween.MoveHeight(box, 5, 1f);
        rt.Frames(5);
        rt.Remove(box);
        rt.Frames(2);
        // Removing the object ends its tween long before its second is up, and the runner must
        // hold no entry for it.
        Assert.False(h.IsRunning);
        Assert.Equal(0, TweenRunner.For(rt).ActiveCount);
    }

    [Fact]
    public void Stop_LeavesTheObjectWhereItIs()
    {
        var (rt, box) = Scene();
        var h = Tween.MoveHeight(box, 5, 1f, Ease.Linear);
        rt.Frames(11);
        h.Stop();
        float y = box.Transform.Position.Y;
        rt.Frames(20);
        // Exact equality is right here, because a stopped tween must not write the position again.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.False(h.IsRunning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoTime_MovesAtOnce(float seconds)
    {
        var (_, box) = Scene();
        Tween.MoveHeight(box, 7, seconds);
        Tween.LookAt(box, new Vector3(0, 0, -3), seconds);
        // No frame has run since the calls, so both changes were made inside them.
        Assert.Equal(7f, box.Transform.Position.Y);
        // Straight back may come out as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(Yaw(box)), 2);
    }

    [Fact]
    public void StaleHandle_DoesNotStopTheTweenThatReusedItsRecord()
    {
        var (rt, box) = Scene();
        var old = Tween.MoveHeight(box, 1, 0.04f);
        // The first tween lasts two frames, so after four it has ended and its record is free for
        // the next one.
        rt.Frames(4);
        var fresh = Tween.MoveHeight(box, 3, 1f);
        // The old handle must recognise that its record now serves another tween and do nothing.
        old.Stop();
        Assert.True(fresh.IsRunning);
    }

    [Fact]
    public void SteadyStreamOfTweens_AllocatesNothing()
    {
        var (rt, box) = Scene();
        void Cycle()
        {
            for (int i = 0; i < 20; i++)
            {
                // A tween lasts three frames but a new pair starts on each one, so the loop
                // exercises replacing running tweens as well as starting them.
                Tween.MoveHeight(box, i % 3, 0.06f);
                Tween.LookAt(box, new Vector3(i, 0, 5), 0.06f);
                rt.Frame(0.02f);
            }
        }
        Cycle(); // warm the pool
        // Read after the warm-up, so the first cycle's pool growth and one-time setup do not
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

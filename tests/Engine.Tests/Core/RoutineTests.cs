/*
 * Exercises routines and delayed calls on a small component while the test steps game time by
 * hand. Ticker records when its endless routine resumes and how often its delayed method is
 * called. Frames are 0.02 s long, so 50 of them make one second, and the expected counts follow
 * from that.
 */
using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Routines;

namespace Towline.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public readonly List<double> Ticks = new();
        public int Calls;
        /// <summary>
        /// One wait object is yielded again and again, so each yield has to start a full second
        /// afresh.
        /// </summary>
        private readonly WaitSeconds _wait = new(1f);

        public IEnumerator Every1s()
        {
            while (true)
            {
                Ticks.Add(Time.Now);
                yield return _wait;
            }
        }

        public void Ping() => Calls++;
    }

    [Fact]
    public void Routine_RunsAtStart_ThenEverySecondOfGameTime_AndStopsOnDeactivation()
    {
        Ticker? t = null;
        var rt = TestScene.Start(s => t = s.Add("T").AddComponent<Ticker>());
        // The first tick is recorded during this call, before any frame runs, which is why three
        // seconds give four ticks.
        t!.StartRoutine(t.Every1s());
        rt.Frames(150); // 3 s
        Assert.Equal(4, t.Ticks.Count); // t = 0, 1, 2, 3
        t.Owner.SetActive(false);
        rt.Frames(100);
        Assert.Equal(4, t.Ticks.Count);
    }

    private static IEnumerator OneWait()
    {
        yield return null;
    }

    [Fact]
    public void ARunRoutinesRecord_TakenAgainByAnotherComponent_IsNotStoppedWithTheFirst()
    {
        Ticker? a = null, b = null;
        var rt = TestScene.Start(s =>
        {
            a = s.Add("A").AddComponent<Ticker>();
            b = s.Add("B").AddComponent<Ticker>();
        });
        // A's routine ends after a frame; its record goes back to the scheduler and B's routine takes it.
        a!.RunRoutine(OneWait());
        rt.Frames(3);
        b!.RunRoutine(b.Every1s());
        // Both ways of stopping A's routines are tried while B holds the record A once used; B
        // must keep ticking through them.
        a.Owner.SetActive(false);
        a.StopAllRoutines();
        rt.Frames(150);
        Assert.Equal(4, b.Ticks.Count);
        b.Owner.SetActive(false);
        rt.Frames(100);
        Assert.Equal(4, b.Ticks.Count);
    }

    [Fact]
    public void DelayedCall_ByName_FiresOnceAfterItsTime_AndNotAfterRemoval()
    {
        Ticker? a = null, b = null;
        var rt = TestScene.Start(s =>
        {
            a = s.Add("A").AddComponent<Ticker>();
            b = s.Add("B").AddComponent<Ticker>();
        });
        a!.CallLater(nameof(Ticker.Ping), 1f);
        b!.CallLater(nameof(Ticker.Ping), 1f);
        // B is removed with its call still pending, so the call must be dropped with it.
        rt.Remove(b.Owner);
        // 49 frames are 0.98 s, just short of the delay; two more make 1.02 s. The frame at
        // exactly 1 s is not checked by itself, so rounding cannot decide the result.
        rt.Frames(49);
        Assert.Equal(0, a.Calls);
        rt.Frames(2);
        Assert.Equal(1, a.Calls);
        rt.Frames(100);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, b.Calls);
    }

    [Fact]
    public void WaitUntil_And_OneFrameWaits_Resume_WhenDue()
    {
        Ticker? t = null;
        var rt = TestScene.Start(s => t = s.Add("T").AddComponent<Ticker>());
        bool open = false;
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return new WaitUntil(() => open);
            log.Add("opened");
        }
        t!.StartRoutine(Body());
        // The body runs to its first yield inside StartRoutine, without waiting for a frame.
        Assert.Equal(["start"], log);
        rt.Frame(0.02f);
        Assert.Equal(["start", "next frame"], log);
        rt.Frames(5);
        // Nothing resumes at the moment the flag changes; the condition is looked at again during
        // the next frame.
        open = true;
        rt.Frame(0.02f);
        Assert.Equal(["start", "next frame", "opened"], log);
    }
}

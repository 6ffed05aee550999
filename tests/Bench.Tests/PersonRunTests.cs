/*
 * Plays whole bench runs with PersonRun and checks how the simulated person drives. One test lets
 * nobody touch the keys, as a baseline; another wraps PersonDriver in a Recorder that passes each
 * frame on and notes key presses and steering; the last compares results across seeds.
 */
using Towline.Bench.Person;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Game.Tractor;

namespace Towline.Bench.Tests;

public class PersonRunTests
{
    private sealed class HandsOff : IKeyboardPlayer
    {
        public void Frame(Runtime runtime, double now) { }
        public int Presses => 0;
        public int OverSteers => 0;
        public float Line => 0;
    }

    /// <summary>Watches what the person does to the keys and what that does to the steering.</summary>
    private sealed class Recorder(IKeyboardPlayer inner) : IKeyboardPlayer
    {
        /// <summary>
        /// One entry per finished press: its start time, the frames it was held, and -1 for A or 1
        /// for D. A press still held when the run ends is not added.
        /// </summary>
        public readonly List<(double start, int frames, int dir)> Presses_ = new();
        public float MaxSteer;
        /// <summary>
        /// NaN means no press yet. It fails any &gt;= comparison, so a run without presses can't
        /// pass the reaction-time check.
        /// </summary>
        public double FirstPress = double.NaN;
        private int _dir, _frames;
        private double _start;

        public void Frame(Runtime runtime, double now)
        {
            // Read before the inner player acts, so it shows the steering left by earlier frames.
            // The component may be missing, and then nothing is noted.
            var steer = runtime.FindFirst<PlayerInput>();
            if (steer != null) MaxSteer = MathF.Max(MaxSteer, MathF.Abs(steer.AxisHorizontal));
            // The inner player must act before the keys are read, or each press would be noted a
            // frame late.
            inner.Frame(runtime, now);
            var input = runtime.Input;
            int dir = input.IsKeyDown(Key.A) ? -1 : input.IsKeyDown(Key.D) ? 1 : 0;
            Assert.False(input.IsKeyDown(Key.A) && input.IsKeyDown(Key.D));
            // Going straight from A to D closes one press here and opens the next on the following
            // line. A key down in frames 10 to 15 and up in 16 counts 6 frames.
            if (dir != _dir && _dir != 0) Presses_.Add((_start, _frames, _dir));
            if (dir != 0 && dir != _dir) { _start = now; _frames = 0; if (double.IsNaN(FirstPress)) FirstPress = now; }
            if (dir != 0) _frames++;
            _dir = dir;
        }

        public int Presses => inner.Presses;
        public int OverSteers => inner.OverSteers;
        public float Line => inner.Line;
    }

    [Fact]
    public void HandsOff_TheTractorRunsIntoABarrier_AndTheRunEndsThere()
    {
        var r = PersonRun.Play("Day", 0, 1, 120, new HandsOff());
        Assert.Contains(r.Ending, new[] { RunEnding.StuckOnContact, RunEnding.BarrierHeadOn });
        Assert.Contains(r.Against, new[] { "barrier", "wreck" });
        Assert.True(r.Seconds < 120);
        Assert.Equal(0, r.Sales);
    }

    [Fact]
    public void Person_SteersWithTheKeys_InTapsAndShortHolds_ThatReachTheSteering()
    {
        var recorder = new Recorder(new PersonDriver(PersonRun.PersonSeed(2)));
        PersonRun.Play("Day", 0, 2, 40, recorder);
        // Checked first because the loop below would pass on an empty list.
        Assert.NotEmpty(recorder.Presses_);
        // Holds of 0.1 to 0.6 s at 60 frames a second, give or take the frame the key goes down or up in.
        foreach (var p in recorder.Presses_) Assert.InRange(p.frames, 5, 37);
        Assert.Contains(recorder.Presses_, p => p.dir < 0);
        Assert.Contains(recorder.Presses_, p => p.dir > 0);
        // Nobody presses before the first look has had its reaction time.
        Assert.True(recorder.FirstPress >= 0.25);
        Assert.True(recorder.MaxSteer > 0.3f, "the keys never reached the steering");
    }

    [Fact]
    public void SameSeed_PlaysTheSameRun_AndAnotherSeedAnother()
    {
        var a = PersonRun.Play("Day", 0, 4, 90);
        var b = PersonRun.Play("Day", 0, 4, 90);
        var c = PersonRun.Play("Day", 0, 5, 90);
        Assert.Equal(a, b);
        // The seed is part of the result and would make the two differ by itself, so it is blanked
        // to compare how the runs went.
        Assert.NotEqual(a with { Seed = 0 }, c with { Seed = 0 });
    }
}

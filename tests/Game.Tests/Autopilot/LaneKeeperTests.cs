/*
 * Closes the loop between LaneKeeper's button choices and a simple vehicle model, to check that
 * the steering settles without rapid presses. Drive asks the keeper for a direction, eases the
 * axis toward it, turns that into a yaw rate and integrates heading and position. Keeper and
 * vehicle state carry over between Drive calls, so a test can change lane first and then hold it.
 */
using Towline.Game.Autopilot;

namespace Towline.Game.Tests.Autopilot;

public class LaneKeeperTests
{
    /// <summary>A kinematic tractor on buttons that ease the steering as the player input does, decided at 20 Hz.</summary>
    private sealed class Track
    {
        public float X, Heading, Axis, Speed = 16f, MaxLateral, Travelled;
        public int Switches;
        private int _held;
        private readonly LaneKeeper _keeper = new();
        private const float MaxSteer = 24f * MathF.PI / 180f, Wheelbase = 2.25f, EaseRate = 6f;

        public void Drive(float target, float seconds)
        {
            const float dt = 1f / 60f;
            int frames = (int)(seconds / dt);
            float yawRate = 0;
            for (int f = 0; f < frames; f++)
            {
                // Every third frame of 60 a second gives the 20 decisions a second.
                if (f % 3 == 0)
                {
                    int held = _keeper.Update(target, X, Heading, yawRate, Speed, Axis, MaxSteer);
                    if (held != _held) Switches++;
                    _held = held;
                }
                else if (f % 3 == 1 && _keeper.Tap)
                {
                    // A tap is let go one frame after the decision, so press and release add two
                    // to Switches.
                    _keeper.TapDone();
                    _held = 0;
                    Switches++;
                }
                // Closes a tenth of the gap per frame; Min keeps a larger step from overshooting
                // the held value.
                Axis += (_held - Axis) * MathF.Min(1f, EaseRate * dt);
                yawRate = Speed / Wheelbase * MathF.Tan(Axis * MaxSteer);
                // The tyres give no more than about a g sideways.
                float cap = 10f / Speed;
                // At speed 16 full lock would give about 3.2 rad/s, but the cap is 10 / 16 =
                // 0.625.
                yawRate = Math.Clamp(yawRate, -cap, cap);
                Heading += yawRate * dt;
                X += Speed * MathF.Sin(Heading) * dt;
                Travelled += Speed * MathF.Cos(Heading) * dt;
                MaxLateral = MathF.Max(MaxLateral, MathF.Abs(X));
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.05f, 0f, 0)]
    // Drifting off: a correction now and then (press and let go), not a press every decision.
    [InlineData(0f, 0.01f, 8)]
    public void Down_a_straight_road_the_buttons_do_not_chatter(float offset, float heading, int maxSwitches)
    {
        var t = new Track { X = offset, Heading = heading };
        t.Drive(0f, 20f);
        Assert.InRange(t.Switches, 0, maxSwitches);
        Assert.InRange(t.X, -0.8f, 0.8f);
    }

    [Theory]
    [InlineData(8f, 25f)]
    [InlineData(16f, 40f)]
    public void A_lane_change_across_the_road_settles_within_a_barrier_gap_without_weaving(float speed, float metres)
    {
        var t = new Track { X = -3.35f, Speed = speed };
        // The distance sets the time: 25 at speed 8 is 3.125 s, 40 at speed 16 is 2.5 s.
        t.Drive(3.35f, metres / speed);
        Assert.InRange(t.X, 2.85f, 3.85f);
        Assert.InRange(MathF.Abs(t.Heading), 0f, 0.08f);
        Assert.True(t.MaxLateral < 3.35f + 0.6f, $"overshot to {t.MaxLateral}");
        // Leaves the presses of the lane change out of the count for holding the line.
        t.Switches = 0;
        t.Drive(3.35f, 10f);
        Assert.InRange(t.X, 2.85f, 3.85f);
        Assert.True(t.Switches <= 6, $"{t.Switches} button changes holding a line");
    }
}

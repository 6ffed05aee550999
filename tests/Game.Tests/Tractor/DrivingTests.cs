/*
 * Checks a tractor's starting torque, its timed torque boost and the strength it loses by standing
 * still, in a scene with one gravity-free tractor. Build writes the selected tractor and its speed
 * level to the settings, runs one frame and only then calls StartAllProcess. The tests read
 * maxMotorTorque or strength afterwards, where needed once simulated time has been advanced.
 */
using System.Numerics;
using Towline.Engine.Physics;
using Towline.Game.Tractor;
using Towline.Game.Tests.Support;
using Towline.Game.Core;

namespace Towline.Game.Tests.Tractor;

public class DrivingTests
{
    private static (RunFixture run, SimpleController controller, PlayerStrength strength) Build(
        int start = 900, int step = 50, int ceiling = 1000, int speedLevel = 0, float z = 50f)
    {
        SimpleController controller = null!;
        PlayerStrength strength = null!;
        var run = new RunFixture((s, _) =>
        {
            var tractor = s.Add("Tractor");
            tractor.Tag = "Player";
            tractor.Transform.Position = new Vector3(0, 5, z);
            tractor.AddComponent(new RigidBody { Mass = 1000, UseGravity = false });
            strength = tractor.AddComponent(new PlayerStrength { strengthes = [100] });
            // The 5 in maxMotorTorque is in none of the torque tables used here, so a start that
            // failed to set it would show.
            controller = tractor.AddComponent(new SimpleController
            {
                intervalInCheckSpeed = 1f, damageIfPlayerStay = 7, minSpeedToDead = 1f, minZPosition = 20f,
                timeSpeedBoost = 2f, speedBoostvalue = step, maxTorque = ceiling, pressingForce = 0f,
                torques = [start, start + 10, start + 20], maxMotorTorque = 5,
            });
        }, rt =>
        {
            rt.Settings.SetInt(SettingsKeys.Tractor, 4);
            rt.Settings.SetInt("Speed4", speedLevel);
        });
        run.Frames(1);
        controller.StartAllProcess();
        return (run, controller, strength);
    }

    /// <summary>
    /// Level 2 picks the third entry, 900 + 20 = 920; level 9 lies past the three entries and gives
    /// the last one.
    /// </summary>
    [Theory]
    [InlineData(0, 900)]
    [InlineData(2, 920)]
    [InlineData(9, 920)]
    public void Starting_torque_comes_from_the_speed_level(int level, int expected)
    {
        var (_, controller, _) = Build(speedLevel: level);
        Assert.Equal(expected, controller.maxMotorTorque);
    }

    /// <summary>
    /// Samples fall one boost period apart: 900 + 50 = 950, then 1000, after which further periods
    /// add nothing.
    /// </summary>
    [Fact]
    public void Boost_climbs_by_steps_to_the_ceiling_and_stays_there_while_playing()
    {
        var (run, controller, _) = Build(start: 900, step: 50, ceiling: 1000);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            run.Seconds(2f);
            seen.Add(controller.maxMotorTorque);
        }
        Assert.Equal([950f, 1000f, 1000f, 1000f], seen);
    }

    [Fact]
    public void A_start_above_the_ceiling_ends_the_boost_and_keeps_the_start()
    {
        var (run, controller, _) = Build(start: 1200, ceiling: 1000);
        run.Seconds(6f);
        Assert.Equal(1200f, controller.maxMotorTorque);
    }

    /// <summary>
    /// Two whole periods pass while paused without a step, yet the boost is not over: the first
    /// period after resuming adds its 50.
    /// </summary>
    [Fact]
    public void Paused_boost_waits_below_the_ceiling()
    {
        var (run, controller, _) = Build(start: 900, step: 50, ceiling: 1000);
        run.Manager.PlayModeFalse();
        run.Seconds(4f);
        Assert.Equal(900f, controller.maxMotorTorque);
        run.Manager.PlayModeTrue();
        run.Seconds(2f);
        Assert.Equal(950f, controller.maxMotorTorque);
    }

    /// <summary>
    /// Three one-second checks cost 7 each, leaving 79; the extra 0.01 s lets the third one fall
    /// inside the run. A z equal to minZPosition (20) still costs nothing.
    /// </summary>
    [Theory]
    [InlineData(50f, true, 100 - 7 * 3)]
    [InlineData(20f, true, 100)]
    [InlineData(50f, false, 100)]
    public void Standing_past_the_start_zone_while_playing_costs_strength_each_period(float z, bool playing, int expected)
    {
        var (run, _, strength) = Build(z: z);
        if (!playing) run.Manager.PlayModeFalse();
        run.Seconds(3.01f);
        Assert.Equal(expected, strength.strength);
    }
}

using Towline.Content.Scenes;
using Towline.Content.Tractors;
using Towline.Game.Autopilot;

namespace Towline.Game.Tests.Tractor;

/// <summary>Every tractor of the catalogue, driven by script down the test road at the keyboard.</summary>
public class HandlingTests
{
    public static TheoryData<int> Tractors()
    {
        var data = new TheoryData<int>();
        foreach (var look in TractorCatalogue.Looks) data.Add(look.Id);
        return data;
    }

    private static ScriptedDriver AtCruise(int tractor)
    {
        var rt = TestTrack.CreateRuntime(tractor);
        // The on-screen buttons' own steering: a key without the assist holds a button and nothing more.
        rt.Settings.SetInt(Towline.Game.Core.SettingsKeys.SteerAssist, 0);
        var d = new ScriptedDriver(rt, TestTrack.Name);
        d.Restart();
        d.Run(40f, 0);
        return d;
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void At_cruising_speed_a_tap_is_a_lane_change_and_steering_back_straightens_it_within_a_second(int tractor)
    {
        var d = AtCruise(tractor);
        float x0 = d.X;
        d.Run(0.2f, -1);
        d.Run(0.3f, 0);
        float back = d.SteerUntilStraight(1);
        d.Run(1f, 0);

        Assert.InRange(back, 0.05f, 1f);
        // About a lane (the road is two lanes of 4 m), never across the road.
        Assert.InRange(MathF.Abs(d.X - x0), 1f, 3.5f);
        Assert.InRange(MathF.Abs(d.Heading), 0f, 3f);
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void Random_steering_for_a_minute_never_tips_the_tractor_over(int tractor)
    {
        var d = new ScriptedDriver(TestTrack.CreateRuntime(tractor), TestTrack.Name);
        var rng = new Random(77 + tractor);
        d.Restart();
        while (d.Time < 60f) d.Run(0.05f + (float)rng.NextDouble() * 0.95f, rng.Next(3) - 1);

        Assert.InRange(d.MaxAbsRollOnRoad, 0f, 20f);
        Assert.InRange(d.MaxTilt, 0f, 45f);
    }
}

using System.Numerics;
using Towline.Content.Scenes;
using Towline.Content.Tractors;

namespace Towline.Game.Tests.Tractor;

/// <summary>How the tractor meets what stands beside and across the real Day road, and how a tap steers it.</summary>
public class ContactTests
{
    // Cruising speed on the open road, once the torque boost has run its course.
    private const float Cruise = 15f;

    public static TheoryData<int, RoadMoment.Obstacle, float> Glances()
    {
        var data = new TheoryData<int, RoadMoment.Obstacle, float>();
        foreach (int tractor in new[] { 0, 5 })
            foreach (var o in Enum.GetValues<RoadMoment.Obstacle>())
                foreach (float angle in new[] { 15f, 30f, 45f, 60f })
                    data.Add(tractor, o, angle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Glances))]
    public void Met_at_an_angle_steering_away_frees_the_tractor(int tractor, RoadMoment.Obstacle obstacle, float angle)
    {
        var r = RoadMoment.Day(tractor).GlanceOff(obstacle, angle, Cruise);

        Assert.True(r.Met >= 0, "the tractor never reached the obstacle");
        Assert.InRange(r.Free, 0f, angle >= 60f ? 3f : 2f);
    }

    [Theory]
    // Deep in the jersey blocks (they end at x 0.2): stopped, even holding the key for the gap.
    [InlineData(0, -3f, 3f, false)]
    [InlineData(5, -3f, 3f, false)]
    // Nosed in at x -0.9 the bonnet overlaps them by most of its width: a tap for the open side slides it round and on.
    [InlineData(0, -0.9f, 0.2f, true)]
    [InlineData(5, -0.9f, 0.2f, true)]
    public void Nosed_square_into_a_barrier_only_an_end_within_reach_lets_the_tractor_round(int tractor, float x, float press, bool through)
    {
        var m = RoadMoment.Day(tractor);
        m.PutBarrier(Towline.Content.Barriers.BarrierContent.All[0], m.PieceZ);
        m.Place(new Vector3(x, 0, m.PieceZ - 8f), Vector3.UnitZ, 8f);
        m.Driver.Run(1.5f, 0);
        Assert.InRange(m.Driver.Speed, 0f, 1f);
        m.Driver.Run(press, 1);
        m.Driver.Run(3f - press, 0);

        if (through) Assert.True(m.Driver.Z > m.PieceZ + 2f, $"the tractor is still at the blocks, {m.PieceZ - m.Driver.Z:F1} m short");
        else
        {
            Assert.InRange(m.Driver.Speed, 0f, 1f);
            Assert.True(m.Driver.Z < m.PieceZ, "the tractor got through the barrier");
        }
    }

    public static TheoryData<int> Tractors()
    {
        var data = new TheoryData<int>();
        foreach (var look in TractorCatalogue.Looks) data.Add(look.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void At_cruise_a_tap_of_the_key_is_a_lane_change_that_settles_on_the_roads_direction(int tractor)
    {
        var m = RoadMoment.Day(tractor);
        m.Place(new Vector3(0, 0, m.PieceZ - 24f), Vector3.UnitZ, Cruise);
        m.Driver.Run(0.3f, 0);
        float x0 = m.Driver.X;
        m.Driver.Run(0.2f, 1);
        m.Driver.Run(3f, 0);

        Assert.InRange(m.Driver.X - x0, 1.5f, 4.5f);
        Assert.InRange(MathF.Abs(m.Driver.Heading), 0f, 5f);
    }

    [Fact]
    public void With_the_assist_off_a_tap_leaves_the_tractor_on_its_new_heading()
    {
        var m = RoadMoment.Day(0, steerAssist: false);
        m.Place(new Vector3(0, 0, m.PieceZ - 24f), Vector3.UnitZ, Cruise);
        m.Driver.Run(0.3f, 0);
        m.Driver.Run(0.2f, 1);
        m.Driver.Run(1f, 0);

        Assert.InRange(m.Driver.Heading, 8f, 30f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void An_over_steer_into_the_hedge_with_a_tank_in_tow_is_turned_along_it_not_round(int tractor)
    {
        // Held a second too long toward the hedge: the tank's weight swung the tail on round until the tractor faced
        // back down the road. The hedge now holds the nose from turning deeper, and left alone it comes off it.
        var m = RoadMoment.Day(tractor);
        Assert.True(m.Tow(0, 14f, x: 2f), "the tank was never hooked");
        var d = m.Driver;
        d.Run(1f, 1);
        d.Steer = 0;
        float most = 0f;
        for (int i = 0; i < 240; i++) { d.Frame(); most = MathF.Max(most, d.Heading); }

        Assert.InRange(most, 0f, 80f);
        Assert.InRange(MathF.Abs(d.Heading), 0f, 15f);
    }
}

/*
 * Checks the lateral line RoadPlan.Solve picks for a road of barriers and hookable vehicles. Plan
 * prepares a planner with position, speed, road band, rig size and free slots; a test adds
 * obstacles and pickups by their z and x ranges, then solves. Results are judged by the returned x
 * and, for vehicles, by TargetKind and PlannedHookId.
 */
using Towline.Game.Autopilot;

namespace Towline.Game.Tests.Autopilot;

public class RoadPlanTests
{
    private const float TractorHalf = 1.3f, TowHalf = 1.85f, TowTail = 10.5f;

    /// <summary>
    /// Begin comes first and the rest describes the rig. The tow is set only on request, and a test
    /// may call SetSlots again to replace the five slots.
    /// </summary>
    private static RoadPlan Plan(float x, float z, float speed = 12f, bool towing = false)
    {
        var plan = new RoadPlan();
        plan.Begin(x, z, speed);
        plan.SetBand(-6.5f, 6.5f);
        plan.SetTractor(TractorHalf, 1.9f, 1.5f);
        if (towing) plan.SetTow(TowHalf, TowTail);
        plan.SetSlots(5);
        return plan;
    }

    [Theory]
    [InlineData(-6.2f, 0.2f, false)]
    [InlineData(-0.2f, 6.2f, false)]
    [InlineData(-3.2f, 0.2f, false)]
    [InlineData(-6.2f, 0.2f, true)]
    [InlineData(-0.2f, 5.8f, true)]
    [InlineData(-3.2f, 0.2f, true)]
    public void The_line_through_a_barrier_is_the_middle_of_the_corridor_the_whole_rig_fits(float blockLo, float blockHi, bool towing)
    {
        var plan = Plan(0f, 0f, towing: towing);
        plan.AddObstacle(39.5f, 40.5f, blockLo, blockHi);

        float x = plan.Solve();

        float half = towing ? TowHalf : TractorHalf;
        // Expects the wider gap: a block from -6.2 to 0.2 leaves 0.3 on the left and 6.3 on the
        // right, so the line is the middle of 0.2 to 6.5, 3.35.
        bool right = 6.5f - blockHi > blockLo + 6.5f;
        float lo = right ? blockHi : -6.5f, hi = right ? 6.5f : blockLo;
        Assert.InRange(x, lo + half, hi - half);
        Assert.Equal((lo + hi) * 0.5f, x, 0.3f);
    }

    [Theory]
    // Tractor alone: past the barrier once its own tail is; with a tow, not before the tow's tail is.
    [InlineData(false, 42f, true)]
    [InlineData(false, 46f, false)]
    [InlineData(true, 46f, true)]
    [InlineData(true, 51f, true)]
    [InlineData(true, 56f, false)]
    public void The_line_through_a_barrier_is_held_until_the_tail_is_past(bool towing, float z, bool stillHeld)
    {
        var plan = Plan(3.3f, z, towing: towing);
        plan.AddObstacle(39.5f, 40.5f, -6.2f, 0.2f);
        // Its gap is on the other side, so the line swings left once the first barrier lets go.
        // With a tow that is past 40.5 + 10.5 = 51, hence held at 51 and free at 56.
        plan.AddObstacle(89.5f, 90.5f, -0.2f, 6.2f);

        float x = plan.Solve();

        if (stillHeld) Assert.True(x > 1f, $"turned off toward {x} while the rig was still beside the barrier");
        else Assert.True(x < -1f, $"still on {x} with the barrier well behind");
    }

    [Fact]
    public void A_vehicle_on_the_way_is_planned_inside_its_hook_window_leaning_toward_the_next_corridor()
    {
        var plan = Plan(3.3f, 5f);
        plan.AddObstacle(-0.5f, 0.5f, -6.2f, 0.2f);
        plan.AddPickup(7, 14f, 26f, -2.2f, 2.2f, TowHalf, TowTail);
        plan.AddObstacle(49.5f, 50.5f, -6.2f, 0.2f);

        float x = plan.Solve();

        Assert.Equal(GateKind.Pickup, plan.TargetKind);
        Assert.Equal(7, plan.PlannedHookId);
        // The window is centred on 0, so a positive x shows the lean toward the next gap on the
        // right; the margin keeps the line off the window's edge.
        Assert.InRange(x, 0f, 2.2f - plan.hookMargin + 0.01f);
    }

    [Theory]
    // Room for none, or the vehicle on the far side with the next barrier too close behind it to get round with a tow.
    [InlineData(0, 50f)]
    [InlineData(5, 30f)]
    public void A_vehicle_is_left_when_there_is_no_room_or_no_safe_way_past_the_next_barrier(int slots, float nextBarrierZ)
    {
        var plan = Plan(3.3f, 5f, speed: 16f);
        plan.SetSlots(slots);
        // This window lies left of -1.7 while the next gap starts at 0.2, so hooking means
        // crossing back with a tow before the barrier.
        plan.AddPickup(7, 14f, 26f, -6.1f, -1.7f, TowHalf, TowTail);
        plan.AddObstacle(nextBarrierZ - 0.5f, nextBarrierZ + 0.5f, -6.2f, 0.2f);

        float x = plan.Solve();

        // -1 stands for no hook planned.
        Assert.Equal(-1, plan.PlannedHookId);
        Assert.Equal(GateKind.Obstacle, plan.TargetKind);
        Assert.True(x > 1.5f);
    }
}

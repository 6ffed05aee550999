/*
 * Checks how a fixed pool of road segments is recycled: a move takes the segment at FirstRoadId,
 * puts it beyond the far end and steps the index on, wrapping at the pool size. The tests drive
 * this through the fixture's Pass, a segment's trigger or MoveRoad, then read positions from the
 * pool and from the scene's root objects. Sell zones take a slot of road themselves, so they push
 * later segments further out.
 */
using Towline.Game.Ads;
using Towline.Game.World;

namespace Towline.Game.Tests.World;

public class RoadPoolTests
{
    /// <summary>
    /// Ordered by pool index, not by distance along the road, so a moved segment shows as a jump at
    /// its own index.
    /// </summary>
    private static float[] SegmentsZ(RoadFixture f) => f.Pool.roads.Select(r => r.Transform.Position.Z).ToArray();

    [Fact]
    public void Five_segments_of_50_with_a_sell_zone_every_3_moves_lay_out_as_planned()
    {
        using var f = new RoadFixture(5, 50, 3);
        Assert.Equal([0f, 50, 100, 150, 200], SegmentsZ(f));

        f.Pass();
        // The first move already places a zone: it takes the slot at 250, after the segment at
        // 200, and pushes segment 0 on to 300.
        Assert.Equal([250f], f.RootsZ("Zone(Clone)"));
        Assert.Equal([300f, 50, 100, 150, 200], SegmentsZ(f));
        f.Pass();
        f.Pass();
        Assert.Equal([300f, 350, 400, 150, 200], SegmentsZ(f));
        Assert.Single(f.RootsZ("Zone(Clone)"));
        f.Pass();
        // Moves 1 and 4 place zones, so the fourth puts one at 450 and segment 3 at 500.
        Assert.Equal([250f, 450], f.RootsZ("Zone(Clone)"));
        Assert.Equal([300f, 350, 400, 500, 200], SegmentsZ(f));

        f.Pass();
        Assert.Equal(0, f.Pool.FirstRoadId);
        f.Pass();
        // Move 5 took segment 4 to 550 and wrapped the index, so move 6 takes segment 0 again,
        // from 300 to 600.
        Assert.Equal(600f, f.Pool.roads[0].Transform.Position.Z);
        Assert.All(f.Pool.roads, r => Assert.Same(f.Pool.Owner, r.Parent));
    }

    [Fact]
    public void The_segment_is_moved_before_its_barrier_is_rolled_again()
    {
        using var f = new RoadFixture(maxValueRandom: 1);
        var creator = f.Pool.roads[0].GetComponent<BarierCreator>()!;
        var old = creator.Barier!;
        Assert.Equal(0f, old.Transform.Position.Z);
        Assert.Equal(-2f, old.Transform.Position.X);
        Assert.Equal(30f, old.Transform.EulerAngles.Y, 2);

        f.Pass();

        Assert.True(old.IsRemoved);
        Assert.Equal(300f, creator.Barier!.Transform.Position.Z);
        // Had the roll come before the move, the new barrier would stand at the segment's old
        // place, 0.
        Assert.Single(f.RootsZ("Block(Clone)"), z => z == 300f);
        Assert.Equal(5, f.RootsZ("Block(Clone)").Count);
    }

    [Fact]
    public void Two_colliders_within_a_second_move_one_segment_and_the_trigger_rearms_after_it()
    {
        using var f = new RoadFixture();
        var trigger = f.TriggerOf(0);
        trigger.OnTriggerEnter(f.Stranger);
        Assert.Equal(0, f.Pool.FirstRoadId);

        trigger.OnTriggerEnter(f.Player);
        f.Run.Seconds(0.5f);
        trigger.OnTriggerEnter(f.Player);
        Assert.Equal(1, f.Pool.FirstRoadId);
        Assert.True(trigger.used);

        // Together with the 0.5 s above this makes 1.1 s since the first entry, just past the
        // one-second lock.
        f.Run.Seconds(0.6f);
        Assert.False(trigger.used);
        trigger.OnTriggerEnter(f.Player);
        Assert.Equal(2, f.Pool.FirstRoadId);
    }

    [Fact]
    public void A_repair_clears_the_barrier_of_the_segment_the_tractor_meets_next_and_leaves_its_vehicle()
    {
        using var f = new RoadFixture(maxValueRandom: 1);
        for (int i = 0; i < 5; i++) f.Pass();
        // Five moves bring the index back to 0, so segment 0 is now the rearmost and the one the
        // repair must pick.
        Assert.Equal(0, f.Pool.FirstRoadId);
        var first = f.Pool.roads[0].GetComponent<BarierCreator>()!;
        var second = f.Pool.roads[1].GetComponent<BarierCreator>()!;
        var kept = second.Barier;

        AdRepire.RaiseRepire();
        f.Run.Frames(1);

        Assert.Null(first.Barier);
        Assert.Same(kept, second.Barier);
        Assert.False(kept!.IsRemoved);
        Assert.Equal(4, f.RootsZ("Block(Clone)").Count);
    }

    [Fact]
    public void A_repair_with_a_segment_that_has_no_barrier_creator_does_nothing()
    {
        var plain = new Towline.Engine.Core.ObjectTemplate("Plain", () => new Towline.Engine.Core.SceneObject("Plain"));
        using var f = new RoadFixture(segment: plain);
        AdRepire.RaiseRepire();
        f.Pool.MoveRoad();
        Assert.Equal(1, f.Pool.FirstRoadId);
    }

    [Fact]
    public void A_sell_zone_interval_below_one_is_taken_as_one_instead_of_hanging()
    {
        using var f = new RoadFixture(3, 50, interval: 0);
        // With a zone on each move the slots alternate: zone 150, segment 200, zone 250, segment
        // 300.
        f.Pass();
        f.Pass();
        Assert.Equal([150f, 250f], f.RootsZ("Zone(Clone)"));
        Assert.Equal([200f, 300f, 100f], SegmentsZ(f));
    }
}

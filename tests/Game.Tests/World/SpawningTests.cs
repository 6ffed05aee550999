/*
 * Checks what a road segment creates and clears, and the small components that remove objects.
 * Barriers and vehicles differ in ownership: a new roll replaces the segment's barrier, while
 * vehicles stay in the scene as roots and pile up. The tests call CreateBarier, DestroyBarrier or
 * OnTriggerEnter directly, then run a frame before counting roots or reading IsRemoved.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.World;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.World;

public class SpawningTests
{
    private static int VehiclesAfterRolls(RoadFixture f, int rolls)
    {
        var creator = f.Pool.roads[0].GetComponent<BarierCreator>()!;
        // The fixture's own first roll may already have placed a vehicle, so only the difference
        // is returned. The count works because rolling again does not remove earlier vehicles.
        int before = f.RootsZ("Parked(Clone)").Count;
        for (int i = 0; i < rolls; i++) creator.CreateBarier();
        f.Run.Frames(1);
        return f.RootsZ("Parked(Clone)").Count - before;
    }

    /// <summary>
    /// The expected share is 1 - 1/maxValueRandom: 0 for 1, 0.5 for 2 and 0.75 for 4. With 1000
    /// rolls the bounds lie about five standard deviations from it, so chance alone will hardly
    /// ever break them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.0, 0.0)]
    [InlineData(2, 0.42, 0.58)]
    [InlineData(4, 0.68, 0.82)]
    public void One_draw_in_max_value_random_gives_no_vehicle(int maxValueRandom, double low, double high)
    {
        using var f = new RoadFixture(count: 1, maxValueRandom: maxValueRandom);
        int placed = VehiclesAfterRolls(f, 1000);
        Assert.InRange(placed / 1000.0, low, high);
    }

    [Fact]
    public void Rolling_twice_leaves_one_barrier_and_both_vehicles_where_they_were_put()
    {
        // Only one draw in 1000 gives no vehicle, so a vehicle is all but certain on each roll.
        using var f = new RoadFixture(count: 1, maxValueRandom: 1000);
        var creator = f.Pool.roads[0].GetComponent<BarierCreator>()!;
        creator.CreateBarier();
        creator.CreateBarier();
        f.Run.Frames(1);
        Assert.Single(f.RootsZ("Block(Clone)"));
        var parked = f.RootsZ("Parked(Clone)");
        // One from the roll made when the fixture was built and two from the calls above.
        Assert.Equal(3, parked.Count);
        Assert.All(parked, z => Assert.Equal(20f, z));

        f.Pass();
        // The pass rolls the segment again and may add a vehicle at its new place. Take(3) keeps
        // to the earlier ones, which relies on roots being listed in the order they were added.
        Assert.All(f.RootsZ("Parked(Clone)").Take(3), z => Assert.Equal(20f, z));
    }

    [Fact]
    public void Destroying_the_barrier_twice_is_harmless()
    {
        using var f = new RoadFixture(count: 1);
        var creator = f.Pool.roads[0].GetComponent<BarierCreator>()!;
        creator.DestroyBarrier();
        creator.DestroyBarrier();
        f.Run.Frames(1);
        Assert.Empty(f.RootsZ("Block(Clone)"));
        Assert.Null(creator.Barier);
    }

    [Fact]
    public void The_wall_is_open_until_the_tractor_body_enters_and_opens_again_when_the_segment_moves()
    {
        using var f = new RoadFixture(count: 2);
        var wall = f.Pool.roads[0].GetComponentInChildren<PlatformmWall>()!;
        Assert.False(wall.barier!.Enabled);

        // The fixture's player collider is not enough to close the wall; the object below, with
        // SimpleController beside its collider, is.
        wall.OnTriggerEnter(f.Player);
        Assert.False(wall.barier.Enabled);

        var tractor = new SceneObject("Tractor") { Tag = "Player" };
        var body = tractor.AddComponent(new BoxCollider());
        tractor.AddComponent<Game.Tractor.SimpleController>();
        f.Runtime.Spawn(tractor);
        wall.OnTriggerEnter(body);
        Assert.True(wall.barier.Enabled);

        f.Pass();
        Assert.False(wall.barier.Enabled);
    }

    /// <summary>
    /// The limit itself is excluded: at exactly -10 the object stays. It has no rigid body, so its
    /// height does not change during the two frames.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, true)]
    [InlineData(-10f, false)]
    public void An_object_below_the_floor_height_is_removed(float y, bool removed)
    {
        using var run = new RunFixture((s, _) => { });
        var o = new SceneObject("Falling");
        o.Transform.Position = new Vector3(0, y, 0);
        o.AddComponent<MapObjectDestructor>();
        run.Runtime.Spawn(o);
        run.Frames(2);
        Assert.Equal(removed, o.IsRemoved);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Check_to_destroy_removes_its_target_or_itself_when_the_player_touches_it(bool withTarget)
    {
        using var f = new RoadFixture(count: 1);
        var target = new SceneObject("Target");
        f.Runtime.Spawn(target);
        var self = new SceneObject("Cleaner");
        // A null target means the component removes the object it sits on.
        var check = self.AddComponent(new CheckToDestroy { destroy = withTarget ? target : null });
        f.Runtime.Spawn(self);

        check.OnTriggerEnter(f.Stranger);
        f.Run.Frames(1);
        // One assertion covers both objects: it fails if either has gone after a collider that is
        // not the player's.
        Assert.False(target.IsRemoved || self.IsRemoved);

        check.OnTriggerEnter(f.Player);
        f.Run.Frames(1);
        Assert.Equal(withTarget, target.IsRemoved);
        Assert.Equal(!withTarget, self.IsRemoved);
    }
}

/*
 * Checks that RoadHazards places mines and soldiers on road segments without piling them up, keeps
 * the start zone empty and refills slots whose objects are gone. Segment() builds a template with
 * a barrier creator, the hazards and an end trigger that refers to both; RoadFixture lays four
 * such segments in a pool. Tests then either call road.Pass() or roll one segment directly, and
 * count the clones by their root names.
 */
using Towline.Engine.Core;

using Towline.Game.World;

namespace Towline.Game.Tests.World;

public class RoadHazardsTests
{
    /// <summary>
    /// Bare objects are enough here, since the tests look only at name, position and existence;
    /// clones are found as "M(Clone)" and "S(Clone)".
    /// </summary>
    private static readonly ObjectTemplate Mine = new("M", () => new SceneObject("M"));
    private static readonly ObjectTemplate Soldier = new("S", () => new SceneObject("S"));

    /// <summary>
    /// Both chances are 1, and the limits give at most two mines and one soldier, so three objects
    /// per segment. The spots lie within 10 m of the segment's origin, which the position check
    /// relies on.
    /// </summary>
    private static ObjectTemplate Segment() => new("Seg", () =>
    {
        var root = new SceneObject("Seg");
        var creator = root.AddComponent(new BarierCreator { bariers = [RoadFixture.Barrier] });
        var hazards = root.AddComponent(new RoadHazards
        {
            mines = [Mine], soldiers = [Soldier], mineChance = 1f, maxMines = 2, soldierChance = 1f, startZoneEnd = 25f,
            mineSpots = [new(-2, 0, -10), new(0, 0, -10), new(2, 0, 10)],
            soldierSpots = [new(5.5f, 0, 0)],
        });
        root.CreateChild("End").AddComponent(new RoadTrigger { barier = creator, hazards = hazards });
        return root;
    });

    [Fact]
    public void Every_roll_replaces_the_last_one_so_a_long_run_holds_no_more_than_the_pool_can()
    {
        using var road = new RoadFixture(count: 4, segment: Segment());
        int most = 0;
        for (int pass = 0; pass < 60; pass++)
        {
            road.Pass();
            int live = road.RootsZ("M(Clone)").Count + road.RootsZ("S(Clone)").Count;
            most = Math.Max(most, live);
            // A roll may lay nothing, but never more than a roll's worth per segment.
            Assert.InRange(live, 0, 4 * 3);
        }
        // Zero is within the range checked above, so this makes sure the passes really placed
        // something.
        Assert.True(most > 0);
        foreach (var seg in road.Pool.roads)
        {
            var h = seg.GetComponent<RoadHazards>()!;
            for (int i = 0; i < h.PlacedSlots; i++)
            {
                var o = h.Placed(i)!;
                // What a segment placed stands on that segment.
                Assert.InRange(o.Transform.Position.Z - seg.Transform.Position.Z, -10.01f, 10.01f);
            }
        }
    }

    [Fact]
    public void Nothing_is_placed_inside_the_start_zone()
    {
        using var road = new RoadFixture(count: 4, segment: Segment());
        // No pass has been made, so this looks at the segments as first laid.
        foreach (var z in road.RootsZ("M(Clone)")) Assert.True(z > 25f);
        foreach (var z in road.RootsZ("S(Clone)")) Assert.True(z > 25f);
        // The first segment lies around z 0: it never gets any.
        Assert.Equal(0, road.Pool.roads[0].GetComponent<RoadHazards>()!.PlacedSlots);
    }

    [Fact]
    public void A_mine_that_went_off_and_removed_itself_is_simply_replaced()
    {
        using var road = new RoadFixture(count: 4, segment: Segment());
        // Segment 1 is used because segment 0 lies in the start zone and has no slots.
        var h = road.Pool.roads[1].GetComponent<RoadHazards>()!;
        // Removal goes through the runtime, not through RoadHazards. After a frame PlacedCount is
        // 0, and the next Roll has to cope with slots whose objects are gone.
        for (int i = 0; i < h.PlacedSlots; i++) road.Runtime.Remove(h.Placed(i));
        road.Run.Frames(1);
        Assert.Equal(0, h.PlacedCount);
        h.Roll();
        road.Run.Frames(1);
        Assert.Equal(h.PlacedSlots, h.PlacedCount);
        Assert.True(h.PlacedCount >= 1); // the soldier always comes
    }
}

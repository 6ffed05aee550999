/*
 * Sets up a RoadPool in a RunFixture with segments simple enough to follow by name and position.
 * The constructor builds the pool and two loose colliders and runs one frame, so Pool.roads can be
 * read at once. Tests move the road on with Pass and look at the outcome through RootsZ or the
 * pool itself. The fixture owns its RunFixture and must be disposed by the test.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.World;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.World;

/// <summary>
/// A pool of plain segments: each has the end trigger, a wall, one parking spot and a barrier creator
/// with one barrier and one vehicle kind, so tests can follow what moves where.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    public readonly RunFixture Run;
    public RoadPool Pool = null!;
    /// <summary>
    /// Player and Stranger are there to be handed to trigger handlers. Only Player carries the
    /// "Player" tag.
    /// </summary>
    public Collider Player = null!;
    public Collider Stranger = null!;

    /// <summary>
    /// The template's own z of 999 lies far off the road and its yaw is 30 degrees, so a barrier
    /// left at its template position is easy to tell from a placed one.
    /// </summary>
    public static readonly ObjectTemplate Barrier = new("Block", () =>
    {
        var o = new SceneObject("Block");
        o.Transform.Position = new Vector3(-2, 0.5f, 999);
        o.Transform.EulerAngles = new Vector3(0, 30, 0);
        return o;
    });

    public static readonly ObjectTemplate Parked = new("Parked", () => new SceneObject("Parked"));

    public static readonly ObjectTemplate Zone = new("Zone", () => new SceneObject("Zone"));

    /// <summary>
    /// The order inside matters: the end trigger is made last because it is given the creator and
    /// the wall built before it.
    /// </summary>
    public static ObjectTemplate Segment(int maxValueRandom) => new("Seg", () =>
    {
        var root = new SceneObject("Seg");
        var spot = root.CreateChild("Spot", new Vector3(1, 0, 20));
        var creator = root.AddComponent(new BarierCreator { bariers = [Barrier], vehicles = [Parked], positionForVehicle = [spot.Transform], maxValueRandom = maxValueRandom });
        var wallObj = root.CreateChild("Wall");
        var wall = root.CreateChild("WallTrigger").AddComponent(new PlatformmWall { barier = wallObj.AddComponent<BoxCollider>() });
        root.CreateChild("End").AddComponent(new RoadTrigger { barier = creator, wall = wall });
        return root;
    });

    /// <summary>
    /// A caller's own segment template replaces the default one entirely, and maxValueRandom then
    /// has no effect.
    /// </summary>
    public RoadFixture(int count = 5, float indent = 50, int interval = 3, int maxValueRandom = 2, ObjectTemplate? segment = null)
    {
        Run = new RunFixture((s, _) =>
        {
            Pool = s.Add("Pool").AddComponent(new RoadPool
            {
                countRoad = count,
                indent = indent,
                intervalSellZoneSpawn = interval,
                roadTemplate = segment ?? Segment(maxValueRandom),
                sellZoneTemplate = Zone,
            });
            var player = s.Add("PlayerPart");
            player.Tag = "Player";
            Player = player.AddComponent<BoxCollider>();
            Player.IsTrigger = true;
            Stranger = s.Add("Stranger").AddComponent<BoxCollider>();
            Stranger.IsTrigger = true;
        });
        Run.Frames(1);
    }

    public Runtime Runtime => Run.Runtime;

    /// <summary>
    /// The index is a place in Pool.roads. FirstRoadId is such an index too, and it moves on as
    /// segments are sent ahead.
    /// </summary>
    public RoadTrigger TriggerOf(int index) => Pool.roads[index].GetComponentInChildren<RoadTrigger>()!;

    /// <summary>The tractor crosses the end trigger of the oldest segment, then a second passes.</summary>
    public void Pass()
    {
        // The handler is called directly, so no physics contact is needed. The wait of 1.1 s
        // leaves a small margin over work that is delayed by one second.
        TriggerOf(Pool.FirstRoadId).OnTriggerEnter(Player);
        Run.Seconds(1.1f);
    }

    /// <summary>
    /// Looks only at the roots of the active scene and matches the name exactly, so objects made
    /// from a template need their "(Clone)" ending. Removed objects are skipped, and no match gives
    /// an empty list.
    /// </summary>
    public List<float> RootsZ(string name)
    {
        var list = new List<float>();
        foreach (var r in Runtime.ActiveScene!.Roots)
            if (r.Name == name && !r.IsRemoved) list.Add(r.Transform.Position.Z);
        return list;
    }

    public void Dispose() => Run.Dispose();
}

using Towline.Game.World;

namespace Towline.Game.Autopilot;

/// <summary>
/// The mines, as a player sees them: only the live ones within sight down the road, each kept clear by its
/// blast radius. Farther ones are left until they come into view, so a late swerve can still end on one.
/// </summary>
public sealed class AvoidMinesGoal : IAutopilotGoal
{
    /// <summary>How far down the road a blinking mine is noticed, in metres.</summary>
    public float sight = 45f;
    /// <summary>Half width kept clear around a mine's centre: its trigger's reach.</summary>
    public float clearance = 1.1f;

    private RoadPool? _pool;

    public void Contribute(in AutopilotView view, RoadPlan plan)
    {
        if (_pool == null || _pool.IsRemoved) _pool = view.Tractor.Runtime!.FindFirst<RoadPool>();
        if (_pool == null) return;
        float z = view.Position.Z;
        var roads = _pool.roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var hazards = roads[i].GetComponent<RoadHazards>();
            if (hazards == null) continue;
            for (int k = 0; k < hazards.PlacedSlots; k++)
            {
                var o = hazards.Placed(k);
                if (o == null || o.IsRemoved) continue;
                var mine = o.GetComponentInChildren<AntiTankMine>();
                if (mine == null || mine.Detonated) continue;
                var p = mine.Transform.Position;
                if (p.Z < z - 2f || p.Z > z + sight) continue;
                plan.AddObstacle(p.Z - clearance, p.Z + clearance, p.X - clearance, p.X + clearance, tractorOnly: true);
            }
        }
    }
}

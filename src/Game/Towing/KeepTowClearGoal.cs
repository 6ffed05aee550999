using System.Numerics;
using Towline.Engine.Physics;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Game.Towing;

/// <summary>
/// Autopilot goal: while a barrier is still beside the tractor or its tow, keep the line the tractor is on.
/// Turning back to the middle too soon catches the tractor's flank, and the tow, wider and following its track,
/// sooner still.
/// </summary>
public sealed class KeepTowClearGoal : IAutopilotGoal
{
    public const int Priority = 160;

    /// <summary>How far to each side to look: a tow's half width and the step to the next lane.</summary>
    public const float SideReach = 3.6f;
    public const float TowLength = 12f;

    public bool TrySteerTarget(in AutopilotView view, out float targetX, out int priority)
    {
        targetX = view.Position.X;
        priority = Priority;
        return SomethingAlongside(view);
    }

    /// <summary>A solid that is not a vehicle within reach beside the tractor, from just ahead of it back over a
    /// tow's length; what lies further ahead is for barrier avoidance to see.</summary>
    public static bool SomethingAlongside(in AutopilotView view)
    {
        var physics = view.Tractor.Runtime!.Physics;
        for (int side = -1; side <= 1; side += 2)
        {
            var origin = new Vector3(view.Position.X + side * SideReach, view.Position.Y + 0.8f, view.Position.Z + 1.5f);
            if (!physics.RayCast(origin, -Vector3.UnitZ, TowLength, out var hit, ~0, view.Tractor)) continue;
            // Vehicles give way or come along; the road's own walls and hedges are not in the way.
            var root = hit.Collider.Root;
            if (root.GetComponent<Vehicle>() == null && root.GetComponent<RoadPool>() == null) return true;
        }
        return false;
    }
}

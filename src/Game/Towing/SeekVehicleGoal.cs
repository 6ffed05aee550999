using System.Numerics;
using Towline.Engine.Physics;
using Towline.Game.Tractor;

namespace Towline.Game.Towing;

/// <summary>
/// Autopilot goal: while there is room on the tractor, head for the nearest free vehicle ahead, or, when a
/// barrier stands in between, for the nearest lane past it that only a vehicle to collect is in. Sell zones
/// lie across the road and are driven through.
/// </summary>
public sealed class SeekVehicleGoal : IAutopilotGoal
{
    public const int Priority = 150;

    public float[] lanes = [-3.3f, -2.2f, -1.1f, 0f, 1.1f, 2.2f, 3.3f];
    public float lookAhead = 32f;
    public float rayHeight = 0.8f;
    /// <summary>Half the width to keep clear on the way: a tow is wider than the tractor.</summary>
    public float halfWidth = 1.7f;

    public bool TrySteerTarget(in AutopilotView view, out float targetX, out int priority)
    {
        targetX = 0;
        priority = Priority;
        var pickup = view.Tractor.GetComponent<VihiclesPickup>();
        if (pickup == null) return false;
        if (pickup.vehicles.Count > 0 && pickup.CountVehicles >= pickup.maxCountVehicles) return false;
        // Still beside a barrier: finish getting past it before turning.
        if (KeepTowClearGoal.SomethingAlongside(view)) return false;

        var physics = view.Tractor.Runtime!.Physics;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < lanes.Length; i++)
        {
            if (!Cast(physics, view, lanes[i], out var hit) || !IsFree(hit.Collider)) continue;
            if (hit.Distance < bestDistance)
            {
                bestDistance = hit.Distance;
                targetX = hit.Collider.Root.Transform.Position.X;
            }
        }
        if (bestDistance == float.MaxValue) return false;

        if (WayClear(physics, view, MathF.Min(view.Position.X, targetX), MathF.Max(view.Position.X, targetX))) return true;

        // A barrier first: go round it by the nearest lane whose only obstacle is a vehicle to collect,
        // which plain barrier avoidance would count as blocked.
        float x = view.Position.X, bestLane = float.NaN;
        for (int i = 0; i < lanes.Length; i++)
            if (WayClear(physics, view, lanes[i], lanes[i]) && (float.IsNaN(bestLane) || MathF.Abs(lanes[i] - x) < MathF.Abs(bestLane - x)))
                bestLane = lanes[i];
        if (float.IsNaN(bestLane)) return false;
        targetX = bestLane;
        return true;
    }

    // Nothing but free vehicles in the band from x0 to x1, widened by half a tow.
    private bool WayClear(PhysicsWorld physics, in AutopilotView view, float x0, float x1)
    {
        for (float x = x0 - halfWidth; x <= x1 + halfWidth + 0.01f; x += 0.5f)
            if (Cast(physics, view, x, out var hit) && !IsFree(hit.Collider)) return false;
        return true;
    }

    private bool Cast(PhysicsWorld physics, in AutopilotView view, float x, out RayHit hit)
    {
        var origin = new Vector3(x, view.Position.Y + rayHeight, view.Position.Z + 1.5f);
        return physics.RayCast(origin, Vector3.UnitZ, lookAhead, out hit, ~0, view.Tractor);
    }

    private static bool IsFree(Collider c)
    {
        var v = c.Root.GetComponent<Vehicle>();
        return v != null && !v.Collected;
    }
}

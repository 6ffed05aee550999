using System.Numerics;
using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>
/// Looks down a few lanes ahead with rays; when the tractor's own lane is blocked it heads for the
/// nearest clear lane. Solid things only: triggers (pick-ups, sell zones) are driven through.
/// </summary>
public sealed class AvoidBlockingGoal : IAutopilotGoal
{
    public const int Priority = 100;

    public float[] lanes = [-2.6f, 0f, 2.6f];
    /// <summary>How far ahead it looks: at least this far, and this many seconds at the current speed.</summary>
    public float lookAhead = 24f;
    public float lookAheadSeconds = 2.6f;
    /// <summary>Low for sandbags and hedgehogs, high for car bodies.</summary>
    public float[] rayHeights = [0.4f, 1.0f];
    /// <summary>Half the tractor's width over its rear wheels, plus a little room.</summary>
    public float halfWidth = 1.45f;

    private float _chosen = float.NaN;

    public bool TrySteerTarget(in AutopilotView view, out float targetX, out int priority)
    {
        targetX = 0;
        priority = Priority;
        var physics = view.Tractor.Runtime!.Physics;
        float x = view.Position.X;
        bool ownBlocked = Blocked(physics, view, x);
        if (!ownBlocked && (float.IsNaN(_chosen) || !Blocked(physics, view, _chosen)))
        {
            if (float.IsNaN(_chosen)) return false;
            // Keep going for the chosen lane until it is reached, so the way round is finished.
            if (MathF.Abs(_chosen - x) < 0.4f) { _chosen = float.NaN; return false; }
            targetX = _chosen;
            return true;
        }
        float best = float.NaN, bestCost = float.MaxValue;
        for (int i = 0; i < lanes.Length; i++)
        {
            float lane = lanes[i];
            if (Blocked(physics, view, lane)) continue;
            float cost = MathF.Abs(lane - x) + MathF.Abs(lane) * 0.2f;
            if (cost < bestCost) { bestCost = cost; best = lane; }
        }
        if (float.IsNaN(best)) return false;
        _chosen = best;
        targetX = best;
        return true;
    }

    private bool Blocked(PhysicsWorld physics, in AutopilotView view, float laneX)
    {
        var dir = Vector3.UnitZ;
        float reach = MathF.Max(lookAhead, view.Velocity.Z * lookAheadSeconds);
        for (int h = 0; h < rayHeights.Length; h++)
            for (int side = -1; side <= 1; side++)
            {
                var origin = new Vector3(laneX + side * halfWidth, view.Position.Y + rayHeights[h], view.Position.Z + 1.5f);
                if (physics.RayCast(origin, dir, reach, out var hit, ~0, view.Tractor) && !hit.Collider.IsTrigger) return true;
            }
        return false;
    }
}

using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.Tractor;

/// <summary>What the autopilot knows about the tractor when it asks its goals where to go.</summary>
public readonly record struct AutopilotView(SceneObject Tractor, Vector3 Position, Vector3 Velocity, float Heading);

/// <summary>
/// One reason to steer somewhere (keep to the road, avoid a barrier, drive into a vehicle). The autopilot asks
/// every goal each decision and follows the answer with the highest priority.
/// </summary>
public interface IAutopilotGoal
{
    /// <summary>Returns true with the world x to head for and how much it matters now.</summary>
    bool TrySteerTarget(in AutopilotView view, out float targetX, out int priority);
}

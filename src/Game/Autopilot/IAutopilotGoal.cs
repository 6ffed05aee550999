using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.Autopilot;

/// <summary>What the autopilot knows about the tractor when it asks its goals about the road ahead.</summary>
public readonly record struct AutopilotView(SceneObject Tractor, Vector3 Position, Vector3 Velocity, float Heading);

/// <summary>
/// One thing the autopilot has to take into account (the road's edges, the barriers, the tow, the vehicles
/// to collect). Every decision each goal adds what it knows to the plan; the plan then lays one line through
/// all of it, so no goal has to win over another at the last moment.
/// </summary>
public interface IAutopilotGoal
{
    void Contribute(in AutopilotView view, RoadPlan plan);
}

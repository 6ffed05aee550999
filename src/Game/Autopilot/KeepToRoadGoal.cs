namespace Towline.Game.Autopilot;

/// <summary>The road's edges: the rig stays between the shoulders, well off the hedges.</summary>
public sealed class KeepToRoadGoal : IAutopilotGoal
{
    /// <summary>World x of the road's centre line, metres.</summary>
    public float centreX;
    /// <summary>Half the drivable width, metres: the rig stays within centreX plus or minus this.</summary>
    public float halfWidth = 6.5f;

    public void Contribute(in AutopilotView view, RoadPlan plan) => plan.SetBand(centreX - halfWidth, centreX + halfWidth);
}

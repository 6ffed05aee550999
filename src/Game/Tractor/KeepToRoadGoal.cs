namespace Towline.Game.Tractor;

/// <summary>The fallback: drive down the middle of the road.</summary>
public sealed class KeepToRoadGoal : IAutopilotGoal
{
    public float centreX;

    public bool TrySteerTarget(in AutopilotView view, out float targetX, out int priority)
    {
        targetX = centreX;
        priority = 0;
        return true;
    }
}

using Towline.Engine.Core;

namespace Towline.Game.Autopilot;

/// <summary>Gives an unattended run's driver the wish to collect vehicles. Does nothing when no one drives by autopilot.</summary>
public sealed class TowingAutopilot : Component
{
    private readonly SeekVehicleGoal _seek = new();
    private readonly KeepTowClearGoal _keepClear = new();

    protected override void OnFirstFrame()
    {
        var driver = Runtime.FindFirst<AutopilotDriver>();
        driver?.AddGoal(_seek);
        driver?.AddGoal(_keepClear);
    }

    protected override void OnDeactivated()
    {
        var driver = Runtime.FindFirst<AutopilotDriver>();
        driver?.RemoveGoal(_seek);
        driver?.RemoveGoal(_keepClear);
    }
}

using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Game.Autopilot;

/// <summary>Unattended runs: every run scene gets the driver that plays through the steering buttons, with the wish to collect vehicles.</summary>
public sealed class AutopilotRun : RunDriver
{
    public override bool PausesOnFocusLoss => false;

    public override void AddTo(Scene scene)
    {
        var o = scene.Add("Autopilot");
        o.AddComponent<AutopilotDriver>();
        o.AddComponent<TowingAutopilot>();
    }
}

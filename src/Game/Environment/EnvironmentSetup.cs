using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.Environment;

/// <summary>Applies the scene's look when it comes alive; the runtime gives every scene fresh render settings just before it builds.</summary>
public sealed class EnvironmentSetup : Component
{
    public Action<RenderSettings>? Apply { get; set; }

    /// <summary>A quality level to switch to on load, or null to keep the player's.</summary>
    public int? Quality { get; set; }

    protected override void OnCreated()
    {
        Apply?.Invoke(Runtime.Render);
        if (Quality is { } q) Runtime.Services.SetQualityLevel(q);
    }
}

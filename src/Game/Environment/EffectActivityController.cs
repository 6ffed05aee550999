using Towline.Engine.Core;
using Towline.Game.Core;

namespace Towline.Game.Environment;

/// <summary>Hides its object unless effects were switched on in the settings (an absent switch counts as off here).</summary>
public sealed class EffectActivityController : Component
{
    protected override void OnActivated()
    {
        int effects = Runtime.Settings.GetInt(SettingsKeys.Effects, SettingsKeys.EffectsActivityDefault);
        Owner.SetActive(true);
        if (effects == 0) Owner.SetActive(false);
    }
}

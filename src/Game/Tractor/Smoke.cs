using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>Exhaust smoke, puffing unless the "Smoke" switch is off; decided when the tractor starts.</summary>
public sealed class Smoke : Component
{
    private ParticleEmitter? _particle;

    protected override void OnFirstFrame()
    {
        _particle = GetComponent<ParticleEmitter>();
        if (_particle != null) _particle.Emitting = Runtime.Settings.GetInt(SettingsKeys.Smoke, SettingsKeys.SmokeDefault) != 0;
    }
}

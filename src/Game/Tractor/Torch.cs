using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Routines;

namespace Towline.Game.Tractor;

/// <summary>
/// The tractor's headlight: on while the scene's sun shines weaker than full daylight (intensity below 1),
/// off in full day. It looks again twice a second, so a run that started by day has its light at dusk.
/// </summary>
public sealed class Torch : Component
{
    /// <summary>The lamp on this object.</summary>
    public Light? light;
    /// <summary>Seconds between looks at the sky.</summary>
    public float checkPeriod = 0.5f;

    protected override void OnCreated()
    {
        light = GetComponent<Light>();
        Decide();
    }

    protected override void OnActivated() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        var wait = new WaitSeconds(checkPeriod);
        while (true)
        {
            yield return wait;
            Decide();
        }
    }

    private void Decide()
    {
        if (light == null) return;
        var sun = Runtime.Render.Sun;
        light.Enabled = sun != null && sun.Intensity < 1f;
    }
}

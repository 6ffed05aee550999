using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.Towing;

/// <summary>The yard where hooked vehicles are sold. Each zone sells once in its life.</summary>
public sealed class SellZone : Component, ITriggerListener
{
    /// <summary>Raised by a sell zone when the tractor first enters it; the tractor's pickup sells what it has hooked.</summary>
    public static event Action? Sell;

    /// <summary>Set once the zone has raised Sell; never set back, so a zone sells once in its life.</summary>
    public bool selled;

    public void OnTriggerEnter(Collider other)
    {
        // The tractor has several colliders; only the first to arrive counts.
        if (other.Owner.Tag != "Player" || selled) return;
        Sell?.Invoke();
        selled = true;
    }

    public void OnTriggerExit(Collider other) { }
}

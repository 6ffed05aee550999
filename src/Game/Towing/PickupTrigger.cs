using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Physics;

namespace Towline.Game.Towing;

/// <summary>Writes the name of a tractor that drives through it to the debug log; handy when laying out pieces.</summary>
public sealed class PickupTrigger : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        var root = other.Root;
        if (root.GetComponent<VihiclesPickup>() != null) Log.Info(root.Name);
    }

    public void OnTriggerExit(Collider other) { }
}

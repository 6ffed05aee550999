using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.World;

/// <summary>Removes an object (or its own) once the tractor touches this trigger; clears pieces left behind.</summary>
public sealed class CheckToDestroy : Component, ITriggerListener
{
    /// <summary>What to remove when the tractor touches the trigger; empty removes this object.</summary>
    public SceneObject? destroy;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        Runtime.Remove(destroy ?? Owner);
    }

    public void OnTriggerExit(Collider other) { }
}

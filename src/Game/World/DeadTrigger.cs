using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.World;

/// <summary>The volume around a soldier in which the tractor runs it over: every "Player" entry kills it again (it pays once).</summary>
public sealed class DeadTrigger : Component, ITriggerListener
{
    /// <summary>The soldier whose health ends here.</summary>
    public SceneObject? objectForDestroy;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        objectForDestroy?.GetComponent<IHealth>()?.Dead();
    }

    public void OnTriggerExit(Collider other) { }
}

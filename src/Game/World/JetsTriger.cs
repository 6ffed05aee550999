using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.World;

/// <summary>A volume that also carries the jets' animation: the tractor driving through it sends the jet pair over and sets the mark named by <see cref="variableName"/>.</summary>
public sealed class JetsTriger : Component, ITriggerListener
{
    /// <summary>The store key set to 1 when the jets fly over.</summary>
    public string variableName = "";

    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame() => _animator = GetComponent<AnimationStateMachine>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        _animator?.SetTrigger("Start");
        if (variableName.Length > 0) Runtime.Settings.SetInt(variableName, 1);
    }

    public void OnTriggerExit(Collider other) { }
}

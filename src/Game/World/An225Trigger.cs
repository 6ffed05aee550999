using Towline.Engine.Animation;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>A volume by the road: the tractor driving through it sends the big transport plane over, with its drone, and marks it seen.</summary>
public sealed class An225Trigger : Component, ITriggerListener
{
    /// <summary>The aircraft, with its animation state machine and audio source.</summary>
    public SceneObject? an225;

    private AnimationStateMachine? _animator;
    private AudioSource? _audio;

    protected override void OnFirstFrame()
    {
        _animator = an225?.GetComponent<AnimationStateMachine>();
        _audio = an225?.GetComponent<AudioSource>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player")) return;
        _animator?.SetTrigger("Start");
        _audio?.Play();
        Runtime.Settings.SetInt(SettingsKeys.AN225, 1);
    }

    public void OnTriggerExit(Collider other) { }
}

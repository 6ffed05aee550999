using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Tweening;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>A strength pick-up on the road: gives strength once, floats up while its sound plays, then is gone.</summary>
public sealed class StrengthPlus : Component, ITriggerListener
{
    public int countStrengthForAdd;
    public AudioClip? use;
    public ParticleEmitter? visualEffect;

    private bool _used;
    private AudioSource? _audioSource;

    protected override void OnFirstFrame()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.Clip = use;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_used || !other.Owner.CompareTag("Player")) return;
        other.Root.GetComponent<IStrength>()?.AddStrength(countStrengthForAdd);
        _audioSource?.Play();
        visualEffect?.Play();
        _used = true;
        Log.Info("Player collect Strength+");
        float seconds = use?.Length ?? 0f;
        Tween.MoveHeight(Owner, Transform.Position.Y + 10f, seconds);
        Runtime.Remove(Owner, seconds);
    }

    public void OnTriggerExit(Collider other) { }
}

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
    /// <summary>Strength given by the pick-up.</summary>
    public int countStrengthForAdd;
    /// <summary>The pick-up sound; its length also times the pick-up's exit.</summary>
    public AudioClip? use;
    /// <summary>The sparkle shown when taken.</summary>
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

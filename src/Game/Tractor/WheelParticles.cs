using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Routines;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>Dust behind a wheel: thrown up while the tractor goes faster than <see cref="minSpeed"/>, if effects are on.</summary>
public sealed class WheelParticles : Component
{
    /// <summary>The tractor whose speed counts; empty: the top of this hierarchy.</summary>
    public SceneObject? tractor;
    /// <summary>Metres per second above which dust flies.</summary>
    public float minSpeed = 2f;

    private float _updTime = 0.1f;
    private RigidBody? _tractorRb;
    private ParticleEmitter? _particle;

    protected override void OnActivated()
    {
        tractor ??= Owner.Root;
        _tractorRb = tractor.GetComponent<RigidBody>();
        _particle = GetComponent<ParticleEmitter>();
        if (Runtime.Settings.GetInt(SettingsKeys.Effects, SettingsKeys.EffectsDefault) == 1) StartRoutine(CheckSpeed());
        else if (_particle != null) _particle.Emitting = false;
    }

    private IEnumerator CheckSpeed()
    {
        var wait = new WaitSeconds(_updTime);
        while (true)
        {
            yield return wait;
            if (_particle != null) _particle.Emitting = (_tractorRb?.Velocity.Length() ?? 0f) > minSpeed;
        }
    }
}

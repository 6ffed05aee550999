using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;

namespace Towline.Game.World;

/// <summary>A soldier's rifle: each shot flashes at the muzzle, sends a bullet along the fire point's forward axis and cracks.</summary>
public sealed class AssaultRifle : Component, IWeapon
{
    /// <summary>Raised at every shot (for the run's figures).</summary>
    internal static event Action? Fired;

    /// <summary>The shot sound.</summary>
    public AudioClip? shot;
    /// <summary>The bullet template; it should carry a rigid body.</summary>
    public ObjectTemplate? bulletTemplate;
    /// <summary>The muzzle flash.</summary>
    public ParticleEmitter? particle;
    /// <summary>Where bullets leave; its forward axis is the way they go.</summary>
    public Transform? firePoint;
    /// <summary>Force in newtons given to a bullet for one physics step.</summary>
    public float shotForce;
    /// <summary>Strength a bullet takes from the tractor.</summary>
    public byte damage;

    private AudioSource? _audio;

    protected override void OnFirstFrame()
    {
        _audio = GetComponent<AudioSource>();
        if (_audio != null) _audio.Clip = shot;
        if (bulletTemplate != null) Runtime.WarmUp(bulletTemplate);
    }

    public void Fire()
    {
        particle?.Play();
        var from = firePoint ?? Transform;
        if (bulletTemplate != null)
        {
            var bullet = Runtime.Create(bulletTemplate, from.Position, Quaternion.Identity);
            bullet.GetComponent<RigidBody>()?.AddForce(from.Forward * shotForce, ForceMode.Force);
            var b = bullet.GetComponent<Bullet>();
            if (b != null) b.Damage = damage;
        }
        _audio?.Play();
        Fired?.Invoke();
    }
}

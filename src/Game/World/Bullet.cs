using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>
/// A rifle bullet: a small body that flies until it meets something, takes strength if that is the tractor,
/// then lies still a moment and goes. One that meets nothing goes after <see cref="maxFlightTime"/>.
/// </summary>
public sealed class Bullet : Component, ICollisionListener
{
    /// <summary>Raised when a bullet hits the tractor (for the run's figures).</summary>
    internal static event Action? HitPlayer;

    /// <summary>The impact puff.</summary>
    public ParticleEmitter? particle;
    /// <summary>Seconds a bullet that hit nothing may fly before it is taken away.</summary>
    public float maxFlightTime = 2.5f;

    private byte _damage;
    private RigidBody? _rb;
    private SphereCollider? _collider;
    private float _destroyTime = 0.4f;
    private bool _spent;

    /// <summary>Strength the bullet takes from the tractor; set by the rifle that fired it.</summary>
    public byte Damage { get => _damage; set => _damage = value; }

    public bool Spent => _spent;

    protected override void OnFirstFrame()
    {
        _rb = GetComponent<RigidBody>();
        _collider = GetComponent<SphereCollider>();
    }

    protected override void OnActivated() => Runtime.Remove(Owner, maxFlightTime);

    public void OnCollisionEnter(Collision collision)
    {
        // Several contacts may begin in one step; the first one is the hit.
        if (_spent) return;
        _spent = true;
        particle?.Play();
        _rb ??= GetComponent<RigidBody>();
        _collider ??= GetComponent<SphereCollider>();
        if (_collider != null) _collider.Enabled = false;
        if (_rb != null) _rb.IsKinematic = true;
        var hit = collision.Other.Owner;
        if (hit.CompareTag("Player"))
        {
            hit.Root.GetComponent<IStrength>()?.TakeDamage(_damage);
            HitPlayer?.Invoke();
        }
        Runtime.Remove(Owner, _destroyTime);
    }
}

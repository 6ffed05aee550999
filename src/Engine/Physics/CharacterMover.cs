using System.Numerics;
using Towline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along what it meets. Gravity is the
/// caller's business (add it to the move). While <see cref="ColliderEnabled"/> the capsule is also in the
/// simulation, so rays, triggers and bodies meet it.
/// </summary>
public sealed class CharacterMover : Component
{
    private bool _colliderEnabled = true;
    // Kept by a reused copy: the world fills in its size and shape whenever the mover goes in.
    [KeepWhenReused] private CapsuleCollider? _proxy;
    internal JBody? J;
    internal LastMove Memo = LastMove.None;

    /// <summary>A move that left the capsule where it started (<see cref="From"/>, its centre), and the world's edit count when it was made.</summary>
    internal readonly record struct LastMove(long Edits, Vector3 Delta, Vector3 From, CollisionFlags Flags)
    {
        public static LastMove None => new(-1, default, default, default);
    }

    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    /// <summary>Capsule centre in the object's local space.</summary>
    public Vector3 Center { get; set; } = new(0f, 0.9f, 0f);
    /// <summary>Surfaces steeper than this (degrees) are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public bool IsGrounded { get; private set; }

    /// <summary>Off: moves go straight through everything and nothing meets the capsule.</summary>
    public bool ColliderEnabled
    {
        get => _colliderEnabled;
        set
        {
            if (_colliderEnabled == value) return;
            _colliderEnabled = value;
            if (!IsActive) return;
            if (value) Runtime.Physics.AddMover(this);
            else Runtime.Physics.RemoveMover(this);
        }
    }

    /// <summary>The capsule as the rest of the world sees it (in ray hits and trigger callbacks).</summary>
    internal CapsuleCollider Proxy => _proxy ??= new CapsuleCollider { Owner = Owner };

    // The capsule and its shape as the world will make them when the mover goes in (PhysicsWorld.AddMover).
    internal override void PrepareAhead()
    {
        var proxy = Proxy;
        proxy.Radius = Radius;
        proxy.Height = Height;
        proxy.MakeConvex(Vector3.One);
    }

    protected internal override void OnActivated()
    {
        if (_colliderEnabled) Runtime.Physics.AddMover(this);
    }

    protected internal override void OnDeactivated()
    {
        Owner.Runtime?.Physics.RemoveMover(this);
        IsGrounded = false;
    }

    public CollisionFlags Move(Vector3 delta)
    {
        if (!IsActive) return CollisionFlags.None;
        if (!_colliderEnabled)
        {
            Transform.Position += delta;
            IsGrounded = false;
            return CollisionFlags.None;
        }
        var flags = Runtime.Physics.MoveMover(this, delta);
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }
}

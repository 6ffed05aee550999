using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Towline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

/// <summary>
/// A tow hitch on a body: a ball joint between <see cref="Anchor"/> on this body and <see cref="ConnectedAnchor"/>
/// on the connected body, with the bend limited to a cone. Set <see cref="ConnectedBody"/> to hook a load on,
/// null to drop it where it is.
/// </summary>
public sealed class HitchJoint : Component
{
    private RigidBody? _body, _connected;
    private RigidBody? _linkedA, _linkedB;
    private JBody? _jA, _jB;
    private BallSocket? _socket;
    private ConeLimit? _cone;

    /// <summary>Hitch point in this body's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Drawbar eye in the connected body's local space.</summary>
    public Vector3 ConnectedAnchor { get; set; }
    public float MaxBendDegrees { get; set; } = 60f;

    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            _connected = value;
            if (IsActive) Sync(Runtime.Physics);
        }
    }

    /// <summary>True while the joint is in the simulation.</summary>
    public bool IsConnected => _socket != null;

    protected internal override void OnActivated()
    {
        _body = Collider.FindTopmostBody(Owner);
        Runtime.Physics.AddHitch(this);
    }

    protected internal override void OnDeactivated()
    {
        var world = Owner.Runtime?.Physics;
        if (world == null) return;
        Release(world);
        world.RemoveHitch(this);
    }

    internal void Sync(PhysicsWorld world)
    {
        var a = _body?.J;
        var b = _connected != null && _connected.IsActive ? _connected.J : null;
        if (_socket != null && (a != _jA || b != _jB || a == null || b == null)) Release(world);
        if (_socket == null && a != null && b != null && a != b) Connect(world, _body!, _connected!);
    }

    private void Connect(PhysicsWorld world, RigidBody a, RigidBody b)
    {
        var ta = a.Transform;
        var tb = b.Transform;
        var pa = ta.Position + ExactMath.Rotate(Anchor, ta.Rotation);
        var pb = tb.Position + ExactMath.Rotate(ConnectedAnchor, tb.Rotation);
        _socket = world.J.CreateConstraint<BallSocket>(a.J!, b.J!);
        _socket.Initialize(JitterConvert.ToJitter(pa));
        // The eye is pulled onto the hitch point if they are apart when hooked.
        _socket.Anchor2 = JitterConvert.ToJitter(pb);
        _cone = world.J.CreateConstraint<ConeLimit>(a.J!, b.J!);
        // Both axes point back along the rig, so a straight rig is unbent.
        _cone.Initialize(JitterConvert.ToJitter(-ta.Forward), JitterConvert.ToJitter(-tb.Forward),
            AngularLimit.FromDegree(0f, Math.Clamp(MaxBendDegrees, 0f, 179f)));
        _linkedA = a;
        _linkedB = b;
        _jA = a.J;
        _jB = b.J;
        a.J!.SetActivationState(true);
        b.J!.SetActivationState(true);
    }

    private void Release(PhysicsWorld world)
    {
        if (_socket == null) return;
        // A body that left the simulation took its constraints with it.
        bool live = _linkedA?.J == _jA && _linkedB?.J == _jB && _jA != null && _jB != null;
        if (live)
        {
            world.J.Remove(_socket);
            if (_cone != null) world.J.Remove(_cone);
            _jA!.SetActivationState(true);
            _jB!.SetActivationState(true);
        }
        _socket = null;
        _cone = null;
        _linkedA = _linkedB = null;
        _jA = _jB = null;
    }
}

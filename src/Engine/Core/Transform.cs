using System.Numerics;

namespace Towline.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived from the parent chain, so moving a parent moves its children. They are kept until a local
/// value here or above changes: a change marks the object and everything below it stale.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values as of the last read. A stale object always has stale children, so marking can stop early.
    private bool _stale = true;
    private int _changes;
    private Matrix4x4 _localToWorld;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = ExactMath.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    /// <summary>
    /// Counts the changes to the world values here (own or a parent's) that came after a read of them: a reader
    /// that read the values and noted this count knows, while the count stays, that they are still what it read.
    /// </summary>
    internal int Changes => _changes;

    /// <summary>The trigger volumes on this object in the simulation (chained), told when the world values here change.</summary>
    internal Physics.Collider? Volumes;

    /// <summary>The object or its parent changed: world values here and below are worked out again on the next read.</summary>
    internal void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        _changes++;
        if (Volumes != null) Physics.PhysicsWorld.VolumesMoved(Volumes);
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkStale();
    }

    private void Refresh()
    {
        var p = Parent;
        if (p == null)
        {
            _localToWorld = LocalMatrix;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            if (p._stale) p.Refresh();
            _localToWorld = ExactMath.MultiplyAffine(LocalMatrix, p._localToWorld);
            _position = ExactMath.TransformPoint(_localPosition, p._localToWorld);
            _rotation = ExactMath.Normalize(ExactMath.Multiply(p._rotation, _localRotation));
            _lossyScale = p._lossyScale * _localScale;
        }
        _stale = false;
    }

    /// <summary>Local rotation as Euler degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_stale) Refresh();
            return _position;
        }
        set
        {
            var p = Parent;
            if (p == null) { LocalPosition = value; return; }
            ExactMath.InvertAffine(p.LocalToWorld, out var inv);
            LocalPosition = ExactMath.TransformPoint(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_stale) Refresh();
            return _rotation;
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : ExactMath.Multiply(ExactMath.Inverse(p.Rotation), value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Product of the scales up the chain (rotation-free approximation, enough for props).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_stale) Refresh();
            return _lossyScale;
        }
    }

    public Matrix4x4 LocalMatrix => ExactMath.Compose(_localScale, _localRotation, _localPosition);

    /// <summary>Row-vector matrix (System.Numerics convention): v_world = v_local * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_stale) Refresh();
            return _localToWorld;
        }
    }

    public Vector3 Forward => ExactMath.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Right => ExactMath.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => ExactMath.Rotate(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => ExactMath.TransformPoint(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => ExactMath.Rotate(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        ExactMath.InvertAffine(LocalToWorld, out var inv);
        return ExactMath.TransformPoint(world, inv);
    }

    /// <summary>Turns the object so its forward axis (+Z) points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), up);
    }

    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = ExactMath.Multiply(_localRotation, MathUtil.FromEulerDegrees(eulerDegrees));
}

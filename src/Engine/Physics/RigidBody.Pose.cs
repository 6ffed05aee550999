using Towline.Engine.Core;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Towline.Engine.Physics;

public sealed partial class RigidBody
{
    // The object's pose as we last wrote it; a difference at the next step means code moved the object.
    private Vector3 _writtenPos;
    private Quaternion _writtenRot = Quaternion.Identity;
    // Object poses after the last two steps, for drawing in between.
    private Vector3 _prevPos, _curPos;
    private Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity;
    private bool _hasMoveTarget, _hasRotTarget, _clearKinematicVelocity;
    private Vector3 _moveTarget;
    private Quaternion _rotTarget;

    /// <summary>Moves the body to a world position: a kinematic body travels there over the coming step
    /// (pushing what is in the way); a dynamic body is teleported. The transform follows.</summary>
    public void MovePosition(Vector3 position)
    {
        if (J == null || !_kinematic) { Teleport(position, _hasRotTarget ? _rotTarget : Transform.Rotation); return; }
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = ExactMath.Normalize(rotation);
        if (J == null || !_kinematic) { Teleport(Transform.Position, rotation); return; }
        _rotTarget = rotation;
        _hasRotTarget = true;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (J != null) SyncFromTransform(force: true);
    }

    internal Vector3 BodyPosition(Vector3 objectPos, Quaternion objectRot) => objectPos + ExactMath.Rotate(_centerOfMass, objectRot);

    /// <summary>Before a step: pick up a transform moved by code, or a kinematic move target.</summary>
    internal void SyncFromTransform(bool force, float dt = 0f)
    {
        var j = J!;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (force || pos != _writtenPos || rot != _writtenRot)
        {
            j.Position = JitterConvert.ToJitter(BodyPosition(pos, rot));
            j.Orientation = JitterConvert.ToJitter(rot);
            j.SetActivationState(true);
            MarkWritten(pos, rot);
            _prevPos = _curPos = pos;
            _prevRot = _curRot = rot;
        }
        if (dt > 0f && (_hasMoveTarget || _hasRotTarget))
        {
            var target = _hasMoveTarget ? _moveTarget : pos;
            var targetRot = _hasRotTarget ? _rotTarget : rot;
            j.Velocity = JitterConvert.ToJitter((BodyPosition(target, targetRot) - BodyPosition(pos, rot)) / dt);
            var dq = ExactMath.Multiply(targetRot, ExactMath.Inverse(rot));
            if (dq.W < 0) dq = -dq;
            float angle = 2f * ExactMath.Acos(Math.Clamp(dq.W, -1f, 1f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            j.AngularVelocity = axis.LengthSquared() > 1e-12f ? JitterConvert.ToJitter(Vector3.Normalize(axis) * (angle / dt)) : default;
            j.SetActivationState(true);
            _hasMoveTarget = _hasRotTarget = false;
            _clearKinematicVelocity = true;
        }
    }

    /// <summary>After a step: the object follows the body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void WriteTransform()
    {
        var j = J!;
        // Asleep and already settled in the last two poses: the library has not moved it, so nothing changes.
        if (!j.IsActive && !_clearKinematicVelocity && _prevPos == _curPos && _prevRot == _curRot && _curPos == _writtenPos && _curRot == _writtenRot) return;
        var rot = ExactMath.Normalize(JitterConvert.ToNumerics(j.Orientation));
        var pos = JitterConvert.ToNumerics(j.Position) - ExactMath.Rotate(_centerOfMass, rot);
        if (_clearKinematicVelocity)
        {
            // A move target is reached in one step; the body must not drift on afterwards.
            _clearKinematicVelocity = false;
            j.Velocity = default;
            j.AngularVelocity = default;
        }
        _prevPos = _curPos;
        _prevRot = _curRot;
        _curPos = pos;
        _curRot = rot;
        if (pos == _writtenPos && rot == _writtenRot) return;
        Transform.Position = pos;
        Transform.Rotation = rot;
        MarkWritten(pos, rot);
    }

    private void MarkWritten(Vector3 pos, Quaternion rot)
    {
        // Read back: the transform may normalise or go through a parent's matrix.
        _writtenPos = Transform.Position;
        _writtenRot = Transform.Rotation;
        _ = pos; _ = rot;
    }

    /// <summary>The object's world matrix blended between the last two steps (alpha 0 = previous, 1 = latest).</summary>
    public Matrix4x4 InterpolatedLocalToWorld(float alpha)
    {
        if (J == null) return Transform.LocalToWorld;
        alpha = Math.Clamp(alpha, 0f, 1f);
        var p = Vector3.Lerp(_prevPos, _curPos, alpha);
        var r = Quaternion.Slerp(_prevRot, _curRot, alpha);
        var m = Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(r);
        m.Translation = p;
        return m;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float MoverSkin = 0.01f;
    private const int MoverIterations = 4;
    private readonly List<IDynamicTreeProxy> _moverCandidates = new(32);

    internal void AddMover(CharacterMover m)
    {
        if (m.J != null) return;
        var proxy = m.Proxy;
        proxy.Radius = m.Radius;
        proxy.Height = m.Height;
        proxy.Shapes.Clear();
        proxy.Shapes.Add(proxy.MakeConvex(Vector3.One)!);
        var j = NewBody();
        j.Tag = m;
        j.AddShape(proxy.Shapes[0], MassInertiaUpdateMode.Preserve);
        j.MotionType = MotionType.Kinematic;
        j.Position = JitterConvert.ToJitter(m.Transform.Position + m.Center);
        _shapeOwners[proxy.Shapes[0].ShapeId] = proxy;
        m.J = j;
        Edits++;
    }

    internal void RemoveMover(CharacterMover m)
    {
        if (m.J == null) return;
        var proxy = m.Proxy;
        ForgetShapes(proxy);
        ColliderGone(proxy);
        RetireBody(m.J);
        m.J = null;
    }

    /// <summary>Moves in pieces no longer than half the radius and pushes the capsule out of whatever it
    /// ends up inside; on walkable ground it is pushed straight up so it does not creep down slopes.</summary>
    internal CollisionFlags MoveMover(CharacterMover m, Vector3 delta)
    {
        var start = m.Transform.Position;
        // The same move from the same place in a world that has not changed since ends where it did: a
        // soldier standing on the road of a lost or paused run presses into the ground and is pushed back
        // to the same spot every time it looks down.
        if (m.Memo.Edits == Edits && m.Memo.Delta == delta && m.Memo.From == start + m.Center)
        {
            // Only a move that left the mover where it was is kept, so this one ends where it starts too.
            return m.Memo.Flags;
        }
        var flags = CollisionFlags.None;
        var shape = m.Proxy.Shapes[0];
        var pos = start + m.Center;
        float len = delta.Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(m.Radius * 0.5f, 0.01f)), 1, 64);
        var piece = delta / pieces;
        float walkable = ExactMath.Cos(m.SlopeLimit * MathUtil.Deg2Rad);
        var root = m.Owner.Root;
        int layer = m.Owner.Layer;
        for (int p = 0; p < pieces; p++)
        {
            pos += piece;
            for (int it = 0; it < MoverIterations; it++)
                if (!PushOut(shape, ref pos, ref flags, walkable, root, layer)) break;
        }
        m.Transform.Position = pos - m.Center;
        var end = m.Transform.Position;
        // Moved, the world has changed for every other memo; standing still, the capsule is left asleep.
        if (end != start && m.J != null)
        {
            m.J.Position = JitterConvert.ToJitter(pos);
            m.J.SetActivationState(true);
            Edits++;
        }
        m.Memo = end == start ? new CharacterMover.LastMove(Edits, delta, start + m.Center, flags) : CharacterMover.LastMove.None;
        return flags;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool PushOut(RigidBodyShape shape, ref Vector3 pos, ref CollisionFlags flags, float walkable, SceneObject root, int layer)
    {
        JVector jp = JitterConvert.ToJitter(pos);
        JQuaternion jr = JQuaternion.Identity;
        shape.CalculateBoundingBox(jr, jp, out JBoundingBox box);
        box.Min -= new JVector(MoverSkin);
        box.Max += new JVector(MoverSkin);
        _moverCandidates.Clear();
        _world.DynamicTree.Query(_moverCandidates, box);
        bool moved = false;
        for (int k = 0; k < _moverCandidates.Count; k++)
        {
            if (_moverCandidates[k] is not RigidBodyShape other) continue;
            if (!_shapeOwners.TryGetValue(other.ShapeId, out var oc) || oc.Owner.Root == root || !LayersCollide(layer, oc.Owner.Layer)) continue;
            var ob = other.RigidBody;
            JQuaternion or = ob.Orientation;
            JVector op = ob.Position;
            var onBox = StandsOnBox(shape, other, ob, pos, out float standY);
            // Wholly above the box: nothing to push out of (a mover standing on a level top, pressed back to
            // where it stood, meets it this way at every look down).
            if (onBox == BoxTop.Clear) continue;
            if (onBox == BoxTop.Stands)
            {
                // Standing on a level box top (the road and its shoulders): the answer is exact, and the same
                // place each time, so a standing mover is a fixed point and not a creep of rounding.
                if (standY - pos.Y <= 1e-4f) continue;
                flags |= CollisionFlags.Below;
                pos.Y = standY;
                jp = JitterConvert.ToJitter(pos);
                moved = true;
                continue;
            }
            if (!NarrowPhase.Collision(shape, other, jr, or, jp, op, out _, out _, out JVector normal, out float depth)) continue;
            if (depth <= 1e-4f) continue;
            // The normal points from the capsule into the other shape; the surface faces the other way.
            var surface = -JitterConvert.ToNumerics(normal);
            Vector3 push;
            if (surface.Y >= walkable) { flags |= CollisionFlags.Below; push = new Vector3(0f, depth / surface.Y, 0f); }
            else if (surface.Y <= -walkable) { flags |= CollisionFlags.Above; push = surface * depth; }
            else { flags |= CollisionFlags.Sides; push = surface * depth; }
            pos += push;
            jp = JitterConvert.ToJitter(pos);
            moved = true;
        }
        _moverCandidates.Clear();
        return moved;
    }

    internal enum BoxTop { General, Stands, Clear }

    /// <summary>
    /// An upright capsule over a box whose top is level: when the centre of its lower cap lies above the top
    /// face (and over it), the least way out is straight up, to the height given here for the capsule's centre.
    /// A capsule whose lowest point is at or above the box's highest corner touches it nowhere. Anything else
    /// (a wall, an edge, a tilted box) is left to the library's general test.
    /// </summary>
    internal static BoxTop StandsOnBox(RigidBodyShape shape, RigidBodyShape other, JBody body, Vector3 pos, out float standY)
    {
        standY = 0f;
        if (shape is not CapsuleShape capsule || other is not BoxShape box || body.MotionType != MotionType.Static) return BoxTop.General;
        var rot = JitterConvert.ToNumerics(body.Orientation);
        var up = ExactMath.Rotate(Vector3.UnitY, rot);
        var half = JitterConvert.ToNumerics(box.Size) * 0.5f;
        var centre = JitterConvert.ToNumerics(body.Position);
        float halfLength = capsule.Length * 0.5f;
        var foot = new Vector3(pos.X, pos.Y - halfLength, pos.Z);
        float highest = centre.Y + MathF.Abs(ExactMath.Rotate(Vector3.UnitX, rot).Y) * half.X + MathF.Abs(up.Y) * half.Y
            + MathF.Abs(ExactMath.Rotate(Vector3.UnitZ, rot).Y) * half.Z;
        if (foot.Y - capsule.Radius >= highest) return BoxTop.Clear;
        if (up.Y < 0.99999f) return BoxTop.General;
        float top = centre.Y + half.Y;
        if (foot.Y < top) return BoxTop.General;
        var local = ExactMath.Rotate(foot - centre, Quaternion.Conjugate(rot));
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z) return BoxTop.General;
        if (foot.Y - top >= capsule.Radius) return BoxTop.General;
        standY = top + capsule.Radius + halfLength;
        return BoxTop.Stands;
    }
}

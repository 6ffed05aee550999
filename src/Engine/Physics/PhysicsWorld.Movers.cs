using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Engine.Core;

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
        var flags = CollisionFlags.None;
        var shape = m.Proxy.Shapes[0];
        var pos = m.Transform.Position + m.Center;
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
        if (m.J != null)
        {
            m.J.Position = JitterConvert.ToJitter(pos);
            m.J.SetActivationState(true);
        }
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
}

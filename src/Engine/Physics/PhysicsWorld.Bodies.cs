using Towline.Engine.Core;
using System.Numerics;
using Jitter2.Dynamics;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody b)
    {
        if (b.J != null) return;
        var j = NewBody();
        j.Tag = b;
        b.J = j;
        b.Slot = _bodies.Count;
        _bodies.Add(b);

        // Claim the active solid colliders below that have no higher body; a collider that was static until now moves in.
        _scratchColliders.Clear();
        b.Owner.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (!c.IsActive || Collider.FindTopmostBody(c.Owner) != b) continue;
            if (c.IsTrigger) { c.Attached = b; continue; }
            if (c.StaticBody != null) RemoveStatic(c);
            else if (c.Attached != null && c.Attached != b && c.Attached.J != null) DetachFromBody(c.Attached, c);
            c.Attached = b;
            AttachToBody(b, c);
        }
        _scratchColliders.Clear();
        b.ApplySettings();
        b.SyncFromTransform(force: true);
        j.BeginCollide += b.BeginCollideHandler;
    }

    internal void RemoveBody(RigidBody b)
    {
        var j = b.J;
        if (j == null) return;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            ForgetShapes(c);
            ColliderGone(c);
        }
        b.Colliders.Clear();
        j.BeginCollide -= b.BeginCollideHandler;
        RetireBody(j);
        b.J = null;
        if (SwapRemove(_bodies, b.Slot) is { } moved) moved.Slot = b.Slot;
        b.Slot = -1;
    }

    /// <summary>Shapes are laid out around the centre of mass; a change rebuilds the body in place.</summary>
    internal void RebuildBody(RigidBody b)
    {
        var v = b.Velocity;
        var w = b.AngularVelocity;
        RemoveBody(b);
        AddBody(b);
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    internal void AddCollider(Collider c)
    {
        c.Attached = Collider.FindTopmostBody(c.Owner);
        if (c.IsTrigger) { AddTrigger(c); return; }
        if (c.Attached == null) { AddStatic(c); return; }
        if (c is MeshCollider)
        {
            Log.Error($"MeshCollider on '{c.Owner.Name}' is under rigid body '{c.Attached.Owner.Name}'; triangle meshes are static only and it is ignored.");
            return;
        }
        // A body not yet simulated picks its colliders up when it activates.
        if (c.Attached.J != null) AttachToBody(c.Attached, c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
        else if (c.StaticBody != null) RemoveStatic(c);
        else if (c.Attached?.J != null && c.Shapes.Count > 0) DetachFromBody(c.Attached, c);
        ColliderGone(c);
    }

    private void AttachToBody(RigidBody b, Collider c)
    {
        if (c is MeshCollider) return;
        var bt = b.Transform;
        var inv = ExactMath.Inverse(bt.Rotation);
        var ct = c.Transform;
        var cRot = ct.Rotation;
        var scale = ct.LossyScale;
        var centre = ct.Position + ExactMath.Rotate(c.Center * scale, cRot);
        var offset = ExactMath.Rotate(centre - bt.Position, inv) - b.CenterOfMass;
        c.Shapes.Clear();
        c.SeenPass = -1;
        c.MakeShapes(offset, ExactMath.Normalize(ExactMath.Multiply(inv, cRot)), scale, c.Shapes);
        var j = b.J!;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            j.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            _shapeOwners[c.Shapes[i].ShapeId] = c;
        }
        b.Colliders.Add(c);
        Edits++;
        b.UpdateMass();
        b.UpdateMaterial();
        j.SetActivationState(true);
    }

    private void DetachFromBody(RigidBody b, Collider c)
    {
        var j = b.J!;
        for (int i = 0; i < c.Shapes.Count; i++) j.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        ForgetShapes(c);
        b.Colliders.Remove(c);
        Edits++;
        b.UpdateMass();
        b.UpdateMaterial();
        j.SetActivationState(true);
    }

    private void ForgetShapes(Collider c)
    {
        Edits++;
        c.SeenPass = -1;
        for (int i = 0; i < c.Shapes.Count; i++) _shapeOwners.Remove(c.Shapes[i].ShapeId);
        c.Shapes.Clear();
    }

    private void AddStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.Shapes.Clear();
        c.SeenPass = -1;
        // A single convex shape's offset goes into the static body's pose rather than into a wrapper shape:
        // the library then runs its exact ray and contact tests for the bare shape, where a wrapped one takes
        // its general iterative test (the road's offset boxes under the wheels' rays were a fifth of a run).
        c.StaticOffset = c is MeshCollider ? Vector3.Zero : c.Center * scale;
        c.MakeShapes(c is MeshCollider ? c.Center * scale : Vector3.Zero, Quaternion.Identity, scale, c.Shapes);
        if (c.Shapes.Count == 0) return;
        var j = NewStaticBody();
        j.Tag = c;
        j.MotionType = MotionType.Static;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            j.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            _shapeOwners[c.Shapes[i].ShapeId] = c;
        }
        c.StaticPosition = t.Position;
        c.StaticRotation = t.Rotation;
        c.StaticBody = j;
        Edits++;
        PlaceStatic(c);
        j.Friction = c.Friction;
        j.Restitution = Math.Clamp(c.Bounciness, 0f, 1f);
        c.StaticSlot = _statics.Count;
        _statics.Add(c);
        _staticWatch.Add(new StaticWatch(t, t.Changes));
        StaticTouched(c);
    }

    private void RemoveStatic(Collider c)
    {
        ForgetShapes(c);
        RetireBody(c.StaticBody!);
        c.StaticBody = null;
        int slot = c.StaticSlot;
        if (SwapRemove(_statics, slot) is { } moved) moved.StaticSlot = slot;
        _staticWatch[slot] = _staticWatch[^1];
        _staticWatch.RemoveAt(_staticWatch.Count - 1);
        c.StaticSlot = -1;
    }

    /// <summary>Static colliders whose objects code has moved (doors, lifts) follow their objects.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var watch = _staticWatch[i];
            var t = watch.Transform;
            // Untouched since the pose below was read: the road's hundreds of statics never move. Each one's
            // transform and change count sit side by side in one list, so this pass reads little else.
            if (t.Changes == watch.Changes) continue;
            var c = _statics[i];
            var p = t.Position;
            var r = t.Rotation;
            _staticWatch[i] = new StaticWatch(t, t.Changes);
            if (p == c.StaticPosition && r == c.StaticRotation) continue;
            c.StaticPosition = p;
            c.StaticRotation = r;
            Edits++;
            PlaceStatic(c);
            StaticTouched(c);
        }
    }

    private static void PlaceStatic(Collider c)
    {
        var j = c.StaticBody ?? throw new InvalidOperationException("a static collider without its body");
        var p = c.StaticOffset == Vector3.Zero ? c.StaticPosition : c.StaticPosition + ExactMath.Rotate(c.StaticOffset, c.StaticRotation);
        j.Position = JitterConvert.ToJitter(p);
        j.Orientation = JitterConvert.ToJitter(c.StaticRotation);
    }

    /// <summary>Removes an entry by moving the last one into its slot; returns the moved entry (null if it was the last).</summary>
    private readonly record struct StaticWatch(Transform Transform, int Changes);

    private static T? SwapRemove<T>(List<T> list, int slot) where T : class
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        list.RemoveAt(last);
        return slot == last ? null : moved;
    }
}

using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Physics;

/// <summary>
/// Trigger volumes are kept outside the simulation: after each step every volume asks the broad phase for
/// what overlaps its bounds, tests those exactly and compares with the last step. That sees static and
/// kinematic colliders, never pushes, and a body asleep inside stays inside.
/// A collider switched off inside a volume produces an exit; a volume switched off forgets what it held
/// without exits, and sees it enter again when it comes back.
/// A volume that has not moved since the last pass only looks at the solid colliders that did (bodies that
/// moved, statics that code moved or added): everything else keeps its last answer. Most volumes sit still
/// over static road pieces and sleeping props while a handful of bodies drive through them, so that is a few
/// box tests per volume instead of a broad-phase query each.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new(16);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _touchedStatics = new(32);
    private readonly List<Collider> _leaving = new(8);
    // What moved since the last pass, with the box around all of each one's shapes.
    private Collider[] _moved = new Collider[32];
    private JBoundingBox[] _movedBoxes = new JBoundingBox[32];
    private JBoundingBox _movedUnion;
    private int _movedCount;
    private int _triggerPass;
    private const float SphereDrift = 1e-4f;
    // How far inside or outside a sphere volume a shape's bounds must lie for them to settle the answer.
    private const float SureMargin = 0.01f;

    private void AddTrigger(Collider c)
    {
        var shape = c.MakeConvex(c.Transform.LossyScale);
        if (shape == null)
        {
            Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' cannot be a trigger; use a box, sphere, capsule or convex hull.");
            return;
        }
        c.SensorShape = shape;
        c.SensorPass = -1;
        c.Inside ??= new HashSet<Collider>();
        c.NextInside ??= new HashSet<Collider>();
        c.Inside.Clear();
        c.NextInside.Clear();
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        if (SwapRemove(_triggers, c.TriggerSlot) is { } moved) moved.TriggerSlot = c.TriggerSlot;
        c.TriggerSlot = -1;
        c.Inside?.Clear();
        c.NextInside?.Clear();
    }

    /// <summary>A solid collider left the simulation: every volume that held it reports an exit.</summary>
    private void ColliderGone(Collider c)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Inside!.Remove(c)) _events.Add(new PendingEvent(EventKind.TriggerExit, t, c));
        }
    }

    /// <summary>Whether the collider's simulated pose differs from the last pass (or it was not looked at then).
    /// Measured once per pass and shared by all volumes.</summary>
    private bool MovedSinceLastPass(Collider c, Jitter2.Dynamics.RigidBody body)
    {
        if (c.SeenPass == _triggerPass) return c.SeenMoved;
        var p = body.Position;
        var q = body.Orientation;
        c.SeenMoved = c.SeenPass != _triggerPass - 1 || p != c.SeenPosition || q != c.SeenOrientation;
        c.SeenPosition = p;
        c.SeenOrientation = q;
        c.SeenPass = _triggerPass;
        return c.SeenMoved;
    }

    /// <summary>A static collider was added or moved by code: volumes that sit still must look at it once.</summary>
    private void StaticTouched(Collider c) => _touchedStatics.Add(c);

    private void AddMoved(Collider c)
    {
        if (_movedCount == _moved.Length)
        {
            Array.Resize(ref _moved, _movedCount * 2);
            Array.Resize(ref _movedBoxes, _movedCount * 2);
        }
        var shapes = c.Shapes;
        JBoundingBox box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++)
        {
            JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out var merged);
            box = merged;
        }
        _moved[_movedCount] = c;
        _movedBoxes[_movedCount] = box;
        c.MovedPass = _triggerPass;
        if (_movedCount == 0) _movedUnion = box;
        else
        {
            JBoundingBox.CreateMerged(_movedUnion, box, out var all);
            _movedUnion = all;
        }
        _movedCount++;
    }

    /// <summary>The solid colliders that may have come into or gone out of a volume since the last pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectMovedSolids()
    {
        _movedCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var j = b.J;
            if (j == null) continue;
            var cols = b.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.Shapes.Count > 0 && MovedSinceLastPass(c, j)) AddMoved(c);
            }
        }
        for (int i = 0; i < _touchedStatics.Count; i++)
        {
            var c = _touchedStatics[i];
            // Gone since, listed already, or now part of a body (then the loop above saw it).
            if (c.StaticBody == null || c.Shapes.Count == 0 || c.SeenPass == _triggerPass) continue;
            c.SeenPass = _triggerPass;
            AddMoved(c);
        }
        _touchedStatics.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateTriggers()
    {
        var tree = _world.DynamicTree;
        _triggerPass++;
        CollectMovedSolids();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var shape = t.SensorShape!;
            var tr = t.Transform;
            // Nothing moved the volume since its pose was worked out at the last pass: it is still, by the test
            // below, without working the pose out again (most volumes sit on the road and never move).
            if (t.SensorPass == _triggerPass - 1 && tr.Changes == t.SensorChanges && t.Center == t.SensorCenter)
            {
                t.SensorPass = _triggerPass;
                if (_movedCount > 0) UpdateStillTrigger(t, shape, t.SensorLastOrientation, t.SensorLastPosition);
                continue;
            }
            var rot = tr.Rotation;
            var pos = tr.Position + ExactMath.Rotate(t.Center * tr.LossyScale, rot);
            JQuaternion jr = JitterConvert.ToJitter(rot);
            JVector jp = JitterConvert.ToJitter(pos);
            // A sphere that only turned (a soldier's detection range while it aims) covers the same space as before,
            // and one that drifted by rounding (its centre turned with the soldier, the mover setting its feet
            // again) by less than a tenth of a millimetre from where it was last tested is taken as still: a
            // 30 m range queried afresh every step was the trigger pass's largest cost.
            bool sphere = shape is SphereShape;
            bool still = t.SensorPass == _triggerPass - 1 && (jr == t.SensorOrientation || sphere)
                && (jp == t.SensorPosition || (sphere && (jp - t.SensorPosition).LengthSquared() <= SphereDrift * SphereDrift));
            t.SensorPass = _triggerPass;
            t.SensorChanges = tr.Changes;
            t.SensorCenter = t.Center;
            t.SensorLastPosition = jp;
            t.SensorLastOrientation = jr;
            if (still)
            {
                if (_movedCount > 0) UpdateStillTrigger(t, shape, jr, jp);
                continue;
            }
            shape.CalculateBoundingBox(jr, jp, out t.SensorBox);
            t.SensorPosition = jp;
            t.SensorOrientation = jr;
            ref readonly JBoundingBox box = ref t.SensorBox;

            _candidates.Clear();
            tree.Query(_candidates, box);
            var next = t.NextInside!;
            next.Clear();
            var root = t.Owner.Root;
            int layer = t.Owner.Layer;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape other) continue;
                if (!_shapeOwners.TryGetValue(other.ShapeId, out var oc)) continue;
                if (next.Contains(oc) || !LayersCollide(layer, oc.Owner.Layer) || oc.Owner.Root == root) continue;
                var ob = other.RigidBody;
                if (NarrowPhase.Overlap(shape, other, jr, ob.Orientation, jp, ob.Position)) next.Add(oc);
            }
            var inside = t.Inside!;
            foreach (var oc in next)
                if (!inside.Contains(oc)) _events.Add(new PendingEvent(EventKind.TriggerEnter, t, oc));
            foreach (var oc in inside)
                if (!next.Contains(oc)) _events.Add(new PendingEvent(EventKind.TriggerExit, t, oc));
            t.Inside = next;
            t.NextInside = inside;
        }
        _candidates.Clear();
        Array.Clear(_moved, 0, _movedCount);
        _movedCount = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateStillTrigger(Collider t, RigidBodyShape shape, in JQuaternion jr, in JVector jp)
    {
        var inside = t.Inside!;
        ref readonly JBoundingBox box = ref t.SensorBox;
        // Nothing that moved came near, and nothing that moved was inside to leave (most volumes hold only the
        // static road pieces and hedges under them).
        if (JBoundingBox.Disjoint(_movedUnion, box) && !HoldsMoved(inside)) return;
        SceneObject? root = null;
        for (int k = 0; k < _movedCount; k++)
        {
            var oc = _moved[k];
            bool overlaps = false;
            if (!JBoundingBox.Disjoint(_movedBoxes[k], box))
            {
                root ??= t.Owner.Root;
                if (!LayersCollide(t.Owner.Layer, oc.Owner.Layer) || oc.Owner.Root == root) continue;
                overlaps = Overlaps(shape, jr, jp, box, oc);
            }
            if (overlaps)
            {
                if (inside.Add(oc)) _events.Add(new PendingEvent(EventKind.TriggerEnter, t, oc));
            }
            else if (inside.Count > 0 && inside.Contains(oc)) _leaving.Add(oc);
        }
        for (int k = 0; k < _leaving.Count; k++)
        {
            inside.Remove(_leaving[k]);
            _events.Add(new PendingEvent(EventKind.TriggerExit, t, _leaving[k]));
        }
        _leaving.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HoldsMoved(HashSet<Collider> inside)
    {
        if (inside.Count == 0) return false;
        foreach (var c in inside)
            if (c.MovedPass == _triggerPass) return true;
        return false;
    }

    private static bool Overlaps(RigidBodyShape sensor, in JQuaternion jr, in JVector jp, in JBoundingBox box, Collider c)
    {
        var shapes = c.Shapes;
        float radius = sensor is SphereShape sphere ? sphere.Radius : 0f;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var bounds = s.WorldBoundingBox;
            if (JBoundingBox.Disjoint(bounds, box)) continue;
            // Soldiers' ranges are spheres of tens of metres that a vehicle takes seconds to cross: while its
            // bounds lie wholly inside the sphere, or wholly clear of it, so does the shape, by a margin no exact
            // test would decide the other way.
            if (radius > SureMargin)
            {
                SphereToBox(jp, bounds, out float nearest, out float farthest);
                float inner = radius - SureMargin, outer = radius + SureMargin;
                if (farthest < inner * inner) return true;
                if (nearest > outer * outer) continue;
            }
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(sensor, s, jr, body.Orientation, jp, body.Position)) return true;
        }
        return false;
    }

    /// <summary>Squared distances from a point to the nearest and to the farthest point of a box.</summary>
    private static void SphereToBox(in JVector p, in JBoundingBox b, out float nearest, out float farthest)
    {
        nearest = Axis(p.X, b.Min.X, b.Max.X, out float fx) + Axis(p.Y, b.Min.Y, b.Max.Y, out float fy) + Axis(p.Z, b.Min.Z, b.Max.Z, out float fz);
        farthest = fx + fy + fz;

        static float Axis(float v, float lo, float hi, out float far2)
        {
            float far = MathF.Max(v - lo, hi - v);
            far2 = far * far;
            float near = v < lo ? lo - v : v > hi ? v - hi : 0f;
            return near * near;
        }
    }
}

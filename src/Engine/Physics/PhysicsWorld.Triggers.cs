using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Physics;

/// <summary>
/// Trigger volumes are kept outside the simulation: after each step every volume asks the broad phase for
/// what overlaps its bounds, tests those exactly and compares with the last step. That sees static and
/// kinematic colliders, never pushes, and a body asleep inside stays inside.
/// A collider switched off inside a volume produces an exit; a volume switched off forgets what it held
/// without exits, and sees it enter again when it comes back.
/// A pair where neither side has moved since the last pass keeps its last answer without the exact test:
/// most volumes sit still over static road pieces and sleeping props.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new(16);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private int _triggerPass;

    private void AddTrigger(Collider c)
    {
        var shape = c.BuildConvex(c.Transform.LossyScale);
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

    private void UpdateTriggers()
    {
        var tree = _world.DynamicTree;
        _triggerPass++;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var shape = t.SensorShape!;
            var tr = t.Transform;
            var rot = tr.Rotation;
            var pos = tr.Position + Vector3.Transform(t.Center * tr.LossyScale, rot);
            JQuaternion jr = JitterConvert.ToJitter(rot);
            JVector jp = JitterConvert.ToJitter(pos);
            bool still = t.SensorPass == _triggerPass - 1 && jp == t.SensorPosition && jr == t.SensorOrientation;
            if (!still)
            {
                shape.CalculateBoundingBox(jr, jp, out t.SensorBox);
                t.SensorPosition = jp;
                t.SensorOrientation = jr;
            }
            t.SensorPass = _triggerPass;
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
                if (still && !MovedSinceLastPass(oc, ob))
                {
                    if (t.Inside!.Contains(oc)) next.Add(oc);
                    continue;
                }
                JQuaternion or = ob.Orientation;
                JVector op = ob.Position;
                if (NarrowPhase.Overlap(shape, other, jr, or, jp, op)) next.Add(oc);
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
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter }

    private readonly struct PendingEvent(EventKind kind, Collider self, Collider other, Vector3 point = default, Vector3 normal = default, float speed = 0f)
    {
        public readonly EventKind Kind = kind;
        public readonly Collider Self = self;
        public readonly Collider Other = other;
        public readonly Vector3 Point = point;
        public readonly Vector3 Normal = normal;
        public readonly float Speed = speed;
    }

    private readonly List<PendingEvent> _events = new(64);

    /// <summary>A contact began on one of our bodies (raised inside the step). The body notifies its own side;
    /// a side with no body of ours (static, character mover) is notified from here too.</summary>
    internal void OnBeginCollide(RigidBody self, Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        var c1 = ColliderOf(cd.Key.Key1);
        var c2 = ColliderOf(cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        Collider mine, other;
        if (c1.Attached == self && c1.StaticBody == null) { mine = c1; other = c2; }
        else if (c2.Attached == self && c2.StaticBody == null) { mine = c2; other = c1; }
        else return;

        Vector3 point, normal;
        uint mask = cd.UsageMask;
        if ((mask & 1) != 0) { point = JitterConvert.ToNumerics(arb.Body1.Position + cd.Contact0.RelativePosition1); normal = cd.Contact0.Normal; }
        else if ((mask & 2) != 0) { point = JitterConvert.ToNumerics(arb.Body1.Position + cd.Contact1.RelativePosition1); normal = cd.Contact1.Normal; }
        else if ((mask & 4) != 0) { point = JitterConvert.ToNumerics(arb.Body1.Position + cd.Contact2.RelativePosition1); normal = cd.Contact2.Normal; }
        else if ((mask & 8) != 0) { point = JitterConvert.ToNumerics(arb.Body1.Position + cd.Contact3.RelativePosition1); normal = cd.Contact3.Normal; }
        else
        {
            // A predicted contact without points yet: use the midpoint between the bodies.
            point = JitterConvert.ToNumerics((arb.Body1.Position + arb.Body2.Position) * 0.5f);
            normal = Vector3.Zero;
        }
        // The library's normal pushes its second body; ours points at the side being told.
        if (arb.Body2 != self.J) normal = -normal;
        var vSelf = self.GetPointVelocity(point);
        var vOther = other.Attached?.J != null ? other.Attached.GetPointVelocity(point) : Vector3.Zero;
        float speed = (vSelf - vOther).Length();
        _events.Add(new PendingEvent(EventKind.CollisionEnter, mine, other, point, normal, speed));
        if (other.Attached?.J == null)
            _events.Add(new PendingEvent(EventKind.CollisionEnter, other, mine, point, -normal, speed));
    }

    /// <summary>Raises the callbacks gathered during the step; runs right after it, on the main thread.</summary>
    internal void DispatchEvents()
    {
        // Callbacks may switch objects off, which can add exits; those are delivered in the same pass.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    bool enter = e.Kind == EventKind.TriggerEnter;
                    NotifyTrigger(e.Self.Owner, e.Other, enter);
                    // The collider that crossed the volume hears it too, on its object and on its body's object.
                    NotifyTrigger(e.Other.Owner, e.Self, enter);
                    var body = e.Other.Attached?.Owner;
                    if (body != null && body != e.Other.Owner) NotifyTrigger(body, e.Self, enter);
                    break;
                case EventKind.CollisionEnter:
                    var c = new Collision(e.Other, e.Self, e.Point, e.Normal, e.Speed);
                    NotifyCollision(e.Self.Owner, c);
                    var bo = e.Self.Attached?.Owner;
                    if (bo != null && bo != e.Self.Owner) NotifyCollision(bo, c);
                    break;
            }
        }
        _events.Clear();
    }

    private static void NotifyTrigger(SceneObject o, Collider other, bool enter)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerListener l || !comps[i].IsActive) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on '{o.Name}' failed in a trigger callback: {ex}"); }
        }
    }

    private static void NotifyCollision(SceneObject o, in Collision c)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionListener l || !comps[i].IsActive) continue;
            try { l.OnCollisionEnter(c); }
            catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on '{o.Name}' failed in a collision callback: {ex}"); }
        }
    }
}

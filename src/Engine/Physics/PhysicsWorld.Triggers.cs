using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Physics;

/// <summary>
/// Trigger volumes are kept outside the simulation: a volume that moved asks the broad phase for what overlaps
/// its bounds, tests those exactly and compares with the last step. That sees static and kinematic colliders,
/// never pushes, and a body asleep inside stays inside.
/// A collider switched off inside a volume produces an exit; a volume switched off forgets what it held
/// without exits, and sees it enter again when it comes back.
/// A volume that has not moved only looks at the solid colliders that did (bodies that moved, statics that code
/// moved or added), and only when one of them comes near it or was inside it: the volumes' boxes are listed in
/// a grid over the ground, each solid collider knows the volumes that hold it, and a volume's transform tells
/// the world when it moves. Most volumes sit still over static road pieces and sleeping props while a handful
/// of bodies drive through them, so a step looks at the few volumes near what moved instead of at every one.
/// Whatever it looks at, it looks at in the order the volumes went in, so the events come in that order.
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
    // Volumes whose transform or centre changed since the last pass.
    private readonly List<Collider> _movedVolumes = new(16);
    // The volumes to look at in this pass, one bit a slot, so they are taken in slot order.
    private ulong[] _visit = new ulong[4];
    // The volumes' boxes by cell of a grid over the ground (cells hashed into a fixed table, so an endless road
    // makes no new lists); a box wider than the table is covered is met by a pass over all volumes.
    private const float CellSize = 32f;
    private const int CellBuckets = 256;
    private const int MaxCellsPerBox = 64;
    private readonly List<Collider>[] _cells = MakeCells();
    private readonly List<Collider> _wideVolumes = new(4);
    private const float SphereDrift = 1e-4f;
    // How far inside or outside a sphere volume a shape's bounds must lie for them to settle the answer.
    private const float SureMargin = 0.01f;

    private static List<Collider>[] MakeCells()
    {
        var cells = new List<Collider>[CellBuckets];
        // Room for what a crowded stretch of road lists in a cell, so the lists do not grow in the middle of a run.
        for (int i = 0; i < cells.Length; i++) cells[i] = new List<Collider>(16);
        return cells;
    }

    private void AddTrigger(Collider c)
    {
        var shape = c.MakeConvex(c.Transform.LossyScale);
        if (shape == null)
        {
            Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' cannot be a trigger; use a box, sphere, capsule or convex hull.");
            return;
        }
        c.SensorShape = shape;
        c.Inside ??= new HashSet<Collider>();
        c.NextInside ??= new HashSet<Collider>();
        Forget(c);
        c.NextInside.Clear();
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
        if ((_triggers.Count + 63) / 64 > _visit.Length) Array.Resize(ref _visit, _visit.Length * 2);
        var tr = c.Transform;
        c.NextVolume = tr.Volumes;
        tr.Volumes = c;
        c.SensorNew = true;
        c.SensorDirty = false;
        VolumeMoved(c);
    }

    private void RemoveTrigger(Collider c)
    {
        if (SwapRemove(_triggers, c.TriggerSlot) is { } moved) moved.TriggerSlot = c.TriggerSlot;
        c.TriggerSlot = -1;
        var tr = c.Transform;
        if (tr.Volumes == c) tr.Volumes = c.NextVolume;
        else
            for (var v = tr.Volumes; v != null; v = v.NextVolume)
                if (v.NextVolume == c) { v.NextVolume = c.NextVolume; break; }
        c.NextVolume = null;
        Unbin(c);
        if (c.SensorDirty) { c.SensorDirty = false; _movedVolumes.Remove(c); }
        if (c.Inside != null) Forget(c);
        c.NextInside?.Clear();
    }

    /// <summary>The volume lets go of everything it held, without exits.</summary>
    private void Forget(Collider t)
    {
        foreach (var oc in t.Inside!) Unhold(t, oc);
        t.Inside.Clear();
    }

    // Which volumes hold each solid collider: records chained from the collider, kept in one array with a free
    // list, so holding and letting go make nothing new once the array has grown to what a run holds at once.
    private struct HoldRecord
    {
        public Collider Volume;
        public int Next;
    }

    private HoldRecord[] _holds = new HoldRecord[256];
    private int _holdsUsed;
    private int _freeHold = -1;

    private void Hold(Collider t, Collider oc)
    {
        int i;
        if (_freeHold >= 0) { i = _freeHold; _freeHold = _holds[i].Next; }
        else
        {
            if (_holdsUsed == _holds.Length) Array.Resize(ref _holds, _holds.Length * 2);
            i = _holdsUsed++;
        }
        _holds[i].Volume = t;
        _holds[i].Next = oc.HeldBy;
        oc.HeldBy = i;
    }

    private void Unhold(Collider t, Collider oc)
    {
        for (int prev = -1, i = oc.HeldBy; i >= 0; prev = i, i = _holds[i].Next)
        {
            if (_holds[i].Volume != t) continue;
            if (prev < 0) oc.HeldBy = _holds[i].Next;
            else _holds[prev].Next = _holds[i].Next;
            FreeHold(i);
            return;
        }
    }

    private void FreeHold(int i)
    {
        _holds[i].Volume = null!;
        _holds[i].Next = _freeHold;
        _freeHold = i;
    }

    /// <summary>A solid collider left the simulation: every volume that held it reports an exit.</summary>
    private void ColliderGone(Collider c)
    {
        if (c.HeldBy < 0) return;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Inside!.Remove(c)) _events.Add(new PendingEvent(EventKind.TriggerExit, t, c));
        }
        for (int i = c.HeldBy; i >= 0;)
        {
            int next = _holds[i].Next;
            FreeHold(i);
            i = next;
        }
        c.HeldBy = -1;
    }

    /// <summary>The world values of a transform with volumes changed: each volume works its pose out at the next pass.</summary>
    internal static void VolumesMoved(Collider? first)
    {
        for (var v = first; v != null; v = v.NextVolume) v.World?.VolumeMoved(v);
    }

    internal void VolumeMoved(Collider v)
    {
        if (v.SensorDirty || v.TriggerSlot < 0) return;
        v.SensorDirty = true;
        _movedVolumes.Add(v);
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static int Bucket(int x, int z) => (int)(unchecked((uint)(x * 73856093 ^ z * 19349663)) % CellBuckets);

    /// <summary>Lists the volume's box in the grid (again, if it covers other cells than before).</summary>
    private void Bin(Collider t)
    {
        ref readonly var box = ref t.SensorBox;
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if (t.Binned && x0 == t.CellMinX && x1 == t.CellMaxX && z0 == t.CellMinZ && z1 == t.CellMaxZ) return;
        Unbin(t);
        t.CellMinX = x0; t.CellMaxX = x1; t.CellMinZ = z0; t.CellMaxZ = z1;
        t.Binned = true;
        if (Wide(x0, x1, z0, z1)) { _wideVolumes.Add(t); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = _cells[Bucket(x, z)];
                if (!list.Contains(t)) list.Add(t);
            }
    }

    private void Unbin(Collider t)
    {
        if (!t.Binned) return;
        t.Binned = false;
        if (Wide(t.CellMinX, t.CellMaxX, t.CellMinZ, t.CellMaxZ)) { _wideVolumes.Remove(t); return; }
        for (int x = t.CellMinX; x <= t.CellMaxX; x++)
            for (int z = t.CellMinZ; z <= t.CellMaxZ; z++)
                _cells[Bucket(x, z)].Remove(t);
    }

    private bool Wide(int x0, int x1, int z0, int z1)
    {
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        return cells > MaxCellsPerBox;
    }

    private void Visit(Collider t) => _visit[t.TriggerSlot >> 6] |= 1UL << (t.TriggerSlot & 63);

    /// <summary>Marks the volumes whose boxes meet the box, or that hold the collider.</summary>
    private void VisitNear(Collider c, in JBoundingBox box)
    {
        for (int i = c.HeldBy; i >= 0; i = _holds[i].Next) Visit(_holds[i].Volume);
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if (Wide(x0, x1, z0, z1))
        {
            for (int i = 0; i < _triggers.Count; i++)
                if (_triggers[i].Binned && !JBoundingBox.Disjoint(_triggers[i].SensorBox, box)) Visit(_triggers[i]);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var list = _cells[Bucket(x, z)];
                for (int i = 0; i < list.Count; i++)
                    if (!JBoundingBox.Disjoint(list[i].SensorBox, box)) Visit(list[i]);
            }
        for (int i = 0; i < _wideVolumes.Count; i++)
            if (!JBoundingBox.Disjoint(_wideVolumes[i].SensorBox, box)) Visit(_wideVolumes[i]);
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
        _triggerPass++;
        CollectMovedSolids();
        // The volumes to look at: those that moved, and those near a solid that moved or holding one.
        int words = (_triggers.Count + 63) >> 6;
        for (int i = 0; i < _movedVolumes.Count; i++) Visit(_movedVolumes[i]);
        _movedVolumes.Clear();
        for (int k = 0; k < _movedCount; k++) VisitNear(_moved[k], _movedBoxes[k]);
        for (int w = 0; w < words; w++)
        {
            ulong bits = _visit[w];
            _visit[w] = 0;
            while (bits != 0)
            {
                int slot = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var t = _triggers[slot];
                if (t.SensorDirty) UpdateMovedTrigger(t);
                // Nothing moved the volume since its pose was last worked out: it is still, by the test below,
                // without working the pose out again (most volumes sit on the road and never move).
                else if (_movedCount > 0) UpdateStillTrigger(t, t.SensorShape!, t.SensorLastOrientation, t.SensorLastPosition);
            }
        }
        _candidates.Clear();
        Array.Clear(_moved, 0, _movedCount);
        _movedCount = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateMovedTrigger(Collider t)
    {
        var shape = t.SensorShape!;
        var tr = t.Transform;
        bool wasIn = !t.SensorNew;
        t.SensorDirty = false;
        t.SensorNew = false;
        var rot = tr.Rotation;
        var pos = tr.Position + ExactMath.Rotate(t.Center * tr.LossyScale, rot);
        JQuaternion jr = JitterConvert.ToJitter(rot);
        JVector jp = JitterConvert.ToJitter(pos);
        // A sphere that only turned (a soldier's detection range while it aims) covers the same space as before,
        // and one that drifted by rounding (its centre turned with the soldier, the mover setting its feet
        // again) by less than a tenth of a millimetre from where it was last tested is taken as still: a
        // 30 m range queried afresh every step was the trigger pass's largest cost.
        bool sphere = shape is SphereShape;
        bool still = wasIn && (jr == t.SensorOrientation || sphere)
            && (jp == t.SensorPosition || (sphere && (jp - t.SensorPosition).LengthSquared() <= SphereDrift * SphereDrift));
        t.SensorLastPosition = jp;
        t.SensorLastOrientation = jr;
        if (still)
        {
            if (_movedCount > 0) UpdateStillTrigger(t, shape, jr, jp);
            return;
        }
        shape.CalculateBoundingBox(jr, jp, out t.SensorBox);
        t.SensorPosition = jp;
        t.SensorOrientation = jr;
        Bin(t);
        ref readonly JBoundingBox box = ref t.SensorBox;

        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var next = t.NextInside!;
        next.Clear();
        var root = t.Owner.Root;
        int layer = t.Owner.Layer;
        float radius = shape is SphereShape s ? s.Radius : 0f, inner = radius - SureMargin, outer = radius + SureMargin;
        for (int k = 0; k < _candidates.Count; k++)
        {
            // The tree answers with the grown boxes it keeps for what moves: a shape whose own box is clear of the
            // volume's cannot touch it.
            if (_candidates[k] is not RigidBodyShape other || JBoundingBox.Disjoint(other.WorldBoundingBox, box)) continue;
            if (!_shapeOwners.TryGetValue(other.ShapeId, out var oc)) continue;
            if (next.Contains(oc) || !LayersCollide(layer, oc.Owner.Layer) || oc.Owner.Root == root) continue;
            if (radius > SureMargin)
            {
                // As for a still sphere (Overlaps): bounds wholly inside or wholly clear settle it.
                SphereToBox(jp, other.WorldBoundingBox, out float nearest, out float farthest);
                if (farthest < inner * inner) { next.Add(oc); continue; }
                if (nearest > outer * outer) continue;
            }
            var ob = other.RigidBody;
            if (NarrowPhase.Overlap(shape, other, jr, ob.Orientation, jp, ob.Position)) next.Add(oc);
        }
        var inside = t.Inside!;
        foreach (var oc in next)
            if (!inside.Contains(oc))
            {
                Hold(t, oc);
                _events.Add(new PendingEvent(EventKind.TriggerEnter, t, oc));
            }
        foreach (var oc in inside)
            if (!next.Contains(oc))
            {
                Unhold(t, oc);
                _events.Add(new PendingEvent(EventKind.TriggerExit, t, oc));
            }
        t.Inside = next;
        t.NextInside = inside;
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
                if (inside.Add(oc))
                {
                    Hold(t, oc);
                    _events.Add(new PendingEvent(EventKind.TriggerEnter, t, oc));
                }
            }
            else if (inside.Count > 0 && inside.Contains(oc)) _leaving.Add(oc);
        }
        for (int k = 0; k < _leaving.Count; k++)
        {
            inside.Remove(_leaving[k]);
            Unhold(t, _leaving[k]);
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

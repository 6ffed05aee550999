using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Towing;

namespace Towline.Game.Autopilot;

/// <summary>
/// The vehicles: every free one a few segments ahead goes into the plan as a hook window (where the tractor's
/// body meets its hook volume) while there is room on the tractor, and as an obstacle once there is none.
/// Hooked vehicles left standing ahead (dropped after a sale) are obstacles too. The plan decides which
/// windows are worth the detour.
/// </summary>
public sealed class SeekVehicleGoal : IAutopilotGoal
{
    /// <summary>Metres ahead of the tractor within which vehicles are planned for.</summary>
    public float lookAhead = 130f;

    private readonly List<BoxCollider> _boxes = new(8);
    private SceneObject? _tractor;
    private VihiclesPickup? _pickup;
    private float _hookHalf = 0.65f, _bodyFront = 1.9f, _bodyRear = 1.4f, _hitchBehind = 1.9f;

    public void Contribute(in AutopilotView view, RoadPlan plan)
    {
        if (_tractor != view.Tractor) Measure(view.Tractor);
        var pickup = _pickup;
        if (pickup == null) return;
        int slots = pickup.vehicles.Count == 0 ? Math.Max(1, pickup.maxCountVehicles) : pickup.maxCountVehicles - pickup.CountVehicles;
        plan.SetSlots(slots);

        var scene = view.Tractor.Runtime!.ActiveScene;
        if (scene == null) return;
        var roots = scene.Roots;
        float z = view.Position.Z;
        SceneObject? towed = pickup.vehicles.Count > 0 ? pickup.vehicles[0] : null;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.IsRemoved || root == towed) continue;
            var vehicle = root.GetComponent<Vehicle>();
            if (vehicle == null) continue;
            float vz = root.Transform.Position.Z;
            if (vz < z - 5f || vz > z + lookAhead) continue;
            if (!Bounds(root, trigger: !vehicle.Collected, out float xMin, out float xMax, out float zMin, out float zMax)) continue;
            if (vehicle.Collected || slots <= 0)
            {
                // One left behind at a sale rolls on for a while; only what is still ahead of the nose is in the way.
                if (vehicle.Collected && zMin < z + _bodyFront) continue;
                plan.AddObstacle(zMin, zMax, xMin, xMax);
                continue;
            }
            if (!Bounds(root, trigger: false, out float bxMin, out float bxMax, out _, out float bzMin)) continue;
            // The tail of this vehicle once it is on our hitch: the hitch, then the body behind the tow eye.
            float behindEye = vz - bzMin;
            // One id per vehicle and life: a removed vehicle's object may come back as a new one.
            plan.AddPickup(new ObjectRef(root).GetHashCode(), zMin - _bodyFront, zMax + _bodyRear, xMin - _hookHalf, xMax + _hookHalf,
                (bxMax - bxMin) * 0.5f, _hitchBehind + behindEye);
        }
    }

    private void Measure(SceneObject tractor)
    {
        _tractor = tractor;
        _pickup = tractor.GetComponent<VihiclesPickup>();
        _boxes.Clear();
        tractor.GetComponentsInChildren(_boxes, includeInactive: false);
        float half = 0, front = 0, rear = 0;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.IsTrigger) continue;
            var local = b.Owner == tractor ? b.Center : tractor.Transform.InverseTransformPoint(b.Owner.Transform.TransformPoint(b.Center));
            half = MathF.Max(half, MathF.Abs(local.X) + b.Size.X * 0.5f);
            front = MathF.Max(front, local.Z + b.Size.Z * 0.5f);
            rear = MathF.Max(rear, -(local.Z - b.Size.Z * 0.5f));
        }
        _boxes.Clear();
        if (half > 0) { _hookHalf = half; _bodyFront = front; _bodyRear = rear; }
        if (_pickup?.joint != null) _hitchBehind = MathF.Max(0f, -tractor.Transform.InverseTransformPoint(_pickup.joint.Position).Z);
    }

    // World x and z covered by the vehicle's hook volume (trigger) or its solid body.
    private bool Bounds(SceneObject root, bool trigger, out float xMin, out float xMax, out float zMin, out float zMax)
    {
        xMin = zMin = float.MaxValue;
        xMax = zMax = float.MinValue;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider b || b.IsTrigger != trigger) continue;
            var m = root.Transform.LocalToWorld;
            var half = b.Size * 0.5f;
            for (int c = 0; c < 4; c++)
            {
                var p = ExactMath.TransformPoint(b.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, 0, (c & 2) == 0 ? -half.Z : half.Z), m);
                xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
                zMin = MathF.Min(zMin, p.Z); zMax = MathF.Max(zMax, p.Z);
            }
        }
        return xMin <= xMax;
    }
}

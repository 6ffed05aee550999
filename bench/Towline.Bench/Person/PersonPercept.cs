using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Towing;
using Towline.Game.World;

namespace Towline.Bench.Person;

/// <summary>A solid thing on the road as the person sees it: the ground it covers, world x and z.</summary>
public readonly record struct SeenObstacle(float XMin, float XMax, float ZMin, float ZMax);

/// <summary>A vehicle with its arrow over it: driving into it hooks it.</summary>
public readonly record struct SeenVehicle(float X, float Z, float HalfWidth);

/// <summary>A red-cross strength pick-up.</summary>
public readonly record struct SeenPickup(float X, float Z);

/// <summary>A live mine, its red ring blinking.</summary>
public readonly record struct SeenMine(float X, float Z);

/// <summary>
/// One look at the screen: the barriers, wrecks, parked vehicles, mines and hookable vehicles that the run's
/// camera shows now. What is behind the view, outside it or lost in the fog is not in here. The road's edges
/// (the hedges) are always in view and the person knows where they are without looking.
/// </summary>
public sealed class PersonPercept
{
    public readonly List<SeenObstacle> Obstacles = new(16);
    public readonly List<SeenVehicle> Vehicles = new(8);
    public readonly List<SeenMine> Mines = new(8);
    public readonly List<SeenPickup> Pickups = new(8);

    private readonly List<BoxCollider> _boxes = new(16);
    private readonly List<AntiTankMine> _mines = new(4);
    private readonly List<StrengthPlus> _pickups = new(64);

    public void Look(Runtime runtime, in PersonSight sight, SceneObject tractor, IReadOnlyList<SceneObject> towed)
    {
        Obstacles.Clear();
        Vehicles.Clear();
        Mines.Clear();
        Pickups.Clear();
        var scene = runtime.ActiveScene;
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root == tractor || !root.ActiveSelf || root.IsRemoved || Contains(towed, root)) continue;
            var vehicle = root.GetComponent<Vehicle>();
            if (vehicle != null)
            {
                if (!Bounds(root, out var b)) continue;
                if (!sight.SeesBox(b.XMin, b.XMax, b.ZMin, b.ZMax, 0f, 3f)) continue;
                // The arrow says it can be hooked; without one it is just in the way.
                if (!vehicle.Collected && vehicle.marker != null && vehicle.marker.ActiveSelf)
                    Vehicles.Add(new SeenVehicle((b.XMin + b.XMax) * 0.5f, (b.ZMin + b.ZMax) * 0.5f, (b.XMax - b.XMin) * 0.5f));
                else Obstacles.Add(b);
                continue;
            }
            if (root.GetComponent<AILogic>() != null) continue;
            LookForMines(root, sight);
            LookForPickups(root, sight);
            if (Bounds(root, out var o) && sight.SeesBox(o.XMin, o.XMax, o.ZMin, o.ZMax, 0f, 1.5f)) Obstacles.Add(o);
        }
    }

    private void LookForMines(SceneObject root, in PersonSight sight)
    {
        _mines.Clear();
        root.GetComponentsInChildren(_mines, includeInactive: false);
        for (int i = 0; i < _mines.Count; i++)
        {
            var m = _mines[i];
            if (m.Detonated || !m.IsActive) continue;
            var p = m.Owner.Transform.Position;
            if (sight.Sees(p) || sight.Sees(p + new Vector3(0, 0.3f, 0))) Mines.Add(new SeenMine(p.X, p.Z));
        }
        _mines.Clear();
    }

    private void LookForPickups(SceneObject root, in PersonSight sight)
    {
        _pickups.Clear();
        root.GetComponentsInChildren(_pickups, includeInactive: false);
        for (int i = 0; i < _pickups.Count; i++)
        {
            var p = _pickups[i].Owner.Transform.Position;
            if (_pickups[i].IsActive && sight.Sees(p)) Pickups.Add(new SeenPickup(p.X, p.Z));
        }
        _pickups.Clear();
    }

    // The ground the object's solid boxes cover, leaving out the road's own ground and hedges.
    private bool Bounds(SceneObject root, out SeenObstacle bounds)
    {
        _boxes.Clear();
        root.GetComponentsInChildren(_boxes, includeInactive: false);
        float xMin = float.MaxValue, xMax = float.MinValue, zMin = float.MaxValue, zMax = float.MinValue;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.IsTrigger || !b.Enabled || !b.Owner.ActiveInHierarchy || IsRoadEdge(b.Owner)) continue;
            var m = b.Owner.Transform.LocalToWorld;
            var half = b.Size * 0.5f;
            // Ground slabs (their top at road level) are driven on, not around.
            if (Vector3.Transform(b.Center + new Vector3(0, half.Y, 0), m).Y < 0.15f) continue;
            for (int c = 0; c < 4; c++)
            {
                var p = Vector3.Transform(b.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, 0, (c & 2) == 0 ? -half.Z : half.Z), m);
                xMin = MathF.Min(xMin, p.X); xMax = MathF.Max(xMax, p.X);
                zMin = MathF.Min(zMin, p.Z); zMax = MathF.Max(zMax, p.Z);
            }
        }
        _boxes.Clear();
        bounds = new SeenObstacle(xMin, xMax, zMin, zMax);
        return xMin <= xMax;
    }

    /// <summary>The hedges along the road and the wall closing a piece behind the tractor.</summary>
    public static bool IsRoadEdge(SceneObject o) => IsHedge(o) || o.Name == "Wall";

    /// <summary>The hedge rows either side of the road (not the hedgehogs, which are a barrier).</summary>
    public static bool IsHedge(SceneObject o) => o.Name is "HedgeLeft" or "HedgeRight";

    private static bool Contains(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return true;
        return false;
    }
}

using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Game.World;

/// <summary>Puts one random barrier on its road segment and, most of the time, an abandoned vehicle.</summary>
public sealed class BarierCreator : Component
{
    /// <summary>Barrier kinds; a template's stored position gives the barrier's x and height, its rotation the barrier's.</summary>
    public ObjectTemplate[] bariers = [];
    /// <summary>Vehicle kinds that may be parked on the segment.</summary>
    public ObjectTemplate[] vehicles = [];
    /// <summary>Parking spots, children of the segment so they move with it.</summary>
    public Transform[] positionForVehicle = [];
    /// <summary>Odds of a vehicle: one draw in this many gives none (1: never a vehicle, 4: three segments in four).</summary>
    public int maxValueRandom = 1;

    // Barriers are pooled: once this one is removed (by anyone) its object may stand on another segment.
    private ObjectRef _barier;

    /// <summary>The barrier this creator placed last while it is still in the world, or null.</summary>
    public SceneObject? Barier => _barier.Target;

    protected override void OnFirstFrame()
    {
        // The road's segments start together: their barriers and vehicles are built now, not on the road.
        for (int i = 0; i < bariers.Length; i++) Runtime.WarmUp(bariers[i]);
        for (int i = 0; i < vehicles.Length; i++) Runtime.WarmUp(vehicles[i]);
        CreateBarier();
    }

    public void CreateBarier()
    {
        Runtime.Remove(_barier.Target);
        _barier = ObjectRef.None;
        if (bariers.Length == 0) Log.WarningOnce("barier-empty", $"BarierCreator on '{Name}': no barrier templates set.");
        else
        {
            var template = bariers[RoadRandom.Range(0, bariers.Length)];
            // The template's own pose gives x, height and turn; the segment gives z. It stays put when the segment moves.
            var b = Runtime.Create(template);
            var p = b.Transform.Position;
            b.Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
            _barier = new ObjectRef(b);
        }
        CreateVehicle();
    }

    public void DestroyBarrier()
    {
        Runtime.Remove(_barier.Target);
        _barier = ObjectRef.None;
    }

    private void CreateVehicle()
    {
        if (RoadRandom.Range(0, maxValueRandom) == 0) return;
        if (positionForVehicle.Length == 0 || vehicles.Length == 0)
        {
            Log.WarningOnce("barier-vehicles", $"BarierCreator on '{Name}': no parking spots or vehicle templates set.");
            return;
        }
        var spot = positionForVehicle[RoadRandom.Range(0, positionForVehicle.Length)];
        int v = vehicles.Length >= 2 ? RoadRandom.Range(0, vehicles.Length) : 0;
        Runtime.Create(vehicles[v], spot.Position, Quaternion.Identity);
    }
}

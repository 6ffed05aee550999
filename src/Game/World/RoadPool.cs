using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Ads;

namespace Towline.Game.World;

/// <summary>
/// The endless road: a fixed pool of segments along +z. Each pass of a segment's end trigger moves the
/// oldest segment to the front; every so many moves a sell-zone piece goes in first.
/// </summary>
[Listens(typeof(AdRepire), nameof(AdRepire.Repire))]
[Listens(typeof(RoadTrigger), nameof(RoadTrigger.EndDriveOnRoad))]
public sealed class RoadPool : Component
{
    /// <summary>Number of segments in the pool.</summary>
    public int countRoad;
    /// <summary>Length in metres of a segment and of a sell-zone piece along z.</summary>
    public float indent;
    /// <summary>Segment moves between two sell-zone pieces; at least 1.</summary>
    public int intervalSellZoneSpawn;
    /// <summary>The road segment.</summary>
    public ObjectTemplate? roadTemplate;
    /// <summary>The sell-zone piece.</summary>
    public ObjectTemplate? sellZoneTemplate;

    /// <summary>The segments in the order they were made; the order never changes.</summary>
    public List<SceneObject> roads = new();

    private int _firstRoadId;
    private float _nextPositionX;
    private int _counterToSellZone;

    /// <summary>Index in <see cref="roads"/> of the oldest segment, the next to be moved.</summary>
    public int FirstRoadId => _firstRoadId;

    /// <summary>World z of the next free slot in front of the road.</summary>
    public float NextPosition => _nextPositionX;

    protected override void OnActivated()
    {
        RoadTrigger.EndDriveOnRoad += MoveRoad;
        AdRepire.Repire += DestroyBarriersOnFirstRoad;
    }

    protected override void OnDeactivated()
    {
        RoadTrigger.EndDriveOnRoad -= MoveRoad;
        AdRepire.Repire -= DestroyBarriersOnFirstRoad;
    }

    protected override void OnFirstFrame()
    {
        if (intervalSellZoneSpawn < 1)
        {
            // Zero would put sell zones in front forever and hang the game on the first move.
            Log.Error($"RoadPool on '{Name}': intervalSellZoneSpawn must be at least 1, was {intervalSellZoneSpawn}; using 1.");
            intervalSellZoneSpawn = 1;
        }
        if (roadTemplate == null) Log.Error($"RoadPool on '{Name}': no roadTemplate set; the road stays empty.");
        else
            for (int i = 0; i < countRoad; i++) CreateRoad();
        _counterToSellZone = intervalSellZoneSpawn;
        if (sellZoneTemplate != null) Runtime.WarmUp(sellZoneTemplate);
    }

    public SceneObject? CreateRoad()
    {
        if (roadTemplate == null) return null;
        var road = Runtime.Create(roadTemplate, Slot(), Quaternion.Identity, Owner);
        _nextPositionX += indent;
        roads.Add(road);
        return road;
    }

    public void MoveRoad()
    {
        if (roads.Count == 0) return;
        while (_counterToSellZone >= intervalSellZoneSpawn)
        {
            if (sellZoneTemplate != null) Runtime.Create(sellZoneTemplate, Slot(), Quaternion.Identity);
            _counterToSellZone = 0;
            _nextPositionX += indent;
        }
        roads[_firstRoadId].Transform.Position = Slot();
        _firstRoadId++;
        if (_firstRoadId >= roads.Count) _firstRoadId = 0;
        _nextPositionX += indent;
        _counterToSellZone++;
    }

    public void DestroyBarriersOnFirstRoad()
    {
        if (roads.Count == 0) return;
        roads[_firstRoadId].GetComponent<BarierCreator>()?.DestroyBarrier();
    }

    private Vector3 Slot()
    {
        var p = Transform.Position;
        return new Vector3(p.X, p.Y, _nextPositionX);
    }
}

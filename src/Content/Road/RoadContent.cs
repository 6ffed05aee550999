using Towline.Content.Barriers;
using Towline.Content.Vehicles;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Scenes;
using Towline.Game.Figures;
using Towline.Game.Towing;
using Towline.Game.World;

namespace Towline.Content.Road;

/// <summary>Lays the endless road of a game scene, fills the scene's price list and counts the run's figures.</summary>
public static class RoadContent
{
    public const int CountRoad = 6;
    public const int IntervalSellZoneSpawn = 4;

    /// <summary>One draw in this many gives a piece no vehicle.</summary>
    public const int MaxValueRandom = 4;

    /// <summary>
    /// Metres past the start with no barrier: at the pace a tractor pulls away, about a quarter of a minute to
    /// learn the steering first.
    /// </summary>
    public const float FirstBarrierAfter = 100f;

    private static readonly Dictionary<int, ObjectTemplate> Segments = new();

    public static ObjectTemplate Segment => SegmentFor(MaxValueRandom);

    /// <summary>The road piece whose vehicle is missing on one draw in <paramref name="emptyOdds"/>.</summary>
    public static ObjectTemplate SegmentFor(int emptyOdds)
    {
        // The odds are baked into a template, so each value needs its own: asking for 4 twice
        // returns the same one, asking for 2 makes another.
        if (!Segments.TryGetValue(emptyOdds, out var t))
            Segments[emptyOdds] = t = RoadSegment.Template(BarrierContent.All, VehicleContent.Templates, emptyOdds);
        return t;
    }

    public static void Build(Scene scene, int emptyPieceOdds = MaxValueRandom)
    {
        var pool = scene.Add("RoadPool");
        pool.AddComponent(new RoadPool
        {
            countRoad = CountRoad,
            indent = RoadLayout.Indent,
            intervalSellZoneSpawn = IntervalSellZoneSpawn,
            roadTemplate = SegmentFor(emptyPieceOdds),
            sellZoneTemplate = SellZonePiece.Template,
        });
        pool.AddComponent(new StartPieceClearance { pool = pool.GetComponent<RoadPool>(), startZ = RoadLayout.Start.Z, clearAhead = FirstBarrierAfter });
        var towing = scene.Add("Towing");
        towing.AddComponent<TowingFigures>();
        FillPrices(scene);
    }

    private static void FillPrices(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var prices = roots[i].GetComponentInChildren<PriceManager>();
            if (prices == null) continue;
            // A list that already has entries is left as it is, and the search ends at the first
            // PriceManager either way.
            if (prices.prices.Count == 0) VehicleContent.FillPrices(prices);
            return;
        }
        Log.Error($"Scene '{scene.Name}': no PriceManager when the road was laid; add the services before the road, or vehicles sell for nothing.");
    }
}

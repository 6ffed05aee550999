using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>
/// What sets one game mode's road apart from the summer day: light, sky, ground, how often a vehicle waits by the
/// road, how hard the hazards press (<see cref="HazardScale"/>: more soldiers and mines above 1) and any extras.
/// </summary>
public sealed record RoadVariant
{
    public required string SceneName { get; init; }
    public Rgba Sky { get; init; } = new(150, 190, 230);
    public Rgba SunColor { get; init; } = new(255, 244, 220);
    public float SunIntensity { get; init; } = 1.1f;
    public Vector3 SunAngles { get; init; } = new(50, -30, 0);
    public Rgba Ground { get; init; } = new(96, 140, 70);
    public Rgba? FogColor { get; init; }
    public float? FogDensity { get; init; }

    /// <summary>One draw in this many leaves a road piece without a vehicle.</summary>
    public int EmptyPieceOdds { get; init; } = Road.RoadContent.MaxValueRandom;

    public float HazardScale { get; init; } = 1f;

    /// <summary>Whether the sky turns from day to night and back (with a weather); otherwise the light stays as given.</summary>
    public bool DayCycle { get; init; }

    /// <summary>Added right after the scene's services, before the road and the tractor.</summary>
    public Action<Scene>? Extras { get; init; }

    public static readonly RoadVariant Day = new() { SceneName = DayScene.Name, DayCycle = true };
}

using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Content.Scenes;

/// <summary>The night road: short sight in the dark, a vehicle by nearly every piece and more enemies about.</summary>
public static class NightScene
{
    public const string Name = "Night";

    public static readonly RoadVariant Variant = new()
    {
        SceneName = Name,
        Sky = new Rgba(14, 20, 44),
        SunColor = new Rgba(150, 170, 230),
        SunIntensity = 0.45f,
        SunAngles = new Vector3(35, 40, 0),
        Ground = new Rgba(38, 58, 40),
        FogColor = new Rgba(12, 16, 34),
        FogDensity = 0.018f,
        EmptyPieceOdds = 12,
        HazardScale = 1.6f,
    };

    public static void Build(Scene scene, RunDriver driver) => DayScene.Build(scene, Variant, driver);
}

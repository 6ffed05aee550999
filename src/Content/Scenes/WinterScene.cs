/*
 * Describes the winter road as a RoadVariant and leaves the building to DayScene.Build, which
 * receives that variant. What plain settings can't express hangs on Extras: ModeLook.Add invokes
 * it with the scene, and AddSnow then adds the grip change, the snow sheets and the falling
 * flakes.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.World;

namespace Towline.Content.Scenes;

/// <summary>The winter road: snow on the fields and in the air, and wheels that slide on the packed snow.</summary>
public static class WinterScene
{
    public const string Name = "Winter";
    public const float Grip = 0.55f;

    public static readonly RoadVariant Variant = new()
    {
        SceneName = Name,
        Sky = new Rgba(196, 206, 218),
        SunColor = new Rgba(235, 240, 255),
        SunIntensity = 0.85f,
        SunAngles = new Vector3(28, -40, 0),
        Ground = new Rgba(232, 236, 242),
        FogColor = new Rgba(214, 220, 230),
        FogDensity = 0.012f,
        Extras = AddSnow,
    };

    public static void Build(Scene scene, RunDriver driver) => DayScene.Build(scene, Variant, driver);

    private const float SnowWidth = 300f, SnowLength = 700f;
    private static Mesh? _snowMesh;

    /// <summary>
    /// Made on first use and kept in a static field, so both sheets and later builds of the scene
    /// share one mesh.
    /// </summary>
    private static Mesh SnowMesh => _snowMesh ??= MeshKit.Plane(SnowWidth, SnowLength, 1);

    private static void AddSnow(Scene scene)
    {
        scene.Add("SlipperyRoad").AddComponent(new SlipperyRoad { gripFactor = Grip });
        // Snow lies over the fields beyond the hedges, just above the tallest crop rows.
        var cover = scene.Add("SnowCover");
        cover.AddComponent<KeepAbreast>();
        var snowMaterial = new Material("Snow", new Rgba(238, 242, 248));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Each sheet's centre lies half its width beyond 9.2: 9.2 + 150 = 159.2 to either
            // side. The inner edges thus stay at -9.2 and 9.2, and the strip between them remains
            // bare however wide the sheets are made.
            var half = cover.CreateChild(side < 0 ? "Left" : "Right", new Vector3(side * (9.2f + SnowWidth / 2), 0.52f, 0));
            half.AddComponent(new MeshRenderer { Mesh = SnowMesh, Material = snowMaterial, CastsShadow = false });
        }
        var snow = scene.Add("Snowfall");
        snow.AddComponent(new SnowFollow());
        snow.AddComponent(new ParticleEmitter
        {
            MaxParticles = 600, Rate = 160f, Lifetime = 4f, StartSpeed = 1.5f, Spread = 180f, Gravity = new Vector3(0.4f, -2.2f, 0),
            StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0.6f), StartSize = 0.12f, EndSize = 0.1f,
        });
    }
}

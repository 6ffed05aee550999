using Towline.Engine.Animation;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Environment;

namespace Towline.Content.Environment;

/// <summary>
/// The day road's sky: a sun and a moon on opposite sides of a four-minute day that starts in the morning and
/// goes through dusk and night, one weather of three (rain, snow, a dust storm) chosen per run, and smoke
/// columns on the horizon that only show with effects switched on.
/// </summary>
public static class DayNight
{
    /// <summary>Seconds for a whole day and night.</summary>
    public const float DayDuration = 240f;
    /// <summary>Where the day starts: mid-morning.</summary>
    public const float StartTime = 0.12f;

    // Time of day 0 is sunrise, 0.25 noon, 0.5 sunset, 0.75 midnight.
    public static readonly Curve Sky = new((0f, 0.3f), (0.06f, 1f), (0.44f, 1f), (0.5f, 0.3f), (0.56f, 0f), (0.94f, 0f), (1f, 0.3f));
    public static readonly Curve SunStrength = new((0f, 0.35f), (0.07f, 1f), (0.43f, 1f), (0.5f, 0.35f), (0.54f, 0f), (0.96f, 0f), (1f, 0.35f));
    public static readonly Curve MoonStrength = new((0f, 0f), (0.5f, 0f), (0.58f, 1f), (0.92f, 1f), (1f, 0f));

    public static DayCicleManager Build(Scene scene, Rgba dayColor, Rgba sunColor, float sunIntensity)
    {
        var sunObj = scene.Add("Sun");
        var sun = sunObj.AddComponent(new Light { Kind = LightKind.Directional, Color = sunColor, Intensity = sunIntensity });
        var moonObj = scene.Add("Moon");
        var moon = moonObj.AddComponent(new Light { Kind = LightKind.Directional, Color = new Rgba(150, 170, 230), Intensity = 0.55f });
        scene.Add("SkyStart").AddComponent(new EnvironmentSetup { Apply = r => { r.Sun = sun; r.RefreshEnvironment(); } });
        var cycle = scene.Add("DayCicleManager").AddComponent(new DayCicleManager
        {
            yPositionLight = -30f,
            dayTicknes = 1f,
            nightTicknes = 0.35f,
            TimeOfDay = StartTime,
            DayDuration = DayDuration,
            SunCurve = SunStrength,
            MoonCurve = MoonStrength,
            SkyboxCurve = Sky,
            DayColor = dayColor,
            NightColor = new Rgba(10, 14, 30),
            Sun = sun,
            Moon = moon,
        });
        Weather.Build(scene);
        return cycle;
    }
}

using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.Environment;

/// <summary>
/// The looping time of day: turns the sun and the moon around the scene, fades their strength, the background,
/// the fog and the sky's haze between night and day, and makes whichever of the two is up the scene's sun.
/// It runs on while the run is paused.
/// </summary>
public sealed class DayCicleManager : Component, IFrameStep
{
    /// <summary>Yaw in degrees of the sun's and moon's path across the sky.</summary>
    public float yPositionLight;
    /// <summary>Sky haze ("_AtmosphereThickness") at full day and at full night.</summary>
    public float dayTicknes = 1f;
    public float nightTicknes = 0.4f;
    /// <summary>The time of day as a share of a whole cycle, 0..1; the authored value is where the scene starts.</summary>
    public float TimeOfDay;
    /// <summary>Seconds one whole day and night take.</summary>
    public float DayDuration = 30f;
    /// <summary>Sun and moon strength factors and the day-ness (0 night, 1 day) over the time of day.</summary>
    public Curve SunCurve = Curve.Constant(1f);
    public Curve MoonCurve = Curve.Constant(0f);
    public Curve SkyboxCurve = Curve.Constant(1f);
    /// <summary>Background and fog colour at full day and at full night.</summary>
    public Rgba DayColor = new(150, 190, 230);
    public Rgba NightColor = new(12, 16, 32);
    public Light? Sun;
    public Light? Moon;

    private float _sunIntensity;
    private float _moonIntensity;
    private Camera? _camera;
    private Material? _skybox;
    // Every camera of the scene gets the background, so the run's second view matches the first.
    private readonly List<Camera> _cameras = new(2);

    protected override void OnFirstFrame()
    {
        _camera = Runtime.FindFirst<Camera>();
        foreach (var c in Runtime.FindAll<Camera>()) _cameras.Add(c);
        if (_camera != null && !_cameras.Contains(_camera)) _cameras.Add(_camera);
        _sunIntensity = Sun?.Intensity ?? 0f;
        _moonIntensity = Moon?.Intensity ?? 0f;
        _skybox = Runtime.Render.Sky;
    }

    public void FrameStep()
    {
        if (DayDuration > 0) TimeOfDay += Time.Delta / DayDuration;
        if (TimeOfDay >= 1f) TimeOfDay -= 1f;
        // The rest is light and colour: nothing to do for frames nobody sees.
        if (!Runtime.FramesDrawn) return;
        float c = SkyboxCurve.Evaluate(TimeOfDay);
        float k = Math.Clamp(c, 0f, 1f);
        var colour = Blend(NightColor, DayColor, k);
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Background = colour;
        var render = Runtime.Render;
        render.FogColor = colour;
        _skybox?.SetFloat("_AtmosphereThickness", nightTicknes + (dayTicknes - nightTicknes) * k);
        render.Sun = c > 0.1f ? Sun : Moon;
        render.RefreshEnvironment();
        if (Sun != null) Sun.Transform.LocalEulerAngles = new System.Numerics.Vector3(TimeOfDay * 360f, yPositionLight, 0f);
        if (Moon != null) Moon.Transform.LocalEulerAngles = new System.Numerics.Vector3(TimeOfDay * 360f + 180f, yPositionLight, 0f);
        if (Sun != null) Sun.Intensity = _sunIntensity * SunCurve.Evaluate(TimeOfDay);
        if (Moon != null) Moon.Intensity = _moonIntensity * MoonCurve.Evaluate(TimeOfDay);
    }

    private static Rgba Blend(Rgba night, Rgba day, float k) => new(
        (byte)Math.Clamp(MathF.Round(night.R + (day.R - night.R) * k), 0, 255),
        (byte)Math.Clamp(MathF.Round(night.G + (day.G - night.G) * k), 0, 255),
        (byte)Math.Clamp(MathF.Round(night.B + (day.B - night.B) * k), 0, 255),
        (byte)Math.Clamp(MathF.Round(night.A + (day.A - night.A) * k), 0, 255));
}

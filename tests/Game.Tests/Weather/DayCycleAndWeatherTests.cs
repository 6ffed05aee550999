/*
 * Checks the day cycle, the headlights, the weather particles and the effects setting. Cycle and
 * Weathers build small scenes in a RunFixture and return the parts to inspect, while two tests use
 * the game's own weather builder and mode scenes. The day cycle tests use constant or simple
 * curves so that expected colours and intensities can be worked out by hand. Headlight tests let
 * more than half a second pass before looking, since a Torch does not have to react within a
 * single frame.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;
using Towline.Game.Environment;
using Towline.Game.Tests.Support;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Weather;

public class DayCycleAndWeatherTests
{
    /// <summary>
    /// Builds the scene but runs no frames itself, so a test can still change the cycle's curves
    /// before stepping it. The sky curve decides which light is the sun; the sun and moon curves
    /// scale the intensities given here.
    /// </summary>
    private static (RunFixture run, DayCicleManager cycle, Light sun, Light moon) Cycle(float start, Curve sky, float duration = 30f)
    {
        DayCicleManager cycle = null!;
        Light sun = null!, moon = null!;
        var run = new RunFixture((s, _) =>
        {
            s.Add("Camera").AddComponent<Camera>();
            sun = s.Add("Sun").AddComponent(new Light { Intensity = 1.2f });
            moon = s.Add("Moon").AddComponent(new Light { Intensity = 0.5f });
            cycle = s.Add("Day").AddComponent(new DayCicleManager
            {
                TimeOfDay = start, DayDuration = duration, SkyboxCurve = sky, SunCurve = Curve.Constant(1f), MoonCurve = Curve.Constant(1f),
                DayColor = new Rgba(200, 220, 240), NightColor = new Rgba(0, 20, 40), dayTicknes = 1f, nightTicknes = 0.2f, Sun = sun, Moon = moon,
            });
        }, rt => rt.Time.MaxFrameDelta = 1f); // half-second frames, as the case is written
        return (run, cycle, sun, moon);
    }

    [Fact]
    public void Time_runs_a_frame_time_over_the_day_length_and_wraps_past_one()
    {
        var (run, cycle, _, _) = Cycle(0.5f, Curve.Constant(1f));
        // One frame runs before t0 is read, so the difference covers exactly one step: 0.5 seconds
        // of a 30 second day is 1/60.
        run.Frames(1, 0.5f);
        float t0 = cycle.TimeOfDay;
        run.Frames(1, 0.5f);
        Assert.Equal(1f / 60f, cycle.TimeOfDay - t0, 4);
        // 0.99 plus 1/60 is about 1.0067, which wraps to 0.0067; the part beyond one is kept, not
        // reset to zero.
        cycle.TimeOfDay = 0.99f;
        run.Frames(1, 0.5f);
        Assert.Equal(0.99f + 1f / 60f - 1f, cycle.TimeOfDay, 4);
    }

    /// <summary>
    /// The sun takes over only above 0.1, and that test uses the raw curve value, while the colours
    /// use the value clamped to 0..1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 0.1f)]   // exactly 0.1: the moon is the sun
    [InlineData(0.11f, true, 0.11f)]
    [InlineData(1.5f, true, 1f)]      // blends as full day, still the sun
    [InlineData(-0.5f, false, 0f)]
    public void The_sky_curve_hands_the_sun_role_over_and_blends_colours_clamped(float sky, bool sunUp, float blend)
    {
        var (run, _, sun, moon) = Cycle(0.3f, Curve.Constant(sky));
        run.Frames(2);
        var render = run.Runtime.Render;
        Assert.Same(sunUp ? sun : moon, render.Sun);
        // Green runs from 20 at night to 220 by day, so a blend of 0.1 gives 40 and a full day
        // 220.
        Assert.Equal((byte)MathF.Round(20 + 200 * blend), render.FogColor.G);
        Assert.Equal(render.FogColor, run.Runtime.FindFirst<Camera>()!.Background);
        // Thickness goes from 0.2 to 1 in the same way: a blend of 0.1 gives 0.28.
        Assert.Equal(0.2f + 0.8f * blend, render.Sky.GetFloat("_AtmosphereThickness"), 4);
    }

    [Fact]
    public void Sun_and_moon_stand_opposite_and_follow_their_curves()
    {
        // A day of a billion seconds holds the time at 0.25 while the frames run. The curve set
        // below is halfway up there, at 0.5, so the sun's own 1.2 becomes 0.6.
        var (run, cycle, sun, moon) = Cycle(0.25f, Curve.Constant(1f), duration: 1e9f);
        cycle.SunCurve = new Curve((0f, 0f), (0.5f, 1f));
        run.Frames(2);
        Assert.Equal(1.2f * 0.5f, sun.Intensity, 3);
        Assert.True(Vector3.Dot(sun.Transform.Forward, moon.Transform.Forward) < -0.99f);
        Assert.True(sun.Transform.Forward.Y < -0.99f, "at a quarter of the day the sun stands overhead");
    }

    [Fact]
    public void A_headlight_shines_under_a_weak_sun_and_not_in_full_day()
    {
        Light sun = null!, lamp = null!;
        using var run = new RunFixture((s, _) =>
        {
            sun = s.Add("Sun").AddComponent(new Light { Intensity = 1f });
            var o = s.Add("Lamp");
            lamp = o.AddComponent(new Light { Kind = LightKind.Spot });
            o.AddComponent<Torch>();
        }, rt => { });
        // This scene has no day cycle to choose a sun, so the test names it for the renderer
        // itself.
        run.Runtime.Render.Sun = sun;
        run.Seconds(0.6f);
        Assert.False(lamp.Enabled, "a sun of exactly 1 is full day");
        sun.Intensity = 0.4f;
        run.Seconds(0.6f);
        Assert.True(lamp.Enabled);
    }

    [Fact]
    public void Rain_falls_in_streaks_and_snow_in_flakes()
    {
        MapWeathers w = null!;
        using var run = new RunFixture((s, _) => w = Content.Environment.Weather.Build(s));
        run.Frames(1);
        // The order of the weathers array matters here: index 0 is rain and index 1 is snow.
        var emitters = w.weathers.Select(o => o!.GetComponent<ParticleEmitter>()!).ToArray();
        // Each emitter is switched on and advanced by hand, so the check does not depend on which
        // weather the scene picked.
        foreach (var e in emitters) { e.Owner.SetActive(true); e.Play(); e.Advance(0.5f); }
        var rain = emitters[0];
        Assert.NotEmpty(rain.Particles.ToArray());
        foreach (var p in rain.Particles)
            Assert.True(rain.StreakLength(p) > 8 * rain.SizeAt(p), "a raindrop draws as a line many times longer than it is wide");
        foreach (var p in emitters[1].Particles) Assert.Equal(0f, emitters[1].StreakLength(p));
    }

    // The mode scenes as the game builds them: their own sun, not one a test put in by hand.
    [Theory]
    [InlineData("Night", true)]
    [InlineData("Winter", true)]
    [InlineData("Day", false)] // a morning sun above full daylight
    public void The_headlight_follows_the_real_scenes_sun(string scene, bool lit)
    {
        // Settings held in memory keep the result independent of what a player has saved.
        var rt = new Runtime(Content.GameBoot.BuildList(), 3) { Settings = Engine.Settings.SettingsStore.InMemory() };
        rt.Start(scene);
        // Sixty frames make one second, longer than the 0.6 seconds the torch is given in the test
        // above.
        for (int i = 0; i < 60; i++) rt.Frame(1 / 60f);
        Assert.NotNull(rt.Render.Sun);
        var torches = rt.FindAll<Torch>();
        Assert.NotEmpty(torches);
        Assert.All(torches, t => Assert.Equal(lit, t.light!.Enabled));
        rt.LoadScene("Loading");
        rt.Frame(1 / 60f);
    }

    /// <summary>
    /// A null effects value leaves the setting unwritten, which the tests treat differently from
    /// both 0 and 1.
    /// </summary>
    private static (RunFixture run, MapWeathers weathers, SceneObject extra) Weathers(int? effects)
    {
        MapWeathers w = null!;
        SceneObject extra = null!;
        var run = new RunFixture((s, _) =>
        {
            var holder = s.Add("Weathers");
            var list = new[] { holder.CreateChild("Rain"), holder.CreateChild("Snow"), holder.CreateChild("Dust") };
            w = holder.AddComponent(new MapWeathers { weathers = list });
            extra = s.Add("Smoke");
            extra.AddComponent<EffectActivityController>();
        }, rt => { if (effects is { } e) rt.Settings.SetInt(SettingsKeys.Effects, e); });
        run.Frames(1);
        return (run, w, extra);
    }

    /// <summary>
    /// An unset value counts as on for the weather but as off for objects with an
    /// EffectActivityController, so the two defaults must not be merged.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)] // never set: a weather, but the effect-only objects stay hidden
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    public void Effects_decide_the_weather_and_the_effect_objects(int? effects, int shown, bool extraShown)
    {
        var (run, weathers, extra) = Weathers(effects);
        // Counting the active objects keeps the test independent of which of the three weathers
        // was chosen.
        int active = 0;
        foreach (var o in weathers.weathers) if (o.ActiveSelf) active++;
        Assert.Equal(shown, active);
        Assert.Equal(extraShown, extra.ActiveSelf);
        run.Dispose();
    }
}

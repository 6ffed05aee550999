/*
 * Exercises the settings panel, the rate prompt and the orbiting menu camera. Settings tests go
 * through Open, act on the screen's controls and compare three places: the control, the store and
 * the running services. A choice reaches the store at once, but the graphics quality reaches the
 * services only through the apply button. The prompt tests vary the stored record and the random
 * seed, and the camera tests call Drag or run a small scene of their own.
 */
using System.Numerics;
using Towline.Engine.Settings;
using Towline.Game.Ui.Menus;
using Towline.Game.World;

namespace Towline.Game.Tests.Ui.Menus;

public class SettingsScreenTests
{
    /// <summary>
    /// Goes through the real button, so the screen has been opened the way a player opens it. Call
    /// it again after the panel was closed to see what the controls read back from the store.
    /// </summary>
    private static SettingsScreen Open(MenuFixture menu)
    {
        menu.Click("MainPanel/Settings");
        return menu.Interface.Find("SettingsPanel")!.GetComponent<SettingsScreen>()!;
    }

    [Fact]
    public void With_nothing_stored_buttons_steering_and_all_extras_show_as_on_and_sound_twice_comes_back()
    {
        using var menu = new MenuFixture(s => s.SetInt("Audio", 1));
        var screen = Open(menu);
        // The steering in use is the button that cannot be pressed, so disabled arrows mean that
        // button steering is chosen.
        Assert.False(screen.arrows!.Interactable);
        Assert.True(screen.joystick!.Interactable);
        Assert.True(screen.effects!.IsOn && screen.smokeTractor!.IsOn && screen.movingFlag!.IsOn);
        // Showing a default must not write it: the toggle is on while the key is still absent.
        Assert.False(menu.Store.HasKey("Effects"));
        var icon = screen.audioSprite!.Texture;
        screen.audioActive!.Click();
        Assert.Equal(0, menu.Store.GetInt("Audio"));
        Assert.NotSame(icon, screen.audioSprite.Texture);
        screen.audioActive.Click();
        Assert.Equal(1, menu.Store.GetInt("Audio"));
        Assert.Same(icon, screen.audioSprite.Texture);
    }

    [Fact]
    public void Every_choice_is_stored_at_once_close_keeps_the_quality_unapplied_apply_applies_it_and_all_survive_a_restart()
    {
        // A fresh folder name for each run, so leftovers of another run cannot supply the stored
        // values.
        var dir = Path.Combine(Path.GetTempPath(), "towline-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SettingsStore.Open(dir);
            using (var menu = new MenuFixture(s => s.SetInt("Graphics", 0), store: store))
            {
                var screen = Open(menu);
                screen.joystick!.Click();
                screen.movingFlag!.Flip();
                screen.smokeTractor!.Flip();
                screen.effects!.Flip();
                screen.musicActive!.Click();
                screen.dropdown!.Value = 2;
                Assert.Equal(1, store.GetInt("Controll"));
                Assert.False(screen.joystick.Interactable);
                // The fallback 9 is a value no choice writes, so a missing key shows up as 9 and
                // cannot pass for a stored 0.
                Assert.Equal([0, 0, 0, 1, 2], new[] { "MovingFlag", "Smoke", "Effects", "Music", "Graphics" }.Select(k => store.GetInt(k, 9)));
                Assert.Equal(0, menu.Runtime.Services.QualityLevel);
                screen.close!.Click();
                menu.Frames(2);
                Assert.Equal("Menu", menu.State);
                Assert.Equal(0, menu.Runtime.Services.QualityLevel);

                screen = Open(menu);
                Assert.Equal(2, screen.dropdown!.Value);
                screen.apply!.Click();
                menu.Frames(2);
                Assert.Equal(2, menu.Runtime.Services.QualityLevel);
                Assert.Equal("Menu", menu.State);
            }
            // Closed before the same folder is opened again, so the values below come from what
            // was saved and not from the first store's memory.
            store.Dispose();
            using var reopened = SettingsStore.Open(dir);
            Assert.Equal([1, 0, 0, 0, 1, 2], new[] { "Controll", "MovingFlag", "Smoke", "Effects", "Music", "Graphics" }.Select(k => reopened.GetInt(k, 9)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// 499 is one below the record and unanswered; the other two rows reach it but are answered.
    /// Each condition alone must hold the prompt back.
    /// </summary>
    [Theory]
    [InlineData(499, 0, false)]
    [InlineData(500, 1, false)]
    [InlineData(5000, 1, false)]
    public void The_rate_prompt_never_shows_below_the_record_or_once_answered(int record, int rated, bool expectShown)
    {
        using var menu = new MenuFixture(s => { s.SetInt("MaxScore", record); s.SetInt("RateUs", rated); });
        Assert.Equal(expectShown, menu.Interface.Find("RateUsPanel")!.ActiveSelf);
    }

    [Fact]
    public void The_rate_prompt_shows_on_most_visits_past_the_record_not_now_keeps_nothing_never_stops_it()
    {
        int shown = 0;
        // The prompt comes up by chance, and fixed seeds make the count repeatable. An answer in
        // one menu does not carry over to the next, or the count could not reach 14.
        for (int seed = 0; seed < 20; seed++)
        {
            using var menu = new MenuFixture(s => s.SetInt("MaxScore", 500), seed: seed);
            if (!menu.Interface.Find("RateUsPanel")!.ActiveSelf) continue;
            shown++;
            if (shown == 1)
            {
                menu.Click("RateUsPanel/Card/NotNow");
                Assert.False(menu.Store.HasKey("RateUs"));
            }
            else if (shown == 2)
            {
                menu.Click("RateUsPanel/Card/Rate");
                Assert.Equal(1, menu.Store.GetInt("RateUs"));
                Assert.Single(menu.Opened);
            }
        }
        Assert.InRange(shown, 14, 20);
    }

    [Fact]
    public void The_orbit_starts_with_its_limits_never_tilts_above_the_horizon_and_a_down_drag_tilts_down()
    {
        using var menu = new MenuFixture();
        var orbit = menu.Runtime.FindFirst<RotateCamera>()!;
        Assert.Equal(-orbit.zoomMax, orbit.offset.Z);
        orbit.Y = 0;
        orbit.sensitivity = 3;
        // A drag of 10 at sensitivity 3 would tilt by 30 to the wrong side of the horizon, so Y is
        // held at 0. The opposite drag gives -30, which the camera shows as a pitch of 30.
        orbit.Drag(0, 10);
        Assert.Equal(0, orbit.Y);
        orbit.Drag(0, -10);
        Assert.Equal(-30, orbit.Y);
        Assert.Equal(30, orbit.camera!.LocalEulerAngles.X, 2);
        Assert.Equal(orbit.zoomMax, Vector3.Distance(orbit.camera.Position, orbit.target!.Position), 3);
        // From -30 this would go on to -330, so it must stop at the negative limit.
        orbit.Drag(0, -100);
        Assert.Equal(-orbit.limit, orbit.Y);
    }

    [Fact]
    public void A_limit_from_the_editor_is_taken_as_its_size_and_at_most_ninety()
    {
        // The size of -120 is 120, which is then cut to 90. One row of this kind covers both the
        // sign and the cap.
        var rt = new Towline.Engine.Core.Runtime(new Towline.Engine.Scenes.SceneList().Add("T", s =>
            s.Add("Cam").AddComponent(new RotateCamera { limit = -120f })));
        rt.Start("T");
        rt.Frame(0.02f);
        Assert.Equal(90f, rt.FindFirst<RotateCamera>()!.limit);
    }
}

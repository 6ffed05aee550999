/*
 * Follows the game's start-up and Play flow on a real Runtime, stepped by hand in frames of a
 * sixtieth of a second, so waits in the game become exact frame counts. Most tests prepare a
 * SettingsStore, boot with it, start a scene, act and step on, then look at the active scene, the
 * stored settings or the log lines. Log.LineWritten and ScreenManager.StartGame are static and
 * outlast a runtime, so tests that join them leave again in a finally block.
 */
using Towline.Content;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Core;

public class CoreFlowTests
{
    /// <summary>
    /// The store is put in place before the caller starts a scene, so scene start already reads the
    /// prepared values. Without one the runtime keeps its own settings.
    /// </summary>
    private static Runtime Boot(SettingsStore? store = null)
    {
        var rt = new Runtime(GameBoot.BuildList(), seed: 3);
        if (store != null) rt.Settings = store;
        return rt;
    }

    private static void RunSeconds(Runtime rt, float seconds)
    {
        // Rounds because a float product can land just below a whole number, and cutting it off
        // would lose a frame: 0.9 seconds is 54 frames, 0.95 is 57.
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) rt.Frame(1 / 60f);
    }

    [Fact]
    public void First_launch_writes_the_eight_defaults_leaves_MaxScore_absent_and_reaches_the_menu_after_about_a_second()
    {
        var lines = new List<string>();
        // Joined before boot so that start-up lines are caught too. The -= below works with a new
        // delegate, since delegates with the same target and method are equal.
        Log.LineWritten += lines.Add;
        try
        {
            var rt = Boot();
            rt.Start();
            RunSeconds(rt, 0.9f);
            Assert.Equal("Loading", rt.ActiveScene!.Name);
            // 54 frames still show Loading; these 36 make 90, or 1.5 seconds, by which time the
            // menu must be up.
            RunSeconds(rt, 0.6f);
            Assert.Equal("Menu", rt.ActiveScene!.Name);

            var s = rt.Settings;
            Assert.Equal(1, s.GetInt(SettingsKeys.Graphics));
            foreach (var key in new[] { SettingsKeys.Audio, SettingsKeys.Music, SettingsKeys.UA, SettingsKeys.TractorDefault, SettingsKeys.Smoke, SettingsKeys.MovingFlag }) Assert.Equal(1, s.GetInt(key));
            Assert.Equal("Day", s.GetString(SettingsKeys.Mode));
            // The missing record is what marks a first launch, as the next test shows, so a
            // default written here would end that state.
            Assert.False(s.HasKey(SettingsKeys.MaxScore));
            Assert.Contains("Settings not found, default values set.~", lines);
        }
        finally { Log.LineWritten -= lines.Add; }
    }

    [Fact]
    public void Sound_turned_off_before_any_record_is_on_again_at_next_launch_but_not_once_a_record_exists()
    {
        var store = SettingsStore.InMemory();
        FirstLaunchDefaults.Apply(store, 1);
        store.SetInt(SettingsKeys.Audio, 0);
        FirstLaunchDefaults.Apply(store, 1);
        // No MaxScore exists yet, so the second Apply writes the defaults over the stored 0.
        Assert.Equal(1, store.GetInt(SettingsKeys.Audio));

        store.SetInt(SettingsKeys.MaxScore, 120);
        store.SetInt(SettingsKeys.Audio, 0);
        FirstLaunchDefaults.Apply(store, 1);
        // With a record of 120 stored, Apply leaves the player's 0 alone.
        Assert.Equal(0, store.GetInt(SettingsKeys.Audio));
    }

    [Fact]
    public void Play_sets_play_and_raises_StartGame_at_once_shows_loading_a_second_later_then_loads_the_mode_scene()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.MaxScore, 1); // not a first launch: keep the empty mode below
        store.SetString(SettingsKeys.Mode, "");
        var rt = Boot(store);
        rt.Start("Menu");
        rt.Frame(1 / 60f);
        int started = 0;
        void OnStart() => started++;
        ScreenManager.StartGame += OnStart;
        try
        {
            var anim = rt.FindFirst<ScreenManager>()!.GetComponent<AnimationStateMachine>()!;
            rt.FindFirst<ScreenManager>()!.play!.Click();
            // No frame has run since the click, so the event is raised within the click itself.
            Assert.Equal(1, started);
            Assert.Equal("Play", anim.CurrentStateName);

            // 57 frames after the click the state is still Play; 6 more make 63, just past the
            // one-second wait.
            RunSeconds(rt, 0.95f);
            Assert.Equal("Play", anim.CurrentStateName);
            RunSeconds(rt, 0.1f);
            Assert.Equal("LoadGame", anim.CurrentStateName);
            Assert.NotNull(rt.FindFirst<LoadingScreen>());

            // The second wait starts near frame 60, so frame 117 is still in the menu and frame
            // 153 is past the load.
            RunSeconds(rt, 0.9f);
            Assert.Equal("Menu", rt.ActiveScene!.Name); // the load starts one second after the panel shows
            RunSeconds(rt, 0.6f);
            Assert.Equal("Day", rt.ActiveScene!.Name);
            Assert.Equal("Day", store.GetString(SettingsKeys.Mode)); // the empty mode was mended first
        }
        finally { ScreenManager.StartGame -= OnStart; }
    }

    [Theory]
    [InlineData("Night-that-is-not-built", "\"Mode\" names no scene (\"Night-that-is-not-built\"); loading \"Day\"")]
    [InlineData("menu", "\"Mode\" names no scene (\"menu\"); loading \"Day\"")]
    public void Play_with_a_mode_naming_no_scene_loads_Day_and_says_so(string mode, string line)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.MaxScore, 1);
        // The second case differs from the real Menu scene in its capital alone, so the name is
        // matched with case.
        store.SetString(SettingsKeys.Mode, mode);
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var rt = Boot(store);
            rt.Start("Menu");
            rt.Frame(1 / 60f);
            rt.FindFirst<ScreenManager>()!.play!.Click();
            // Three seconds cover both one-second waits with room to spare.
            RunSeconds(rt, 3f);
            Assert.Equal("Day", rt.ActiveScene!.Name);
            Assert.Equal(mode, store.GetString(SettingsKeys.Mode)); // kept: a later build may have that mode
            Assert.Contains(line, lines);
        }
        finally { Log.LineWritten -= lines.Add; }
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("keeps nothing")]
    public void Play_with_no_mode_on_a_store_that_cannot_save_it_loads_Day_instead_of_waiting_forever(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), "towline-mode-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The record is saved and the store closed before the folder is opened read-only, so
            // that store has a MaxScore but no mode.
            using (var setup = SettingsStore.Open(dir)) setup.SetInt(SettingsKeys.MaxScore, 1);
            var store = kind == "read-only" ? SettingsStore.OpenReadOnly(dir) : SettingsStore.InMemory();
            var rt = Boot(store);
            rt.Start("Menu");
            rt.Frame(1 / 60f);
            // Disposed after the menu is up, so start-up has a working store and the click is what
            // meets one that keeps nothing.
            if (kind == "keeps nothing") store.Dispose();
            var lines = new List<string>();
            // Joined after start-up, so the lines collected come from the click and the load.
            Log.LineWritten += lines.Add;
            try
            {
                rt.FindFirst<ScreenManager>()!.play!.Click();
                RunSeconds(rt, 3f);
            }
            finally { Log.LineWritten -= lines.Add; }
            Assert.Equal("Day", rt.ActiveScene!.Name);
            Assert.Contains("\"Mode\" was empty and could not be saved; loading \"Day\" this session", lines);
            // Closed before the folder is deleted. In the second case this is a repeated Dispose,
            // which the store has to accept.
            store.Dispose();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Play_with_a_mode_holding_a_number_writes_Day_once_and_loads_it()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.MaxScore, 1);
        // A number under a key read as text is replaced in the store by Day, unlike an unknown
        // name, which is kept.
        store.SetInt(SettingsKeys.Mode, 3);
        var rt = Boot(store);
        rt.Start("Menu");
        rt.Frame(1 / 60f);
        rt.FindFirst<ScreenManager>()!.play!.Click();
        RunSeconds(rt, 3f);
        Assert.Equal("Day", rt.ActiveScene!.Name);
        Assert.Equal("Day", store.GetString(SettingsKeys.Mode));
    }

    [Fact]
    public void GameManager_follows_lose_and_repair_and_subscribes_once_after_reactivation()
    {
        var rt = Boot();
        rt.Start("Day");
        var gm = rt.FindFirst<GameManager>()!;
        // Off and on again must leave a single subscription; one left behind would still answer
        // the raise after the scene change and fail the last assertion.
        gm.Owner.SetActive(false);
        gm.Owner.SetActive(true);

        var strength = rt.Create(new ObjectTemplate("Strength", () => { var o = new SceneObject(); o.AddComponent<PlayerStrength>(); return o; }));
        // The largest int is meant to exhaust the strength in one blow, whatever it starts from.
        strength.GetComponent<PlayerStrength>()!.TakeDamage(int.MaxValue);
        Assert.False(gm.playing);
        AdRepire.RaiseRepire();
        Assert.True(gm.playing);

        // Leaving the scene unsubscribes: a later raise must not reach the removed manager.
        rt.LoadScene("Menu");
        rt.Frame(1 / 60f);
        AdRepire.RaiseRepire();
        // Clears the flag by hand, so a manager still listening would turn it back to true at the
        // next raise.
        gm.PlayModeFalse();
        AdRepire.RaiseRepire();
        Assert.False(gm.playing);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void Stored_sound_switch_sets_the_listener_volume_at_scene_start(int audio, float volume)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.Audio, audio);
        var rt = Boot(store);
        rt.Start("Menu");
        // Read straight after Start with no frame run, so the volume has to be set while the scene
        // starts.
        Assert.Equal(volume, rt.Audio.ListenerVolume);
    }

    [Fact]
    public void Two_messages_in_one_frame_leave_the_second_text_and_the_panel_outlives_scene_loads_without_piling_up()
    {
        var rt = Boot();
        rt.Start("Menu");
        rt.Frame(1 / 60f);
        var m = rt.FindFirst<Messager>()!;
        // No frame passes between the two messages, so the second must replace the text at once
        // instead of waiting its turn.
        m.Message("first");
        m.Message("second");
        Assert.Equal("second", m.text!.Text);
        Assert.Equal("Show", m.GetComponent<AnimationStateMachine>()!.CurrentStateName);

        rt.LoadScene("Day");
        rt.Frames(2);
        rt.LoadScene("Menu");
        rt.Frames(2);
        // Menu has been loaded twice by now; a single Messager shows that the second load added no
        // other.
        Assert.Single(rt.FindAll<Messager>());
        Assert.True(rt.Services.ScreenNeverSleeps);
    }
}

internal static class RuntimeTestExtensions
{
    /// <summary>
    /// Steps an exact number of frames, where RunSeconds turns a time into frames.
    /// </summary>
    public static void Frames(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }
}

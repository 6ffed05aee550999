/*
 * Checks the camera switch, the engine sound and the wheel dust, each in a small scene of its own.
 * A RunFixture builds the scene and takes the stored settings in its second callback, and the
 * first frames let the components start. The test then changes an input, such as a click, the
 * body's velocity or a setting, and reads the result from the cameras, the audio source or the
 * emitter.
 */
using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tests.Support;
using Towline.Game.Tractor;

namespace Towline.Game.Tests.Tractor;

public class TractorEffectsTests
{
    /// <summary>
    /// The stored index 2 is the last of three cameras, so one press wraps round to 0. The audio
    /// listener starts on the enabled camera.
    /// </summary>
    [Fact]
    public void With_three_cameras_and_the_third_stored_one_press_selects_the_first_and_the_choice_is_kept()
    {
        var cams = new List<Camera>();
        Button button = null!;
        var run = new RunFixture((s, _) =>
        {
            for (int i = 0; i < 3; i++) cams.Add(s.Add("Cam" + i).AddComponent<Camera>());
            var canvas = s.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            button = canvas.CreateChild("Change").AddComponent<Button>();
            s.Add("Switcher").AddComponent(new CameraPosition { changeCam = button });
        }, rt => rt.Settings.SetInt(SettingsKeys.CameraPosition, 2));
        run.Frames(1);
        Assert.Equal([false, false, true], cams.Select(c => c.Enabled));
        Assert.Equal([false, false, true], cams.Select(c => c.ListensToAudio));
        button.Click();
        Assert.Equal([true, false, false], cams.Select(c => c.Enabled));
        // The store is taken out before the run is disposed, so the saved choice can still be read
        // once the run is gone.
        var store = run.Runtime.Settings;
        run.Dispose();
        Assert.Equal(0, store.GetInt(SettingsKeys.CameraPosition));
    }

    [Fact]
    public void The_engine_idles_at_a_standstill_and_follows_the_sound_switch()
    {
        AudioSource audio = null!;
        RigidBody body = null!;
        using var run = new RunFixture((s, _) =>
        {
            var t = s.Add("Tractor");
            body = t.AddComponent(new RigidBody { UseGravity = false });
            t.AddComponent(new BoxCollider());
            audio = t.AddComponent(new AudioSource { Clip = new AudioClip("loop", new short[100]), Loop = true, Pitch = 1.5f, Volume = 0.2f });
            t.AddComponent(new EngineSound { driveEnginePitch = 1.4f, timeSoundModified = 50f, lowSpeedVolume = 0.4f, minSpeed = 1f });
        }, rt => rt.Settings.SetInt(SettingsKeys.Audio, 1));
        // The body has no velocity yet, so the volume must move from the authored 0.2 to
        // lowSpeedVolume, 0.4.
        run.Frames(10);
        Assert.True(audio.IsPlaying);
        Assert.Equal(EngineSound.DefaultEnginePitch, audio.Pitch, 3);
        Assert.Equal(0.4f, audio.Volume, 3);
        body.Velocity = new Vector3(0, 0, 8);
        // A speed of 8 is above minSpeed, so pitch goes to driveEnginePitch and volume to the
        // default; two decimals are compared here instead of three, which leaves room for values
        // still closing in.
        run.Frames(10);
        Assert.Equal(1.4f, audio.Pitch, 2);
        Assert.Equal(EngineSound.DefaultEngineVolume, audio.Volume, 2);
        // The settings screen's toggle: the key, then the listener volume.
        run.Runtime.Settings.SetInt(SettingsKeys.Audio, 0);
        run.Manager.ChangeAudioActivity();
        run.Frames(1);
        Assert.False(audio.IsPlaying);
    }

    /// <summary>
    /// Null leaves the effects key unwritten, which counts as on. The second case is fast enough
    /// but switched off; the third is switched on but slower than minSpeed, 1 against 2.
    /// </summary>
    [Theory]
    [InlineData(null, 6f, true)]
    [InlineData(0, 6f, false)]
    [InlineData(1, 1f, false)]
    public void Wheel_dust_follows_speed_only_with_effects_on(int? effects, float speed, bool dust)
    {
        ParticleEmitter emitter = null!;
        RigidBody body = null!;
        using var run = new RunFixture((s, _) =>
        {
            var t = s.Add("Tractor");
            body = t.AddComponent(new RigidBody { UseGravity = false });
            t.AddComponent(new BoxCollider());
            var d = t.CreateChild("Dust");
            emitter = d.AddComponent(new ParticleEmitter());
            d.AddComponent(new WheelParticles { minSpeed = 2f });
        }, rt => { if (effects is { } e) rt.Settings.SetInt(SettingsKeys.Effects, e); });
        run.Frames(1);
        body.Velocity = new Vector3(0, 0, speed);
        run.Seconds(0.3f);
        Assert.Equal(dust, emitter.Emitting);
    }
}

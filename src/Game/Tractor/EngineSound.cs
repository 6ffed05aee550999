using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>
/// The engine's drone: idles low and quieter at a standstill, revs up when the tractor moves, easing towards
/// each at a set rate. It follows the "Audio" switch, read when the tractor starts and again whenever the game
/// applies a new listener volume (which is what the settings screen's sound toggle does), not every frame.
/// </summary>
public sealed class EngineSound : Component, IFrameStep
{
    /// <summary>Pitch while driving.</summary>
    public float driveEnginePitch = 1.3f;
    /// <summary>Share per second by which pitch and volume move towards their targets.</summary>
    public float timeSoundModified = 3f;
    /// <summary>Volume while idling.</summary>
    public float lowSpeedVolume = 0.5f;
    /// <summary>Metres per second at or below which the engine idles.</summary>
    public float minSpeed = 1f;

    public const float DefaultEnginePitch = 0.9f;
    public const float DefaultEngineVolume = 1.0f;

    private AudioSource? _audio;
    private RigidBody? _rigidbody;
    private float _seenVolume = float.NaN;
    private int _audioSwitch;

    protected override void OnFirstFrame()
    {
        _audio = GetComponent<AudioSource>();
        _rigidbody = GetComponent<RigidBody>();
    }

    public void FrameStep()
    {
        if (_audio == null) return;
        float listener = Runtime.Audio.ListenerVolume;
        if (listener != _seenVolume)
        {
            _seenVolume = listener;
            _audioSwitch = Runtime.Settings.GetInt(SettingsKeys.Audio);
        }
        if (_audioSwitch == 1 && !_audio.IsPlaying) _audio.Play();
        else if (_audioSwitch == 0) _audio.Stop();

        float s = _rigidbody?.Velocity.Length() ?? 0f;
        float pitch = s <= minSpeed ? DefaultEnginePitch : driveEnginePitch;
        float volume = s <= minSpeed ? lowSpeedVolume : DefaultEngineVolume;
        float t = Math.Clamp(timeSoundModified * Time.Delta, 0f, 1f);
        _audio.Pitch += (pitch - _audio.Pitch) * t;
        _audio.Volume += (volume - _audio.Volume) * t;
    }
}

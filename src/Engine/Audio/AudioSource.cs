using Towline.Engine.Core;

namespace Towline.Engine.Audio;

/// <summary>
/// Plays a clip at its object. Whether it is playing follows game time and the clip length, so with or
/// without a sound device the game sees the same thing.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt;
    private bool _playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;
    public bool PlayOnActivate { get; set; }

    /// <summary>3D sources fade with distance from the listening camera; 2D ones (music, UI) do not.</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>Bumped on each Play so the output restarts the sound.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null || Owner?.Runtime == null) return false;
            if (Loop) return true;
            float pitch = Math.Max(0.01f, MathF.Abs(Pitch));
            if (Runtime.Time.Now - _startedAt >= Clip.Length / pitch) _playing = false;
            return _playing;
        }
    }

    public void Play()
    {
        if (Clip == null || !IsActive) return;
        _startedAt = Runtime.Time.Now;
        _playing = true;
        PlayCount++;
    }

    public void Stop() => _playing = false;

    protected internal override void OnActivated()
    {
        Runtime.Audio.Register(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        _playing = false;
        Runtime.Audio.Unregister(this);
    }
}

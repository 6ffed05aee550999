namespace Towline.Engine.Audio;

/// <summary>The runtime's sound state: active sources and the global listener volume. Output reads it.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new(32);
    private float _volume = 1f;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Global listener volume, 0 silence to 1 full; every source is scaled by it.</summary>
    public float ListenerVolume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);
}

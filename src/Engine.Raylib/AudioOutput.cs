using System.Numerics;
using Raylib_cs;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Plays the runtime's audio sources on the sound device. Clips are uploaded on first use; each source gets its own
/// voice (an alias of the clip) so two sources of one clip do not cut each other. Without a device everything here
/// is skipped: aliases of an invalid sound crash, and the game's timing never depended on the device anyway.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const float FullVolumeDistance = 4f;
    private const float SilentDistance = 70f;

    private sealed class Voice
    {
        public Sound Sound;
        public int ClipId;
        public int PlayCount;
        public long Seen;
    }

    private readonly Runtime _runtime;
    private readonly bool _enable;
    private bool _opened;
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private long _frame;

    public AudioOutput(Runtime runtime, bool enable)
    {
        _runtime = runtime;
        _enable = enable;
    }

    /// <summary>Opens the sound device. The host does it after the first frame is on screen: a sound server can
    /// take a good part of a second to answer, and sources that play by then are picked up at the next update.</summary>
    public void Open()
    {
        if (_opened) return;
        _opened = true;
        if (!_enable) return;
        NativeLog.QuietSoundLibrary();
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) Log.NoticeOnce("audio-device", "No audio device; the game runs silent.");
    }

    public bool Ready { get; private set; }

    public void Update(Vector3 listener)
    {
        if (!Ready) return;
        _frame++;
        var audio = _runtime.Audio;
        var sources = audio.Sources;
        float master = audio.ListenerVolume;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Clip == null || s.Clip.Samples.Length == 0) continue;
            var v = VoiceFor(s);
            v.Seen = _frame;
            bool wanted = s.IsPlaying;
            float volume = Math.Clamp(s.Volume, 0f, 1f) * master;
            if (s.Spatial)
            {
                float d = Vector3.Distance(s.Transform.Position, listener);
                volume *= 1f - Math.Clamp((d - FullVolumeDistance) / (SilentDistance - FullVolumeDistance), 0f, 1f);
            }
            SetSoundVolume(v.Sound, volume);
            SetSoundPitch(v.Sound, Math.Clamp(MathF.Abs(s.Pitch), 0.05f, 4f));
            if (v.PlayCount != s.PlayCount)
            {
                v.PlayCount = s.PlayCount;
                if (wanted) { StopSound(v.Sound); PlaySound(v.Sound); }
            }
            else if (wanted && s.Loop && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
            else if (!wanted && IsSoundPlaying(v.Sound)) StopSound(v.Sound);
        }
        // Sources that left (deactivated, removed, scene unloaded) fall silent and give their voice back.
        _gone.Clear();
        foreach (var kv in _voices) if (kv.Value.Seen != _frame) _gone.Add(kv.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            var v = _voices[_gone[i]];
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
            _voices.Remove(_gone[i]);
        }
    }

    private Voice VoiceFor(AudioSource s)
    {
        if (_voices.TryGetValue(s, out var v) && v.ClipId == s.Clip!.Id) return v;
        if (v != null) { StopSound(v.Sound); UnloadSoundAlias(v.Sound); }
        var clip = ClipSound(s.Clip!);
        // A fresh voice starts in step with the source's play count, so a clip swap does not replay by itself.
        v = new Voice { Sound = LoadSoundAlias(clip), ClipId = s.Clip!.Id, PlayCount = s.PlayCount - (s.IsPlaying ? 1 : 0) };
        _voices[s] = v;
        return v;
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var snd)) return snd;
        int bytes = clip.Samples.Length * sizeof(short);
        var data = (short*)MemAlloc((uint)bytes);
        fixed (short* src = clip.Samples) Buffer.MemoryCopy(src, data, bytes, bytes);
        // SampleCount is really frames (mono: one sample each); the wave owns the MemAlloc'd data.
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        snd = LoadSoundFromWave(wave);
        UnloadWave(wave);
        _clips.Add(clip.Id, snd);
        return snd;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in _voices.Values) { StopSound(v.Sound); UnloadSoundAlias(v.Sound); }
        _voices.Clear();
        foreach (var s in _clips.Values) UnloadSound(s);
        _clips.Clear();
        CloseAudioDevice();
    }
}

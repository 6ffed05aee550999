using Towline.Engine.Audio;

namespace Towline.Content.Audio;

/// <summary>The few building blocks our sound effects are made of: seeded noise, filters, envelopes, and the final mix-down.</summary>
internal static class Synth
{
    public const int Rate = 22050;
    public const float Tau = 2 * MathF.PI;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Xorshift noise in −1..1: the same seed gives the same sound on every machine and runtime version.</summary>
    public struct Noise(uint seed)
    {
        private uint _s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    /// <summary>One-pole low-pass; <see cref="Step"/> takes its cutoff in Hz.</summary>
    public struct LowPass
    {
        private float _y;

        public float Step(float x, float cutoff)
        {
            float a = 1f - MathF.Exp(-Tau * cutoff / Rate);
            _y += a * (x - _y);
            return _y;
        }
    }

    /// <summary>A resonant band-pass (a voice formant, a bell partial's ring).</summary>
    public struct BandPass
    {
        private float _x1, _x2, _y1, _y2;

        public float Step(float x, float centre, float q)
        {
            float w = Tau * centre / Rate, alpha = MathF.Sin(w) / (2 * q), a0 = 1 + alpha;
            float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * MathF.Cos(w) / a0, a2 = (1 - alpha) / a0;
            float y = b0 * x + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>A quick attack then an exponential fall: the shape of every hit and blip.</summary>
    public static float Hit(float t, float attack, float decay) => MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);

    /// <summary>Scales the mix to a common peak and converts it to 16-bit samples; one-shots get a short fade so they never end on a click.</summary>
    public static AudioClip ToClip(string name, float[] mix, float peak = 0.9f, bool loops = false)
    {
        int fade = loops ? 0 : Math.Min(mix.Length, Rate / 100);
        for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= i / (float)fade;
        float max = 1e-6f;
        for (int i = 0; i < mix.Length; i++) max = MathF.Max(max, MathF.Abs(mix[i]));
        var data = new short[mix.Length];
        float gain = peak / max;
        for (int i = 0; i < mix.Length; i++) data[i] = (short)(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        return new AudioClip(name, data, Rate);
    }
}

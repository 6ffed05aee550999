using Towline.Engine.Audio;
using static Towline.Content.Audio.Synth;

namespace Towline.Content.Audio;

/// <summary>
/// The game's sound effects, made in code on first use and kept. Call <see cref="Warm"/> at start so no clip is
/// synthesised in the middle of a run. Every clip is seeded, so it sounds the same on every run.
/// </summary>
public static class SoundKit
{
    private static readonly Lazy<AudioClip> _engineLoop = new(MakeEngineLoop);
    private static readonly Lazy<AudioClip> _explosion = new(MakeExplosion);
    private static readonly Lazy<AudioClip> _rifleShot = new(MakeRifleShot);
    private static readonly Lazy<AudioClip> _sale = new(MakeSale);
    private static readonly Lazy<AudioClip> _pickUp = new(MakePickUp);
    private static readonly Lazy<AudioClip> _deathCry = new(MakeDeathCry);
    private static readonly Lazy<AudioClip> _aircraft = new(MakeAircraft);
    private static readonly Lazy<AudioClip> _jets = new(MakeJets);
    private static readonly Lazy<AudioClip> _click = new(MakeClick);

    /// <summary>A tractor engine idling at about 900 rpm; loops without a seam, so pitch can follow the revs.</summary>
    public static AudioClip EngineLoop => _engineLoop.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip RifleShot => _rifleShot.Value;
    /// <summary>The till's chime when a vehicle is sold.</summary>
    public static AudioClip Sale => _sale.Value;
    public static AudioClip PickUp => _pickUp.Value;
    /// <summary>A short falling "oh!" — a cry, nothing gory.</summary>
    public static AudioClip DeathCry => _deathCry.Value;
    /// <summary>A big propeller plane droning past overhead, with its pitch falling as it goes.</summary>
    public static AudioClip Aircraft => _aircraft.Value;
    /// <summary>A pair of fast _jets roaring over.</summary>
    public static AudioClip Jets => _jets.Value;
    public static AudioClip Click => _click.Value;

    /// <summary>Makes every clip now and returns them (for loading screens and the audio layer's upload).</summary>
    public static IReadOnlyList<AudioClip> Warm() =>
        [EngineLoop, Explosion, RifleShot, Sale, PickUp, DeathCry, Aircraft, Jets, Click];

    private static AudioClip MakeEngineLoop()
    {
        // Every part repeats a whole number of times in the loop, so the end runs straight into the start.
        const float seconds = 0.5f, firing = 30f; // 15 firing cycles
        var mix = Buffer(seconds);
        int n = mix.Length;
        var rumble = new float[n];
        var noise = new Noise(11);
        var lp = new LowPass();
        // Filter the noise twice round the loop so the filter's state at the end matches the start.
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) rumble[i] = lp.Step(raw[i], 400f);
        for (int i = 0; i < n; i++)
        {
            float ph = firing * i / (float)Rate; // in cycles
            float tone = MathF.Sin(Tau * ph) + 0.6f * MathF.Sin(Tau * 2 * ph + 0.5f) + 0.35f * MathF.Sin(Tau * 3 * ph + 1.1f)
                         + 0.2f * MathF.Sin(Tau * 5 * ph + 2f);
            // Each firing is a thump: the noise swells with the cylinder's stroke.
            float stroke = 0.5f + 0.5f * MathF.Cos(Tau * ph);
            mix[i] = 0.7f * tone + 1.6f * rumble[i] * stroke * stroke;
        }
        return ToClip("EngineLoop", mix, 0.7f, loops: true);
    }

    private static AudioClip MakeExplosion()
    {
        var mix = Buffer(1.8f);
        var noise = new Noise(23);
        LowPass body = new(), tail = new();
        float phase = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            // The blast darkens as it rolls away; a falling thump gives it weight.
            float roar = body.Step(n, 3000f * MathF.Exp(-t * 3f) + 120f) * Hit(t, 0.004f, 0.45f);
            float rumble = tail.Step(n, 90f) * 6f * Hit(t, 0.02f, 0.7f);
            phase += Tau * (60f * MathF.Exp(-t * 1.5f) + 28f) / Rate;
            float thump = MathF.Sin(phase) * Hit(t, 0.003f, 0.25f);
            mix[i] = roar + rumble + 0.8f * thump;
        }
        return ToClip("Explosion", mix);
    }

    private static AudioClip MakeRifleShot()
    {
        var mix = Buffer(0.6f);
        var noise = new Noise(37);
        LowPass crackTone = new(), echo = new();
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            float crack = (n - crackTone.Step(n, 1500f)) * Hit(t, 0.0005f, 0.012f); // bright, very short
            float boom = echo.Step(n, 700f) * 2.5f * Hit(t, 0.002f, 0.12f);
            float thud = MathF.Sin(Tau * 110f * t) * Hit(t, 0.001f, 0.03f);
            mix[i] = crack + boom + 0.6f * thud;
        }
        return ToClip("RifleShot", mix);
    }

    private static AudioClip MakeSale()
    {
        var mix = Buffer(1.0f);
        var noise = new Noise(41);
        var drawer = new BandPass();
        // Two bell strikes a fifth apart, with the bell's slightly off-integer partials.
        (float start, float f)[] strikes = [(0.05f, 1318.5f), (0.17f, 1975.5f)];
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float v = drawer.Step(noise.Next(), 2500f, 2f) * Hit(t, 0.002f, 0.03f) * 0.6f; // the till's clack
            foreach (var (start, f) in strikes)
            {
                float u = t - start;
                if (u < 0) continue;
                float env = Hit(u, 0.002f, 0.35f);
                v += env * (MathF.Sin(Tau * f * u) + 0.4f * MathF.Sin(Tau * f * 2.76f * u) * MathF.Exp(-u * 6f)
                            + 0.25f * MathF.Sin(Tau * f * 5.4f * u) * MathF.Exp(-u * 12f));
            }
            mix[i] = v;
        }
        return ToClip("Sale", mix, 0.8f);
    }

    private static AudioClip MakePickUp()
    {
        var mix = Buffer(0.3f);
        float[] notes = [660f, 880f, 1320f];
        const float step = 0.07f;
        float phase = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            int k = Math.Min(notes.Length - 1, (int)(t / step));
            phase += Tau * notes[k] / Rate;
            float u = t - k * step;
            // A soft square (a few odd harmonics) reads as a cheerful game blip.
            float tone = MathF.Sin(phase) + MathF.Sin(3 * phase) / 3f + MathF.Sin(5 * phase) / 5f;
            float env = k < notes.Length - 1 ? Hit(u, 0.003f, 0.05f) : Hit(u, 0.003f, 0.09f);
            mix[i] = tone * env;
        }
        return ToClip("PickUp", mix, 0.7f);
    }

    private static AudioClip MakeDeathCry()
    {
        var mix = Buffer(0.65f);
        var noise = new Noise(53);
        BandPass f1 = new(), f2 = new(), f3 = new();
        float phase = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            // A voice-like buzz falling from a shout to a groan, shaped by "oh" formants.
            float pitch = 380f * MathF.Exp(-t * 1.3f) + 140f + 6f * MathF.Sin(Tau * 6f * t);
            phase += pitch / Rate;
            phase -= MathF.Floor(phase);
            float buzz = 2f * phase - 1f + 0.05f * noise.Next();
            float voice = f1.Step(buzz, 600f, 5f) + 0.7f * f2.Step(buzz, 1000f, 6f) + 0.3f * f3.Step(buzz, 2400f, 8f);
            float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (0.65f - t) / 0.2f);
            mix[i] = voice * env;
        }
        return ToClip("DeathCry", mix, 0.75f);
    }

    private static AudioClip MakeAircraft()
    {
        const float seconds = 6f;
        var mix = Buffer(seconds);
        var noise = new Noise(67);
        LowPass air = new(), hum = new();
        float phase = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float x = (t - seconds / 2) / 1.2f; // −2.5 .. 2.5 around the moment overhead
            float doppler = 1f - 0.12f * MathF.Tanh(x);
            float loud = 1f / (1f + x * x); // nearest overhead
            float fade = MathF.Min(1f, t / 0.5f) * MathF.Min(1f, (seconds - t) / 0.5f);
            phase += Tau * 72f * doppler / Rate; // blade-pass drone
            float drone = MathF.Sin(phase) + 0.6f * MathF.Sin(2 * phase) + 0.4f * MathF.Sin(3 * phase) + 0.25f * MathF.Sin(4 * phase + 0.7f);
            float n = noise.Next();
            float wash = air.Step(n, 900f * doppler + 600f * loud) * 3f + hum.Step(n, 120f) * 5f;
            mix[i] = (drone * (0.6f + 0.4f * MathF.Sin(Tau * 3.1f * t)) * 0.5f + wash) * loud * fade;
        }
        return ToClip("Aircraft", mix, 0.85f);
    }

    private static AudioClip MakeJets()
    {
        const float seconds = 3.5f;
        var mix = Buffer(seconds);
        var noise = new Noise(79);
        LowPass roar = new(), low = new();
        float whine = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float x = (t - 1.2f) / 0.45f; // fast: most of the sound comes after they pass
            float loud = x < 0 ? 1f / (1f + x * x * 2f) : 1f / (1f + x * 0.8f);
            float fade = MathF.Min(1f, t / 0.2f) * MathF.Min(1f, (seconds - t) / 0.6f);
            float doppler = 1f - 0.3f * MathF.Tanh(x);
            float n = noise.Next();
            float body = roar.Step(n, 2500f * doppler * loud + 300f) * 2.5f + low.Step(n, 80f) * 6f * loud;
            whine += Tau * 2200f * doppler / Rate;
            mix[i] = (body + 0.15f * MathF.Sin(whine) * (x < 0.5f ? 1f : 0.3f)) * loud * fade;
        }
        return ToClip("Jets", mix, 0.9f);
    }

    private static AudioClip MakeClick()
    {
        var mix = Buffer(0.04f);
        var noise = new Noise(83);
        for (int i = 0; i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            mix[i] = MathF.Sin(Tau * 1800f * t) * Hit(t, 0.0005f, 0.006f) + 0.3f * noise.Next() * Hit(t, 0.0002f, 0.002f);
        }
        return ToClip("Click", mix, 0.6f);
    }
}

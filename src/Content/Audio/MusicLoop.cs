/*
 * Synthesises the menu tune sample by sample into 16-bit data, with a plucked lead over a steady
 * two-note drone; each call computes the whole clip again.
 */
using Towline.Engine.Audio;

namespace Towline.Content.Audio;

/// <summary>The menu's music loop, made in code: a slow folk-like tune over a drone, 8 bars.</summary>
public static class MusicLoop
{
    public static AudioClip Create(int sampleRate = 22050)
    {
        // A minor pentatonic melody, one note per beat at 96 bpm.
        int[] melody = [0, 3, 5, 7, 5, 3, 0, -2, 0, 3, 7, 10, 7, 5, 3, 0, 5, 7, 10, 12, 10, 7, 5, 3, 0, 3, 5, 3, 0, -2, -5, 0];
        float beat = 60f / 96f;
        // At 22050 Hz a beat is 13781 samples, the fraction dropped, so 32 notes last about 20
        // seconds.
        int beatSamples = (int)(beat * sampleRate);
        var data = new short[beatSamples * melody.Length];
        const float root = 220f;
        for (int n = 0; n < melody.Length; n++)
        {
            // Melody numbers are semitones from 220 Hz: 12 gives 440 Hz.
            float f = root * MathF.Pow(2f, melody[n] / 12f);
            for (int i = 0; i < beatSamples; i++)
            {
                int idx = n * beatSamples + i;
                float t = idx / (float)sampleRate;
                float local = i / (float)sampleRate;
                // Each note rises from silence over 25 ms, which hides the jump in the lead's
                // phase when the pitch changes.
                float env = MathF.Min(1f, local * 40f) * MathF.Exp(-local * 2.2f);
                float lead = (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t)) * env;
                float drone = 0.35f * MathF.Sin(2 * MathF.PI * (root / 2) * t) + 0.15f * MathF.Sin(2 * MathF.PI * (root * 0.75f) * t);
                data[idx] = (short)(Math.Clamp((lead * 0.45f + drone * 0.3f) * 0.5f, -1f, 1f) * short.MaxValue);
            }
        }
        return new AudioClip("MenuMusic", data, sampleRate);
    }
}

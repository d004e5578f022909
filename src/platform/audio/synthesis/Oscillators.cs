// The oscillators of a layer, run a block at a time: one tight loop per waveform so the choice of
// wave is made once per block, not per sample. Sine comes from a polynomial; saw and square are
// band-limited with polynomial steps so high notes do not fold back into harsh tones.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Adds a block of one oscillator voice into a buffer and advances its phase.</summary>
internal static class Oscillators
{
    /// <summary>Adds <paramref name="block"/>.Length samples of a wave at a phase step (cycles per sample); returns the new phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Add(Waveform wave, Span<float> block, float phase, float step, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < block.Length; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    block[i] += Sine(phase);
                }
                return phase;
            case Waveform.Triangle:
                for (int i = 0; i < block.Length; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    block[i] += 4f * MathF.Abs(phase - 0.5f) - 1f;
                }
                return phase;
            case Waveform.Saw:
                for (int i = 0; i < block.Length; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    block[i] += 2f * phase - 1f - Blep(phase, step);
                }
                return phase;
            default:
                for (int i = 0; i < block.Length; i++)
                {
                    phase += step;
                    if (phase >= 1f) phase -= 1f;
                    float q = phase - duty;
                    if (q < 0f) q += 1f;
                    block[i] += (phase < duty ? 1f : -1f) + Blep(phase, step) - Blep(q, step);
                }
                return phase;
        }
    }

    // sin(2π·phase) from two parabolas with a refinement: within 0.1 % of the true curve, several
    // times cheaper than MathF.Sin, and its error only adds faint harmonics below -60 dB.
    static float Sine(float phase)
    {
        float t = 1f - 2f * phase;
        float y = 4f * t * (1f - MathF.Abs(t));
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    // The correction that rounds off a jump of the waveform near phase 0.
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

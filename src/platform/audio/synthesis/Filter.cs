// Filter state for one signal: two-pole biquads after the well-known audio cookbook formulas, and
// one-pole smoothers. Coefficients are set by Tune, which may be called again while it runs.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A running filter: set its response with <see cref="Tune"/>, then feed it samples.</summary>
internal struct Filter
{
    FilterKind _kind;
    float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Biquad memory between samples. Tune leaves it and _smooth alone, so a retune mid-stream
    /// carries on from the current signal; only assigning a default Filter clears it.
    /// </summary>
    float _z1, _z2;
    float _onePole, _smooth;

    public void Tune(FilterKind kind, float cutoff, float resonance)
    {
        _kind = kind;
        // The upper bound keeps w0 at or below 0.9 pi, so its sine stays positive, alpha is above
        // 0 and a0 above 1.
        float f = Math.Clamp(cutoff, 10f, AudioClip.SampleRate * 0.45f);
        if (kind is FilterKind.OnePoleLowPass or FilterKind.OnePoleHighPass)
        {
            // Share of the remaining distance covered per sample, between 0 and 1: about 0.94 at
            // the highest cutoff allowed here.
            _onePole = 1f - MathF.Exp(-2f * MathF.PI * f / AudioClip.SampleRate);
            return;
        }
        float w0 = 2f * MathF.PI * f / AudioClip.SampleRate;
        float cos = MathF.Cos(w0);
        // Resonance acts as the filter's Q: higher values shrink alpha and sharpen the peak. The
        // floor of 0.1 keeps zero or negative values from breaking the division.
        float alpha = MathF.Sin(w0) / (2f * MathF.Max(0.1f, resonance));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                _b0 = (1f - cos) * 0.5f; _b1 = 1f - cos; _b2 = _b0;
                break;
            case FilterKind.HighPass:
                _b0 = (1f + cos) * 0.5f; _b1 = -(1f + cos); _b2 = _b0;
                break;
            // Every other kind gets a band-pass with gain 1 at the cutoff.
            default:
                _b0 = alpha; _b1 = 0f; _b2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        switch (_kind)
        {
            case FilterKind.OnePoleLowPass:
                _smooth += _onePole * (x - _smooth);
                return _smooth;
            case FilterKind.OnePoleHighPass:
                _smooth += _onePole * (x - _smooth);
                // What the smoother has not yet followed: a constant input fades to 0.
                return x - _smooth;
            default:
                // transposed direct form II
                float y = _b0 * x + _z1;
                // Must come before _z2 is overwritten, since it needs the previous sample's value.
                _z1 = _b1 * x - _a1 * y + _z2;
                _z2 = _b2 * x - _a2 * y;
                return y;
        }
    }

    /// <summary>Filters a block in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        if (_kind is FilterKind.OnePoleLowPass or FilterKind.OnePoleHighPass)
        {
            for (int i = 0; i < block.Length; i++) block[i] = Process(block[i]);
            return;
        }
        // The loop works on local copies; the state is written back afterwards so the next block
        // continues seamlessly.
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2, z1 = _z1, z2 = _z2;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            block[i] = y;
        }
        _z1 = z1;
        _z2 = z2;
    }
}

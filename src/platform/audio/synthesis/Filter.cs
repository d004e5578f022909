// Filter state for one signal: two-pole biquads after the well-known audio cookbook formulas, and
// one-pole smoothers. Coefficients are set by Tune, which may be called again while it runs.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A running filter: set its response with <see cref="Tune"/>, then feed it samples.</summary>
internal struct Filter
{
    FilterKind _kind;
    float _b0, _b1, _b2, _a1, _a2;
    float _z1, _z2;
    float _onePole, _smooth;

    public void Tune(FilterKind kind, float cutoff, float resonance)
    {
        _kind = kind;
        float f = Math.Clamp(cutoff, 10f, AudioClip.SampleRate * 0.45f);
        if (kind is FilterKind.OnePoleLowPass or FilterKind.OnePoleHighPass)
        {
            _onePole = 1f - MathF.Exp(-2f * MathF.PI * f / AudioClip.SampleRate);
            return;
        }
        float w0 = 2f * MathF.PI * f / AudioClip.SampleRate;
        float cos = MathF.Cos(w0);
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
            default:
                _b0 = alpha; _b1 = 0f; _b2 = -alpha;
                break;
        }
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
                return x - _smooth;
            default:
                // transposed direct form II
                float y = _b0 * x + _z1;
                _z1 = _b1 * x - _a1 * y + _z2;
                _z2 = _b2 * x - _a2 * y;
                return y;
        }
    }
}

// Keeps the mixed output under full scale: when the sounds playing at once add up past the
// ceiling, the whole mix is turned down at once (no sample ever passes it) and eased back up over
// the release time, so a crowd of effects gets quieter instead of cracking.
namespace Lightless.Platform.Audio;

/// <summary>A peak limiter for interleaved float frames: instant attack, smooth release.</summary>
public sealed class MasterLimiter
{
    float _gain = 1f;
    readonly float _release;

    /// <param name="ceiling">The highest sample magnitude let out.</param>
    /// <param name="releaseSeconds">About how long the gain takes to come back after a loud moment.</param>
    /// <param name="sampleRate">Frames a second of the mix.</param>
    public MasterLimiter(float ceiling = 0.95f, float releaseSeconds = 0.25f, int sampleRate = 44100)
    {
        Ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (MathF.Max(0.001f, releaseSeconds) * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain applied to the last frame (1 when nothing was too loud).</summary>
    public float Gain => _gain;

    /// <summary>Limits frames in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        channels = Math.Max(1, channels);
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[f + c]));
            _gain += (1f - _gain) * _release;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            for (int c = 0; c < channels; c++) samples[f + c] *= _gain;
        }
    }
}

// A low-pass on a stream of 16-bit samples, for a source heard as through water or a wall: its
// state carries across the blocks of a stream, it is retuned when the cutoff changes, and a cutoff
// of 0 leaves the samples untouched (and forgets the state, so the next muffle starts clean).
using Lightless.Platform.Audio.Synthesis;

namespace Lightless.Platform.Audio;

/// <summary>Muffles blocks of 16-bit samples above a cutoff; 0 passes them through.</summary>
internal struct MuffleFilter
{
    Filter _filter;
    float _cutoff;

    /// <summary>Filters a block in place at a cutoff in hertz (0: untouched).</summary>
    public void Apply(Span<short> samples, float cutoff)
    {
        if (!(cutoff > 0f))
        {
            if (_cutoff != 0f) this = default;
            return;
        }
        if (cutoff != _cutoff)
        {
            _filter.Tune(FilterKind.LowPass, cutoff, 0.7071f);
            _cutoff = cutoff;
        }
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(_filter.Process(samples[i])), short.MinValue, short.MaxValue);
    }
}

// The low-pass that muffles a stream (the music heard under water): what it lets through and
// that it starts clean each time it is set again.
using Lightless.Platform.Audio;

namespace Lightless.Tests.Platform.Audio;

public class MuffleFilterTests
{
    // A second of a sine at a frequency, fed in stream-sized blocks; the loudness of its last half
    // (past the filter's settling) against the input's.
    static float PassedFraction(float freq, float cutoff)
    {
        var filter = new MuffleFilter();
        var samples = new short[AudioClip.SampleRate];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(16000f * MathF.Sin(MathF.Tau * freq * i / AudioClip.SampleRate));
        var input = (short[])samples.Clone();
        for (int at = 0; at < samples.Length; at += 4096)
            filter.Apply(samples.AsSpan(at, Math.Min(4096, samples.Length - at)), cutoff);
        return Rms(samples.AsSpan(samples.Length / 2)) / Rms(input.AsSpan(input.Length / 2));
    }

    static float Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(100f, 550f, 0.95f, 1.05f)]     // the bass comes through
    [InlineData(4000f, 550f, 0f, 0.05f)]       // the highs are gone
    [InlineData(4000f, 0f, 1f, 1f)]            // no cutoff: untouched
    public void Muffle_PassesLowsAndCutsHighs(float freq, float cutoff, float min, float max)
    {
        Assert.InRange(PassedFraction(freq, cutoff), min, max);
    }

    [Fact]
    public void Muffle_ClearedAndSetAgain_StartsWithoutTheOldState()
    {
        var filter = new MuffleFilter();
        var loud = Enumerable.Repeat((short)30000, 256).ToArray();
        filter.Apply(loud, 550f);
        filter.Apply(new short[16], 0f);
        var quiet = new short[16];
        filter.Apply(quiet, 550f);
        Assert.All(quiet, s => Assert.Equal(0, s));
    }
}

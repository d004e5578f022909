// A sound held in memory as 16-bit mono samples at 44.1 kHz. Clips are made by the synthesiser from
// recipe files when they load (see ClipLoader) or from samples in code; nothing is decoded at run time.
namespace Lightless.Platform.Audio;

using Lightless.Platform.Core;

/// <summary>A loaded sound: 16-bit mono samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    readonly short[] _samples;

    AudioClip(short[] samples)
    {
        _samples = samples;
        for (int i = 0; i < samples.Length; i++)
        {
            int a = Math.Abs((int)samples[i]);
            if (a > PeakSample) PeakSample = a;
        }
    }

    /// <summary>A clip from float samples in [-1, 1]; louder values are clamped.</summary>
    public static AudioClip FromSamples(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f) * short.MaxValue;
            pcm[i] = (short)MathF.Round(s);
        }
        return new AudioClip(pcm);
    }

    // Samples read back from the clip cache.
    internal static AudioClip FromPcm(short[] pcm) => new(pcm);

    /// <summary>The content files a recipe clip was rendered from (its recipe and instruments), for reloading; empty for clips made in code.</summary>
    internal IReadOnlyList<string> SourceFiles { get; private set; } = Array.Empty<string>();

    internal AudioClip WithSources(IReadOnlyList<string> files)
    {
        SourceFiles = files;
        return this;
    }

    /// <summary>A clip of silence lasting the given seconds (tests, placeholders made in code).</summary>
    public static AudioClip Silence(float seconds) => new(new short[Math.Max(0, (int)MathF.Round(seconds * SampleRate))]);

    /// <summary>The samples, one per frame.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>Number of sample frames.</summary>
    public int FrameCount => _samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The largest absolute sample, 0 to 32767.</summary>
    public int PeakSample { get; }

    /// <summary>The peak as a fraction of full scale.</summary>
    public float Peak => PeakSample / (float)short.MaxValue;

    /// <summary>Root-mean-square level as a fraction of full scale.</summary>
    public float Rms
    {
        get
        {
            if (_samples.Length == 0) return 0f;
            double sum = 0;
            foreach (var s in _samples) sum += (double)s * s;
            return (float)(Math.Sqrt(sum / _samples.Length) / short.MaxValue);
        }
    }
}

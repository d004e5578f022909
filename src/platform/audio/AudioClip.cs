// A sound as 16-bit mono samples at 44.1 kHz, held in memory or, for a long clip read from the clip
// cache, left in its cache file and read as it plays (ClipFile). Clips are made by the synthesiser
// from recipe files when they load (see ClipLoader) or from samples in code; nothing is decoded at run time.
namespace Lightless.Platform.Audio;

using Lightless.Platform.Core;

/// <summary>A loaded sound: 16-bit mono samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    readonly short[]? _samples;
    readonly ClipFile? _file;

    AudioClip(short[] samples)
    {
        _samples = samples;
        PeakSample = PeakOf(samples);
    }

    AudioClip(ClipFile file, int peak)
    {
        _file = file;
        PeakSample = peak;
    }

    internal static int PeakOf(ReadOnlySpan<short> samples)
    {
        int peak = 0;
        for (int i = 0; i < samples.Length; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak;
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

    // A long clip left in its cache file.
    internal static AudioClip Streamed(ClipFile file, int peak) => new(file, peak);

    /// <summary>Whether the samples stay in the clip cache's file and are read as the clip plays, rather than held in memory.</summary>
    public bool IsStreamed => _file is not null;

    /// <summary>The content files a recipe clip was rendered from (its recipe and instruments), for reloading; empty for clips made in code.</summary>
    internal IReadOnlyList<string> SourceFiles { get; private set; } = Array.Empty<string>();

    internal AudioClip WithSources(IReadOnlyList<string> files)
    {
        SourceFiles = files;
        return this;
    }

    /// <summary>A clip of silence lasting the given seconds (tests, placeholders made in code).</summary>
    public static AudioClip Silence(float seconds) => new(new short[Math.Max(0, (int)MathF.Round(seconds * SampleRate))]);

    /// <summary>The samples, one per frame; a streamed clip reads its whole file into a new array for each call (tools and tests).</summary>
    public ReadOnlySpan<short> Samples
    {
        get
        {
            if (_samples is not null) return _samples;
            var all = new short[_file!.Frames];
            _file.Read(0, all);
            return all;
        }
    }

    /// <summary>Copies the samples from a frame on into the span, silence past the end; allocates nothing, streamed or not.</summary>
    public void Read(long from, Span<short> into)
    {
        if (_file is not null)
        {
            _file.Read(from, into);
            return;
        }
        int take = (int)Math.Clamp(_samples!.Length - from, 0, into.Length);
        _samples.AsSpan((int)Math.Min(from, _samples.Length), take).CopyTo(into);
        into[take..].Clear();
    }

    /// <summary>Number of sample frames.</summary>
    public int FrameCount => _samples?.Length ?? _file!.Frames;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The largest absolute sample, 0 to 32767.</summary>
    public int PeakSample { get; }

    /// <summary>The peak as a fraction of full scale.</summary>
    public float Peak => PeakSample / (float)short.MaxValue;

    /// <summary>Root-mean-square level as a fraction of full scale.</summary>
    public float Rms
    {
        get
        {
            var samples = Samples;
            if (samples.Length == 0) return 0f;
            double sum = 0;
            foreach (var s in samples) sum += (double)s * s;
            return (float)(Math.Sqrt(sum / samples.Length) / short.MaxValue);
        }
    }
}

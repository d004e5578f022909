// Renders one layer sounding one note into a mix buffer, a block of samples at a time. Slow
// controls (pitch sweep, vibrato, tremolo, filter cutoff, envelope) are worked out at each block's
// edges; the envelope is interpolated across the block, the oscillators, drive and filter run per
// sample.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Adds a layer's sound into a buffer.</summary>
internal static class LayerRenderer
{
    // Samples between control updates: short for snappy envelopes, longer (and cheaper) for slow ones.
    const int FineBlock = 32, CoarseBlock = 128;
    const float SnappySeconds = 0.03f;
    const int MaxUnison = 8;
    const float Rate = AudioClip.SampleRate;

    /// <summary>Seconds a layer sounds for a note held <paramref name="gate"/> seconds, release included.</summary>
    public static float Duration(SynthLayer layer, float gate) => layer.Start + (layer.Length ?? gate) + layer.Envelope.Release;

    /// <summary>Adds the layer playing a note (Hz; NaN when the layer has its own pitch) from sample <paramref name="offset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(SynthLayer layer, float note, float gate, float velocity, Span<float> into, int offset, uint seed)
    {
        var env = layer.Envelope;
        float held = layer.Length ?? gate;
        int begin = offset + (int)(layer.Start * Rate);
        int count = Math.Min((int)((held + env.Release) * Rate), into.Length - begin);
        if (count <= 0) return;

        float transpose = MathF.Pow(2f, layer.Transpose / 12f);
        float from = (layer.Frequency ?? note) * transpose;
        float to = layer.FrequencyTo is { } end ? end * transpose : from * MathF.Pow(2f, layer.Glide / 12f);
        bool whiteNoise = layer.Wave == Waveform.Noise && layer.Frequency is null;
        if (!whiteNoise && !(from > 0f)) return;
        float sweepSamples = MathF.Max(1f, (layer.SweepTime ?? held) * Rate);
        float levelAtGate = env.Held(held);

        int voices = Math.Clamp(layer.Unison, 1, MaxUnison);
        Span<float> ratio = stackalloc float[voices];
        Span<float> phase = stackalloc float[voices];
        Span<float> hold = stackalloc float[voices];
        uint rng = seed * 2654435761u | 1u;
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : (v / (voices - 1f) - 0.5f) * layer.Detune;
            ratio[v] = MathF.Pow(2f, spread / 1200f);
            phase[v] = voices == 1 ? 0f : Noise.Unit(ref rng);
            hold[v] = Noise.Signed(ref rng);
        }
        float voiceGain = layer.Gain * velocity / MathF.Sqrt(voices);
        float driveGain = Saturator.Gain(layer.Drive), driveNorm = 1f / MathF.Tanh(driveGain);

        var filter = new Filter();
        var fs = layer.Filter;
        if (fs is not null) filter.Tune(fs.Kind, fs.Cutoff, fs.Resonance);
        int blockSize = IsSnappy(env) ? FineBlock : CoarseBlock;
        Span<float> block = stackalloc float[CoarseBlock];
        float envStart = 0f;

        for (int b = 0; b < count; b += blockSize)
        {
            int n = Math.Min(blockSize, count - b);
            float t = b / Rate;
            float u = MathF.Min(1f, b / sweepSamples);
            float freq = Sweep(from, to, u, layer.Sweep);
            if (layer.Vibrato is { } vib && t >= vib.Delay)
                freq *= MathF.Pow(2f, vib.Depth * MathF.Sin(2f * MathF.PI * vib.Rate * (t - vib.Delay)) / 12f);
            float amp = voiceGain;
            if (layer.Tremolo is { } trem && t >= trem.Delay)
                amp *= 1f - trem.Depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * trem.Rate * (t - trem.Delay)));
            if (fs?.CutoffTo is { } cutoffTo) filter.Tune(fs.Kind, Sweep(fs.Cutoff, cutoffTo, u, SweepCurve.Exponential), fs.Resonance);
            float envEnd = env.Level((b + n) / Rate, held, levelAtGate);

            var chunk = block[..n];
            chunk.Clear();
            if (whiteNoise) Noise.AddWhite(chunk, ref rng);
            else
            {
                for (int v = 0; v < voices; v++)
                {
                    float step = MathF.Min(0.5f, freq * ratio[v] / Rate);
                    phase[v] = layer.Wave == Waveform.Noise
                        ? Noise.AddHeld(chunk, phase[v], step, ref hold[v], ref rng)
                        : Oscillators.Add(layer.Wave, chunk, phase[v], step, layer.Duty);
                }
            }
            if (layer.Drive > 0f)
                for (int i = 0; i < n; i++) chunk[i] = Saturator.Shape(chunk[i], driveGain, driveNorm);
            if (fs is not null) filter.Process(chunk);

            var target = into.Slice(begin + b, n);
            float level = envStart * amp, slope = (envEnd - envStart) * amp / n;
            for (int i = 0; i < n; i++)
            {
                level += slope;
                target[i] += chunk[i] * level;
            }
            envStart = envEnd;
        }
    }

    static bool IsSnappy(Envelope e) =>
        e.Attack is > 0f and < SnappySeconds || e.Decay is > 0f and < SnappySeconds || e.Release is > 0f and < SnappySeconds;

    static float Sweep(float from, float to, float u, SweepCurve curve) =>
        from == to ? from
        : curve == SweepCurve.Linear || from <= 0f || to <= 0f ? from + (to - from) * u
        : from * MathF.Pow(to / from, u);
}

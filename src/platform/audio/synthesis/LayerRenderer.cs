// Renders one layer sounding one note into a mix buffer. Slow controls (pitch sweep, vibrato,
// tremolo, filter cutoff) are updated every few samples; oscillators, drive, filter and envelope
// run per sample. Saw and square waves are band-limited with polynomial steps so high notes do
// not fold back into harsh tones.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Adds a layer's sound into a buffer.</summary>
internal static class LayerRenderer
{
    const int ControlInterval = 32;
    const int MaxUnison = 8;
    const float Rate = AudioClip.SampleRate;

    /// <summary>Seconds a layer sounds for a note held <paramref name="gate"/> seconds, release included.</summary>
    public static float Duration(SynthLayer layer, float gate) => layer.Start + (layer.Length ?? gate) + layer.Envelope.Release;

    /// <summary>Adds the layer playing a note (Hz; NaN when the layer has its own pitch) from sample <paramref name="offset"/>.</summary>
    public static void Render(SynthLayer layer, float note, float gate, float velocity, Span<float> into, int offset, uint seed)
    {
        var env = layer.Envelope;
        float held = layer.Length ?? gate;
        int begin = offset + (int)(layer.Start * Rate);
        int count = (int)((held + env.Release) * Rate);
        if (count <= 0 || begin >= into.Length) return;

        float transpose = MathF.Pow(2f, layer.Transpose / 12f);
        float? own = layer.Frequency;
        float from = (own ?? note) * transpose;
        float to = layer.FrequencyTo is { } end ? end * transpose : from * MathF.Pow(2f, layer.Glide / 12f);
        bool whiteNoise = layer.Wave == Waveform.Noise && own is null;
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
            phase[v] = voices == 1 ? 0f : NextUnit(ref rng);
            hold[v] = NextSigned(ref rng);
        }
        float voiceGain = layer.Gain * velocity / MathF.Sqrt(voices);
        float driveGain = Saturator.Gain(layer.Drive), driveNorm = 1f / MathF.Tanh(driveGain);

        var filter = new Filter();
        var fs = layer.Filter;
        float freq = from, amp = voiceGain;

        for (int i = 0; i < count; i++)
        {
            int j = begin + i;
            if (j >= into.Length) break;
            if (i % ControlInterval == 0)
            {
                float u = MathF.Min(1f, i / sweepSamples);
                freq = Sweep(from, to, u, layer.Sweep);
                float t = i / Rate;
                if (layer.Vibrato is { } vib && t >= vib.Delay)
                    freq *= MathF.Pow(2f, vib.Depth * MathF.Sin(2f * MathF.PI * vib.Rate * (t - vib.Delay)) / 12f);
                amp = voiceGain;
                if (layer.Tremolo is { } trem && t >= trem.Delay)
                    amp *= 1f - trem.Depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * trem.Rate * (t - trem.Delay)));
                if (fs is not null)
                    filter.Tune(fs.Kind, fs.CutoffTo is { } c1 ? Sweep(fs.Cutoff, c1, u, SweepCurve.Exponential) : fs.Cutoff, fs.Resonance);
            }
            if (j < 0) continue;

            float s = 0f;
            if (whiteNoise) s = NextSigned(ref rng);
            else
            {
                for (int v = 0; v < voices; v++)
                {
                    float dt = MathF.Min(0.5f, freq * ratio[v] / Rate);
                    float p = phase[v] + dt;
                    bool wrapped = p >= 1f;
                    if (wrapped) p -= MathF.Floor(p);
                    phase[v] = p;
                    if (layer.Wave == Waveform.Noise)
                    {
                        if (wrapped) hold[v] = NextSigned(ref rng);
                        s += hold[v];
                    }
                    else s += Oscillate(layer.Wave, p, dt, layer.Duty);
                }
            }
            if (layer.Drive > 0f) s = Saturator.Shape(s, driveGain, driveNorm);
            if (fs is not null) s = filter.Process(s);
            into[j] += s * amp * env.Level(i / Rate, held, levelAtGate);
        }
    }

    static float Sweep(float from, float to, float u, SweepCurve curve) =>
        curve == SweepCurve.Linear || from <= 0f || to <= 0f ? from + (to - from) * u : from * MathF.Pow(to / from, u);

    static float Oscillate(Waveform wave, float p, float dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle: return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw: return 2f * p - 1f - Blep(p, dt);
            default:
                float q = p - duty;
                if (q < 0f) q += 1f;
                return (p < duty ? 1f : -1f) + Blep(p, dt) - Blep(q, dt);
        }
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

    static float NextUnit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    static float NextSigned(ref uint state) => NextUnit(ref state) * 2f - 1f;
}

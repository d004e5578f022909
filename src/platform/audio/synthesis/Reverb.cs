// A mono room: eight damped feedback combs in parallel into four all-passes in series, with the
// classic delay lengths chosen to avoid common factors so the echoes blur into a smooth tail.
// Works through the signal in chunks, one comb or all-pass at a time, so each keeps its state in
// locals over a tight loop.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Runs a signal through a simulated room.</summary>
internal sealed class Reverb
{
    const int Chunk = 1024;
    const float InputGain = 0.015f, WetGain = 3f, AllPassFeedback = 0.5f;
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllPassLengths = { 556, 441, 341, 225 };

    sealed class Line
    {
        public Line(int length) => Buffer = new float[length];
        public readonly float[] Buffer;
        public int Index;
        public float Store;
    }

    readonly Line[] _combs = Array.ConvertAll(CombLengths, n => new Line(n));
    readonly Line[] _allPasses = Array.ConvertAll(AllPassLengths, n => new Line(n));
    readonly float[] _input = new float[Chunk];
    readonly float[] _wet = new float[Chunk];
    readonly float _feedback, _damp, _mix;

    public Reverb(ReverbSettings settings)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(settings.Size, 0f, 1f);
        _damp = 0.4f * Math.Clamp(settings.Damping, 0f, 1f);
        _mix = Math.Clamp(settings.Mix, 0f, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> signal)
    {
        for (int at = 0; at < signal.Length; at += Chunk)
        {
            var part = signal.Slice(at, Math.Min(Chunk, signal.Length - at));
            var input = _input.AsSpan(0, part.Length);
            var wet = _wet.AsSpan(0, part.Length);
            for (int i = 0; i < part.Length; i++) input[i] = part[i] * InputGain;
            wet.Clear();
            foreach (var comb in _combs) Comb(comb, input, wet);
            foreach (var allPass in _allPasses) AllPass(allPass, wet);
            float dry = 1f - _mix, gain = WetGain * _mix;
            for (int i = 0; i < part.Length; i++) part[i] = part[i] * dry + wet[i] * gain;
        }
    }

    void Comb(Line line, Span<float> input, Span<float> wet)
    {
        var buffer = line.Buffer;
        int index = line.Index;
        float store = line.Store, damp = _damp, keep = 1f - _damp, feedback = _feedback;
        for (int i = 0; i < input.Length; i++)
        {
            float y = buffer[index];
            store = y * keep + store * damp;
            buffer[index] = input[i] + store * feedback;
            if (++index == buffer.Length) index = 0;
            wet[i] += y;
        }
        line.Index = index;
        line.Store = store;
    }

    static void AllPass(Line line, Span<float> signal)
    {
        var buffer = line.Buffer;
        int index = line.Index;
        for (int i = 0; i < signal.Length; i++)
        {
            float x = signal[i];
            float b = buffer[index];
            buffer[index] = x + b * AllPassFeedback;
            signal[i] = b - x;
            if (++index == buffer.Length) index = 0;
        }
        line.Index = index;
    }
}

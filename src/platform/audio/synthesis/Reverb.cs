// A mono room: eight damped feedback combs in parallel into four all-passes in series, with the
// classic delay lengths chosen to avoid common factors so the echoes blur into a smooth tail.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Runs a signal through a simulated room.</summary>
internal sealed class Reverb
{
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllPassLengths = { 556, 441, 341, 225 };

    readonly float[][] _combs = new float[CombLengths.Length][];
    readonly float[] _combStore = new float[CombLengths.Length];
    readonly int[] _combIndex = new int[CombLengths.Length];
    readonly float[][] _allPasses = new float[AllPassLengths.Length][];
    readonly int[] _allPassIndex = new int[AllPassLengths.Length];
    readonly float _feedback, _damp, _mix;

    public Reverb(ReverbSettings settings)
    {
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[CombLengths[i]];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[AllPassLengths[i]];
        _feedback = 0.7f + 0.28f * Math.Clamp(settings.Size, 0f, 1f);
        _damp = 0.4f * Math.Clamp(settings.Damping, 0f, 1f);
        _mix = Math.Clamp(settings.Mix, 0f, 1f);
    }

    public void Process(Span<float> signal)
    {
        const float inputGain = 0.015f, wetGain = 3f;
        for (int n = 0; n < signal.Length; n++)
        {
            float x = signal[n];
            float input = x * inputGain;
            float wet = 0f;
            for (int c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                int i = _combIndex[c];
                float y = line[i];
                _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
                line[i] = input + _combStore[c] * _feedback;
                _combIndex[c] = i + 1 == line.Length ? 0 : i + 1;
                wet += y;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                var line = _allPasses[a];
                int i = _allPassIndex[a];
                float b = line[i];
                line[i] = wet + b * 0.5f;
                wet = b - wet;
                _allPassIndex[a] = i + 1 == line.Length ? 0 : i + 1;
            }
            signal[n] = x * (1f - _mix) + wet * wetGain * _mix;
        }
    }
}

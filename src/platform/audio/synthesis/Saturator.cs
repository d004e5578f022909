namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Soft clipping: warms a sound at low drive, grinds it at high drive, never exceeds full scale.</summary>
internal static class Saturator
{
    public static float Gain(float drive) => 1f + 9f * Math.Clamp(drive, 0f, 1f);

    public static float Shape(float x, float gain, float norm) => MathF.Tanh(x * gain) * norm;

    public static void Apply(Span<float> signal, float drive)
    {
        float gain = Gain(drive), norm = 1f / MathF.Tanh(gain);
        for (int i = 0; i < signal.Length; i++) signal[i] = Shape(signal[i], gain, norm);
    }
}

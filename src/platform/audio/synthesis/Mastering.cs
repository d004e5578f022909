// The last step of every recipe: scale to the wanted peak and, for sounds that end, cut the
// inaudible end of their tail and fade the last few milliseconds so the cut never clicks.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Brings a rendered buffer to its final level and length.</summary>
internal static class Mastering
{
    const float FadeSeconds = 0.005f;

    // About -66 dB below full scale: under the quietest step of 16-bit samples that anyone hears.
    const float Inaudible = 0.0005f;

    /// <summary>The finished samples: scaled so the loudest is <paramref name="peak"/>; an ending sound is trimmed and faded.</summary>
    public static float[] Finish(float[] mix, float peak, bool ending)
    {
        float max = 0f;
        foreach (var s in mix) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-9f)
        {
            float scale = Math.Clamp(peak, 0f, 0.99f) / max;
            for (int i = 0; i < mix.Length; i++) mix[i] *= scale;
        }
        if (!ending) return mix;
        int length = mix.Length;
        while (length > 1 && MathF.Abs(mix[length - 1]) < Inaudible) length--;
        int fade = Math.Min(length, (int)(FadeSeconds * AudioClip.SampleRate));
        for (int i = 0; i < fade; i++) mix[length - 1 - i] *= i / (float)fade;
        return length == mix.Length ? mix : mix[..length];
    }
}

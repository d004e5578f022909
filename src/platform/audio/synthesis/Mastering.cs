// The last step of every recipe: scale to the wanted peak and, for sounds that end, fade the last
// few milliseconds so a cut never clicks.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Brings a rendered buffer to its final level.</summary>
internal static class Mastering
{
    const float FadeSeconds = 0.005f;

    public static void Finish(Span<float> mix, float peak, bool fadeOut)
    {
        if (fadeOut)
        {
            int fade = Math.Min(mix.Length, (int)(FadeSeconds * AudioClip.SampleRate));
            for (int i = 0; i < fade; i++) mix[mix.Length - 1 - i] *= i / (float)fade;
        }
        float max = 0f;
        foreach (var s in mix) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-9f) return;
        float scale = Math.Clamp(peak, 0f, 0.99f) / max;
        for (int i = 0; i < mix.Length; i++) mix[i] *= scale;
    }
}

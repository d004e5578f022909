// Making a rendered sound loop without a seam: whatever rings past the loop's end is added back
// at its start, and the effects run over the loop twice so their echoes of the end reach the start.
namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Turns a rendered sound into a seamless loop.</summary>
internal static class Looping
{
    // Seconds of warm-up beyond the effects' tail, for the filters' own short memory.
    const float WarmSlack = 0.1f;

    /// <summary>A loop of the given length with everything past it wrapped round to the start.</summary>
    public static float[] Fold(float[] dry, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < dry.Length; i++) loop[i % length] += dry[i];
        return loop;
    }

    public static void ApplyEffects(EffectChain effects, float[] loop)
    {
        var runner = effects.Start();
        // a first pass over the loop's end fills the filters and delay lines with what must ring
        // on into its start; past their tail the effects have forgotten anything older
        int warm = Math.Min(loop.Length, (int)((effects.Tail + WarmSlack) * AudioClip.SampleRate));
        runner.Process(loop.AsSpan(loop.Length - warm).ToArray());
        runner.Process(loop);
    }
}

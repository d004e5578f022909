// Noise sources: white noise per sample, and held noise that picks a new value once per cycle of
// its frequency (a crunchy, pitched noise). A small xorshift generator keeps renders repeatable.
using System.Runtime.CompilerServices;

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>Seeded noise for the synthesiser.</summary>
internal static class Noise
{
    public static float Unit(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public static float Signed(ref uint state) => Unit(ref state) * 2f - 1f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWhite(Span<float> block, ref uint state)
    {
        for (int i = 0; i < block.Length; i++) block[i] += Signed(ref state);
    }

    /// <summary>Adds held noise at a phase step; returns the new phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float AddHeld(Span<float> block, float phase, float step, ref float value, ref uint state)
    {
        for (int i = 0; i < block.Length; i++)
        {
            phase += step;
            if (phase >= 1f)
            {
                phase -= 1f;
                value = Signed(ref state);
            }
            block[i] += value;
        }
        return phase;
    }
}

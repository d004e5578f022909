namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A sequencer voice: the layers that sound for each of its notes, and its level in the mix.</summary>
internal sealed class Instrument
{
    public readonly List<SynthLayer> Layers = new();
    public float Gain = 1f;

    /// <summary>Seconds the instrument sounds for a note held <paramref name="gate"/> seconds.</summary>
    public float Duration(float gate)
    {
        float d = 0f;
        foreach (var l in Layers) d = MathF.Max(d, LayerRenderer.Duration(l, gate));
        return d;
    }
}

namespace Lightless.Platform.Audio.Synthesis;

/// <summary>A filter with a cutoff that may sweep to a second value (exponentially) over the layer's sweep time.</summary>
internal sealed class FilterSettings
{
    public FilterKind Kind = FilterKind.LowPass;
    public float Cutoff = 1000f;
    public float? CutoffTo;
    public float Resonance = 0.707f;
}

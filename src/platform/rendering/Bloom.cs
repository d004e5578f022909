namespace Lightless.Platform.Rendering;

/// <summary>Bloom settings: light above a threshold spreads into a soft glow round it.</summary>
public sealed class Bloom
{
    public bool Enabled { get; set; } = true;

    /// <summary>Strength of the glow added back (0 switches the effect off).</summary>
    public float Intensity { get; set; } = 0.6f;

    /// <summary>Brightness (0 to 1 and above) from which a pixel glows.</summary>
    public float Threshold { get; set; } = 0.7f;
}

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Final colour adjustments: exposure, contrast, saturation, a tint and film grain.</summary>
public sealed class ColorGrading
{
    public bool Enabled { get; set; } = true;

    /// <summary>Brightness multiplier in stops (0 leaves it, 1 doubles it).</summary>
    public float Exposure { get; set; }

    /// <summary>1 leaves contrast as it is.</summary>
    public float Contrast { get; set; } = 1f;

    /// <summary>1 leaves colours as they are, 0 is grey.</summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>Multiplied into the image.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Strength of animated film grain (0 none).</summary>
    public float Grain { get; set; }
}

// The vignette darkens the screen's edges: at intensity 0 nothing, at 1 everything but the very
// centre, closing the view to a point (the game over).
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Vignette settings: intensity from 0 (off) to 1 (closed to the centre).</summary>
public sealed class Vignette
{
    float _intensity;
    float _smoothness = 0.5f;

    public bool Enabled { get; set; } = true;

    /// <summary>From 0, which darkens nothing, to 1, which closes the view to the centre; kept within 0 to 1.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsNaN(value) ? 0f : Mathx.Clamp01(value);
    }

    /// <summary>Softness of the edge of the dark, 0 to 1.</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = float.IsNaN(value) ? 0.5f : Mathx.Clamp01(value);
    }

    public Color Color { get; set; } = Color.Black;
}

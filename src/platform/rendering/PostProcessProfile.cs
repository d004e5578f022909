// The full-screen effects of a post-processing volume: vignette, bloom and colour grading with grain.
namespace Lightless.Platform.Rendering;

/// <summary>The effect settings of a post-processing volume.</summary>
public sealed class PostProcessProfile
{
    public Vignette Vignette { get; set; } = new();
    public Bloom Bloom { get; set; } = new();
    public ColorGrading ColorGrading { get; set; } = new();

    /// <summary>The settings of one kind of effect.</summary>
    public bool TryGetSettings<T>(out T settings) where T : class
    {
        settings = (Vignette as T ?? Bloom as T ?? ColorGrading as T)!;
        return settings is not null;
    }
}

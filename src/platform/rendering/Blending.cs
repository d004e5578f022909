namespace Lightless.Platform.Rendering;

/// <summary>How a see-through drawing mixes with what is behind it.</summary>
public enum Blending
{
    /// <summary>Covers what is behind by its alpha (smoke, ropes, silhouettes).</summary>
    Alpha,

    /// <summary>Adds light to what is behind (flames, sparks, beams, glows).</summary>
    Additive,
}

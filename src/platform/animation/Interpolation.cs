namespace Lightless.Platform.Animation;

/// <summary>How a curve runs between its keys.</summary>
public enum Interpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,

    /// <summary>A spline through the keys: eases at the ends of a one-shot clip, wraps round in a looping one.</summary>
    Smooth,
}

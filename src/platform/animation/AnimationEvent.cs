namespace Lightless.Platform.Animation;

/// <summary>A call of an operation by name at a marked moment of a clip.</summary>
/// <param name="Time">Normalised time in the clip, 0 to 1.</param>
/// <param name="Function">The operation called on the behaviours of the animated object.</param>
/// <param name="Argument">An optional argument passed to the operation, or null.</param>
public readonly record struct AnimationEvent(float Time, string Function, string? Argument);

namespace Lightless.Platform.Animation;

/// <summary>The kinds of animation parameters.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

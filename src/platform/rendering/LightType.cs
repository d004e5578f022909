namespace Lightless.Platform.Rendering;

/// <summary>What a light is: the sun (a direction), a lamp that shines all round, or a cone.</summary>
public enum LightType { Directional, Point, Spot }

namespace Lightless.Platform.Rendering;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the object's position, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the radius, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the radius, along the object's forward axis, spread by the angle.</summary>
    Cone,

    /// <summary>From inside a box of the size, along the object's forward axis.</summary>
    Box,

    /// <summary>From a ring of the radius in the object's x-z plane, outwards (ripples, splashes).</summary>
    Ring,
}

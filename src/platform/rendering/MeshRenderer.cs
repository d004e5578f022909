// Draws a primitive mesh at its object's transform with a lit material colour.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>The primitive shapes a mesh renderer draws, each of unit size before the object's scale.</summary>
public enum PrimitiveMesh { Box, Sphere, Capsule, Cylinder, Quad }

/// <summary>Draws a primitive mesh with a material colour that may change at run time.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material colour.</summary>
    public Color Color { get; set; } = Color.White;
}

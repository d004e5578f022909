// Draws a primitive mesh at its object's transform with a lit material: a colour that may change at
// run time, an optional texture, a glow of its own colour, or no lighting at all; or with several
// material slots, each with its own colour and emission on a part of the mesh.
namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>The primitive shapes a mesh renderer draws, each of unit size before the object's scale.</summary>
/// <remarks>Box 1x1x1, sphere 1 across, capsule and cylinder 1 across and 2 tall along y, quad 1x1 facing +z; all centred on the origin.</remarks>
public enum PrimitiveMesh { Box, Sphere, Capsule, Cylinder, Quad }

/// <summary>Draws a primitive mesh with a material colour that may change at run time.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material colour; an alpha below 1 draws it see-through, after the solid objects.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light of its own colour added on top of the lighting (0 none, 1 as bright as the colour, more for a bloom).</summary>
    public float Glow { get; set; }

    /// <summary>Drawn in its colour alone, without sun, lamps or rim light (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>An optional texture multiplied with the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>World units per repeat of the texture, projected along the surface; 0 stretches it over the mesh.</summary>
    public float TextureTiling { get; set; }

    /// <summary>Material slots, each on its part of the mesh; when there are any they are drawn instead of the colour and glow.</summary>
    public MaterialSlot[] Materials { get; set; } = Array.Empty<MaterialSlot>();

    /// <summary>The material slot at an index, or none when the renderer has fewer.</summary>
    public MaterialSlot? GetMaterial(int index) => (uint)index < (uint)Materials.Length ? Materials[index] : null;

    protected internal override void OnEnabled() => Engine.GetSystem<RenderWorld>()?.Meshes.Add(this);

    protected internal override void OnDisabled() => Engine.GetSystem<RenderWorld>()?.Meshes.Remove(this);
}

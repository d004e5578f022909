/*
 * Covers the material slots of a MeshRenderer: reading them from scene text, setting a colour by
 * property name, and deriving what is drawn from a slot. The first test goes through TestScene and
 * the loader, while the others work on a bare MaterialSlot.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class MaterialSlotTests
{
    [Fact]
    public void Materials_ReadFromAFile_KeepTheirOwnColourEmissionAndPart()
    {
        using var scene = new TestScene();
        // The hex colour needs its quotes, because a # after a space starts a comment in YAML.
        var roots = scene.LoadText("""
            objects:
              - name: Cage
                components:
                  - type: MeshRenderer
                    materials:
                      - { color: palette:metal }
                      - { color: "#101010", emissionColor: palette:interactive, offset: [0, 0.4, 0.5], size: [0.5, 0.1, 0.05] }
            """);
        var r = roots[0].GetComponent<MeshRenderer>()!;
        Assert.Equal(2, r.Materials.Length);
        Assert.Equal(Palette.Metal, r.Materials[0].Color);
        Assert.Equal(Palette.Interactive, r.GetMaterial(1)!.EmissionColor);
        Assert.Equal(new Vector3(0.5f, 0.1f, 0.05f), r.Materials[1].Size);
        // GetMaterial answers null for an index past either end, where indexing the array would
        // throw.
        Assert.Null(r.GetMaterial(2));
        Assert.Null(r.GetMaterial(-1));
    }

    [Theory]
    [InlineData("_EmissionColor", true, false)]
    [InlineData("_Color", false, true)]
    [InlineData("_Glossiness", false, false)]
    public void SetColor_ByPropertyName_SetsOnlyThatColour(string property, bool emission, bool surface)
    {
        var slot = new MaterialSlot();
        var red = new Color(1f, 0f, 0f, 1f);
        // The return value tells whether the name was known. The _Glossiness row must give false
        // and also shows that neither colour starts out red.
        Assert.Equal(emission || surface, slot.SetColor(property, red));
        Assert.Equal(emission, slot.EmissionColor == red);
        Assert.Equal(surface, slot.Color == red);
    }

    // An emitting slot shows its emission's hue, glowing as strongly as its brightest channel.
    [Theory]
    [InlineData(0f, 0f, 0f, 0.2f, 0.3f, 0.4f, 0f)]
    [InlineData(0f, 0.5f, 0.25f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 1f, 0f, 1f, 0.5f, 0f, 2f)]
    [InlineData(0f, 0.8f, 0.8f, 0f, 1f, 1f, 0.2f, 0.25f)]
    [InlineData(0f, 0.8f, 0.8f, 0.2f, 0.3f, 0.4f, 0f, 0f)]
    public void Appearance_OfASlot_IsItsColourOrItsEmission(float er, float eg, float eb, float r, float g, float b, float glow, float alpha = 1f)
    {
        // Glow is the brightest emission channel times alpha, and the hue is the emission divided
        // by that channel: 0.8 at alpha 0.25 gives glow 0.2 and hue (0, 1, 1). Glow isn't capped,
        // as 2 shows. With black emission or zero alpha the surface colour comes back instead.
        var slot = new MaterialSlot { Color = new Color(0.2f, 0.3f, 0.4f, 1f), EmissionColor = new Color(er, eg, eb, alpha) };
        slot.Appearance(out var c, out float k);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(glow, k, 4);
    }

    // The part of a slot sits at its offset within the mesh's unit space, at its size.
    [Fact]
    public void PartMatrix_ScalesThenPlacesThePart()
    {
        var slot = new MaterialSlot { Offset = new Vector3(0f, 0.4f, 0.5f), Size = new Vector3(0.5f, 0.1f, 0.1f) };
        // The corner scales to (0.25, 0.05, 0.05) and then moves to (0.25, 0.45, 0.55); moving
        // first would give (0.25, 0.09, 0.1).
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), slot.PartMatrix);
        Assert.True(Vector3.Distance(new Vector3(0.25f, 0.45f, 0.55f), corner) < 1e-5f, corner.ToString());
    }
}

/*
 * Checks how colours are written in scene text, as palette names, hex or numbers, and that the
 * palette itself is consistent. ReadColor puts a value into a one-object scene and returns the
 * colour the loader gave its renderer, so errors in a value surface as exceptions from that call.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Rendering;

public class PaletteTests
{
    static Color ReadColor(string value)
    {
        using var scene = new TestScene();
        // The value lands on the fifth line of this text, which the error test relies on; adding a
        // line above it changes the expected number.
        var roots = scene.LoadText($"""
            objects:
              - name: Thing
                components:
                  - type: MeshRenderer
                    color: {value}
            """);
        return roots[0].GetComponent<MeshRenderer>()!.Color;
    }

    [Fact]
    public void Color_NamedFromThePalette_IsThePaletteColour()
    {
        Assert.Equal(Palette.Danger, ReadColor("palette:danger"));
        // Names match whatever their case, and a number after a slash sets the alpha.
        Assert.Equal(Palette.Interactive, ReadColor("palette:Interactive"));
        Assert.Equal(Palette.Fog.WithAlpha(0.5f), ReadColor("palette:fog/0.5"));
    }

    [Theory]
    [InlineData("\"#ff0000\"", 1f, 0f, 0f, 1f)]
    [InlineData("[0.5, 0.25, 0, 0.5]", 0.5f, 0.25f, 0f, 0.5f)]
    public void Color_WrittenAsHexOrNumbers_StillReads(string value, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), ReadColor(value));

    [Theory]
    [InlineData("palette:lava")]
    [InlineData("palette:danger/2")]
    [InlineData("crimson")]
    public void Color_NotAColour_NamesTheFileLineAndField(string value)
    {
        // An unknown name, an alpha of 2 and a bare colour word must each fail, with exactly this
        // exception type.
        var e = Assert.Throws<ContentException>(() => ReadColor(value));
        Assert.Equal("test.yaml", e.File);
        Assert.Equal(5, e.Line);
        Assert.Equal("MeshRenderer.color", e.Field);
    }

    [Fact]
    public void Palette_AccentsOfMeaning_AreDistinctColours()
    {
        var accents = new[] { Palette.Danger, Palette.DangerHot, Palette.Pickup, Palette.Interactive, Palette.Player };
        Assert.Equal(accents.Length, accents.Distinct().Count());
        foreach (var name in Palette.Names) Assert.True(Palette.TryParse("palette:" + name, out _), name);
    }
}

/*
 * Builds sprites from small YAML recipes and checks single pixels, which stand for a whole shape,
 * hole or overlap. The recipe tests go through Read, which parses the text under the name
 * test.yaml and hands it to SpriteRecipe with the scene's engine. The last test instead loads
 * bundled sprites by name from the content library.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class SpriteTests
{
    static Sprite Read(TestScene scene, string yaml) => SpriteRecipe.Read(scene.Engine, YamlFile.Parse(yaml, "test.yaml"), "test.yaml");

    /// <summary>
    /// The sample points sit at known distances from the centre (20, 20): (20, 30) is about 10
    /// away, between the hole's radius 6 and the disc's 16, and (1, 1) is far outside.
    /// </summary>
    [Fact]
    public void Recipe_CircleWithAHole_PaintsSmoothEdgesAndCutsTheHoleOut()
    {
        using var scene = new TestScene();
        var sprite = Read(scene, """
            size: [40, 40]
            shapes:
              - { shape: Circle, center: [20, 20], radius: 16, color: "#ff8000" }
              - { shape: Circle, center: [20, 20], radius: 6, erase: true }
            """);

        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), sprite.GetPixel(20, 30));
        Assert.Equal(0f, sprite.GetPixel(20, 20).A);
        Assert.Equal(0f, sprite.GetPixel(1, 1).A);
        // Measured to its middle, pixel (31, 31) is 11.5 off on both axes, about 16.3 from the
        // centre, so the rim of radius 16 crosses it and its alpha must be partial.
        float edge = sprite.GetPixel(31, 31).A;
        Assert.InRange(edge, 0.1f, 0.9f);
    }

    [Fact]
    public void Recipe_ShapesAreDrawnInOrder_TheLaterOnTop()
    {
        using var scene = new TestScene();
        var sprite = Read(scene, """
            size: [20, 20]
            border: [4, 4, 4, 4]
            shapes:
              - { shape: Rect, rect: [0, 0, 20, 20], color: "#000000" }
              - { shape: Polygon, points: [[10, 2], [18, 18], [2, 18]], color: "#ffffff" }
              - { shape: Line, from: [0, 1], to: [20, 1], width: 2, color: "#00ff00" }
            """);

        // The point (10, 14) lies inside the triangle and (1, 18) left of it, so white over black
        // proves the order. The line of width 2 around y = 1 covers rows 0 and 1.
        Assert.Equal(Color.White, sprite.GetPixel(10, 14));
        Assert.Equal(Color.Black, sprite.GetPixel(1, 18));
        Assert.Equal(new Color(0, 1, 0), sprite.GetPixel(10, 1));
        Assert.True(sprite.HasBorder);
    }

    /// <summary>
    /// The rows are a missing key, a key the shape does not take, an unknown shape, a zero size and
    /// no size at all.
    /// </summary>
    [Theory]
    [InlineData("size: [10, 10]\nshapes:\n  - { shape: Circle, center: [5, 5] }", "needs radius")]
    [InlineData("size: [10, 10]\nshapes:\n  - { shape: Circle, center: [5, 5], radius: 2, rect: [0, 0, 1, 1] }", "takes center, radius")]
    [InlineData("size: [10, 10]\nshapes:\n  - { shape: Star }", "not one of")]
    [InlineData("size: [0, 10]", "whole numbers")]
    [InlineData("shapes: []", "size")]
    public void Recipe_Mistake_FailsWithAClearMessage(string yaml, string message)
    {
        using var scene = new TestScene();
        var e = Assert.Throws<ContentException>(() => Read(scene, yaml));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ContentSprites_LoadByNameThroughTheContentLibrary()
    {
        using var scene = new TestScene();
        var rounded = scene.Engine.Content.Load<Sprite>("ui/rounded");
        var circle = scene.Engine.Content.Load<Sprite>("ui/circle");

        Assert.True(rounded.HasBorder);
        Assert.Equal(0f, rounded.GetPixel(0, 0).A);
        Assert.Equal(1f, rounded.GetPixel(32, 32).A);
        Assert.Equal(1f, circle.Aspect);
        Assert.Throws<ContentException>(() => scene.Engine.Content.Load<Sprite>("ui/nothing"));
    }
}

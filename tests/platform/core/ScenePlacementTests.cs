// Placing template instances by their edges, in a named look, and at each entry of a list of
// positions: the same objects as the centre-and-scale form, and strict errors for mixed or broken forms.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

/// <summary>
/// The expected numbers rest on the templates in the real content, such as Slab's thickness and
/// depth of 6. Changing those templates means changing the rows here.
/// </summary>
public class ScenePlacementTests
{
    /// <summary>
    /// Allows a small distance because positions and sizes worked out from edges carry float
    /// rounding, as with (115.6 + 123) / 2 = 119.3.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // edges ("from to top bottom depth z", blank = left out) against the centre-and-scale instance they stand for
    [Theory]
    [InlineData("level/Slab", "12 20 2 _ _ _", 16, -1, 0, 8, 6, 6)]              // bottom from the template's thickness, its depth
    [InlineData("level/Slab", "-8 26 0 -6 _ _", 9, -3, 0, 34, 6, 6)]
    [InlineData("level/Slab", "8 9.5 1 0 2.5 _", 8.75f, 0.5f, 0, 1.5f, 1, 2.5f)]  // a crate standing on the ground
    [InlineData("level/Slab", "-7.5 -3.5 9 0 5 -0.5", -5.5f, 4.5f, -0.5f, 4, 9, 5)]
    [InlineData("level/Slab", "115.6 123 0 -6 _ _", 119.3f, -3, 0, 7.4f, 6, 6)]
    [InlineData("level/EndWall", "-9.5 -7.5 60 -30 _ _", -8.5f, 15, 0, 2, 90, 6)]
    [InlineData("level/Pit", "24 30 2 _ _ _", 27, 2, 0, 1, 1, 1)]                 // fixed height: placed by its lips, stretched along x only
    [InlineData("level/Pit", "101.8 134.8 0 _ _ _", 118.3f, 0, 0, 5.5f, 1, 1)]
    public void EdgeForm_GivesTheSameObjectAsCentreAndScale(string template, string edges, float x, float y, float z, float sx, float sy, float sz)
    {
        // The order must match the order of the values in the rows, since the two are paired by
        // position.
        var keys = new[] { "from", "to", "top", "bottom", "depth", "z" };
        var values = edges.Split(' ');
        // Drops the blanks, so "12 20 2 _ _ _" becomes "from: 12, to: 20, top: 2". For Slab that
        // means centre x (12 + 20) / 2 = 16, width 8 and, with a thickness of 6, centre y 2 - 3 =
        // -1.
        var fields = string.Join(", ", keys.Zip(values).Where(p => p.Second != "_").Select(p => $"{p.First}: {p.Second}"));
        using var scene = new TestScene();
        // With two dollar signs, single braces stay YAML and only double braces insert values.
        var roots = scene.LoadText($$"""
            objects:
              - { template: {{template}}, name: ByEdges, {{fields}} }
              - { template: {{template}}, name: ByCentre, position: [{{x}}, {{y}}, {{z}}], scale: [{{sx}}, {{sy}}, {{sz}}] }
            """);
        AssertNear(roots[1].Transform.LocalPosition, roots[0].Transform.LocalPosition);
        AssertNear(roots[1].Transform.LocalScale, roots[0].Transform.LocalScale);
        // Comparing the two objects with each other would miss an error common to both, so the
        // edge form is also held against the plain numbers. For Pit, x scale is width over the
        // template's own 6: 134.8 - 101.8 = 33, and 33 / 6 = 5.5.
        AssertNear(new Vector3(x, y, z), roots[0].Transform.LocalPosition);
        AssertNear(new Vector3(sx, sy, sz), roots[0].Transform.LocalScale);
        Assert.Equal(roots[1].Layer, roots[0].Layer);
        // Counts colliders in children as well, so a part lost in one of the forms shows up.
        Assert.Equal(roots[1].GetComponentsInChildren<BoxCollider>().Length, roots[0].GetComponentsInChildren<BoxCollider>().Length);
    }

    [Fact]
    public void EdgeForm_Repeated_StepsFromTheFirstCopy()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - { template: level/Slab, name: Stone, from: 142, to: 144, top: 0, bottom: -4, depth: 2, repeat: { count: 3, step: [4, 0, 0] } }
            """);
        Assert.Equal(new[] { "Stone", "Stone (1)", "Stone (2)" }, roots.Select(r => r.Name));
        // The first copy is centred at x = 143; the third is two steps of 4 further, at 151. Its y
        // is halfway between 0 and -4.
        AssertNear(new Vector3(151, -2, 0), roots[2].Transform.LocalPosition);
        AssertNear(new Vector3(2, 4, 2), roots[2].Transform.LocalScale);
    }

    // Both ways of naming a look give its colour and texture; the plain template keeps its own.
    [Theory]
    [InlineData("template: level/Slab.brick")]
    [InlineData("template: level/Slab, look: brick")]
    public void Look_SetsItsColourAndTexture_AndLeavesThePlainTemplateAlone(string form)
    {
        using var scene = new TestScene();
        // Plain comes after the instance with the look and from the same template, so a look that
        // leaked into the template would show in its colour or texture.
        var roots = scene.LoadText($$"""
            objects:
              - { {{form}}, name: Wall, from: 36, to: 40, top: 1.2, bottom: 0 }
              - { template: level/Slab, name: Plain, position: [0, -3, 0], scale: [4, 6, 6] }
            """);
        var wall = roots[0].GetComponent<MeshRenderer>()!;
        var plain = roots[1].GetComponent<MeshRenderer>()!;
        Assert.Equal(Palette.Brick, wall.Color);
        Assert.Equal("procedural/bricks", wall.Texture?.AssetName);
        Assert.Equal(Palette.Ground, plain.Color);
        Assert.Equal("procedural/noise", plain.Texture?.AssetName);
        // The look changes only what it names; the layer still comes from the template.
        Assert.Equal(scene.Engine.Project.LayerIndex("Ground"), roots[0].Layer);
        // Naming a look does not disturb edge placement: x is halfway between 36 and 40, y halfway
        // between 0 and 1.2.
        AssertNear(new Vector3(38, 0.6f, 0), roots[0].Transform.LocalPosition);
    }

    [Fact]
    public void PositionLists_MakeOneObjectPerEntry_TakingWhatTheyLeaveOutFromPosition()
    {
        using var scene = new TestScene();
        // With at-x each entry gives only x. With at, an entry of two numbers takes z from
        // position, so [80, 2] lands at z -1.2, while [96.5, 0, -3] brings its own.
        var level = scene.LoadText("""
            objects:
              - name: Level
                children:
                  - { template: level/LampPost, id: lamp, position: [0, 0, -1.2], at-x: [10, 24, 40] }
                  - { template: level/LampPost, name: High Lamp, position: [0, 0, -1.2], at: [[80, 2], [96.5, 0, -3]] }
            """)[0];
        var names = level.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        // Without a name the copies take the template's, and the numbering starts afresh for each
        // entry of the children list.
        Assert.Equal(new[] { "Lamp Post", "Lamp Post (1)", "Lamp Post (2)", "High Lamp", "High Lamp (1)" }, names);
        var positions = level.Transform.Children.Select(c => c.LocalPosition).ToArray();
        // Compared exactly, since these values are taken over from the file and not calculated
        // from edges.
        Assert.Equal(new[] { new Vector3(10, 0, -1.2f), new Vector3(24, 0, -1.2f), new Vector3(40, 0, -1.2f), new Vector3(80, 2, -1.2f), new Vector3(96.5f, 0, -3) }, positions);
        // every copy is a whole lamp, its light included
        Assert.All(level.Transform.Children, c => Assert.NotNull(c.SceneObject.Find("Lamp Light")));
    }

    [Theory]
    [InlineData("{ template: level/Slab, name: S, position: [0, 0], from: 0, to: 2, top: 1 }", "position", "mixes the centre form")]
    [InlineData("{ template: level/Slab, name: S, scale: [2, 1, 1], from: 0, to: 2, top: 1 }", "scale", "mixes the centre form")]
    [InlineData("{ template: level/Slab, name: S, from: 0, top: 1 }", "to", "missing")]
    [InlineData("{ template: level/Slab, name: S, from: 0, to: 2 }", "top", "missing")]
    [InlineData("{ template: level/Slab, name: S, to: 2, top: 1, bottom: 0 }", "from", "missing")]
    [InlineData("{ template: level/Slab, name: S, from: 20, to: 12, top: 2 }", "to", "12 is not right of from 20")]
    [InlineData("{ template: level/Slab, name: S, from: 4, to: 4, top: 2 }", "to", "not right of")]
    [InlineData("{ template: level/Slab, name: S, from: 0, to: 2, top: 1, bottom: 1 }", "bottom", "not below top")]
    [InlineData("{ template: level/Slab, name: S, from: 0, to: 2, top: 1, depth: 0 }", "depth", "more than 0")]
    [InlineData("{ template: level/EndWall, name: S, from: 0, to: 2, top: 60 }", "bottom", "no thickness")]
    [InlineData("{ template: level/Pit, name: S, from: 0, to: 6, top: 0, bottom: -3 }", "bottom", "fixed height")]
    [InlineData("{ template: level/Fence, name: S, from: 0, to: 2, top: 1 }", "from", "has no edge form")]
    [InlineData("{ name: S, from: 0, to: 2, top: 1 }", "from", "only a template instance")]
    [InlineData("{ template: level/Slab, name: S, look: marble }", "look", "unknown look \"marble\" of template \"level/Slab\" (it has brick, crate, metal, quay, stone, wood)")]
    [InlineData("{ template: level/Slab.marble, name: S }", "look", "unknown look \"marble\"")]
    [InlineData("{ template: level/Fence, name: S, look: brick }", "look", "it has none")]
    [InlineData("{ template: level/Slab.brick, name: S, look: brick }", "look", "already names the look")]
    [InlineData("{ name: S, look: brick }", "look", "only a template instance")]
    [InlineData("{ template: level/LampPost, at-x: [1, 2], repeat: { count: 2, step: [1, 0, 0] } }", "repeat", "cannot repeat too")]
    [InlineData("{ template: level/LampPost, at: [[1, 2]], at-x: [1] }", "at-x", "either at or at-x")]
    [InlineData("{ template: level/LampPost, at: [[1, 2], [3]] }", "at", "[x, y] or [x, y, z]")]
    [InlineData("{ template: level/LampPost, at-x: [] }", "at-x", "at least one")]
    [InlineData("{ template: level/Slab, name: S, at-x: [1, 2], from: 0, to: 2, top: 1 }", "from", "cannot be placed by its edges too")]
    public void BrokenPlacement_IsRefused_NamingFileLineAndField(string entry, string field, string problem)
    {
        using var scene = new TestScene();
        // The entry is always the fourth line, after three fixed ones, which is why one line
        // number serves every row.
        var e = Assert.Throws<ContentException>(() => scene.LoadText($"objects:\n  - name: Level\n    children:\n      - {entry}\n", "bad.yaml"));
        Assert.Equal("bad.yaml", e.File);
        Assert.Equal(4, e.Line);
        // For a key left out, the field is the missing key itself. A bad look written as
        // "level/Slab.marble" is reported under look, although no such key is in the entry.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // Level itself is valid, but it must not be left behind when its child is refused.
        Assert.Empty(scene.Engine.Roots);
    }

    // A template's own edges and looks blocks are read strictly too, naming the template's file;
    // a scene file has neither.
    [Theory]
    [InlineData("edges: { pivot: [0.5, 0.5], thick: 2 }\nobjects:\n  - { name: Box }\n", 1, "edges.thick", "unknown key")]
    [InlineData("edges: { size: [0, 1, 1] }\nobjects:\n  - { name: Box }\n", 1, "edges.size", "more than 0")]
    [InlineData("edges: { thickness: 2, fixedHeight: true }\nobjects:\n  - { name: Box }\n", 1, "edges.thickness", "fixed height")]
    [InlineData("looks:\n  red: { MeshRenderer.color: \"#ff0000\" }\nobjects:\n  - { name: Box }\n", 2, "MeshRenderer.color", "has no component MeshRenderer")]
    [InlineData("looks:\n  red: { MeshRenderer.colour: \"#ff0000\" }\nobjects:\n  - { name: Box, components: [MeshRenderer] }\n", 2, "MeshRenderer.colour", "has no field")]
    [InlineData("looks:\n  dark.red: { MeshRenderer.color: \"#ff0000\" }\nobjects:\n  - { name: Box, components: [MeshRenderer] }\n", 2, "looks.dark.red", "one word")]
    [InlineData("lookz: {}\nobjects:\n  - { name: Box }\n", 1, "lookz", "unknown key")]
    public void BrokenTemplateBlock_IsRefused_NamingTheTemplatesFile(string template, int line, string field, string problem)
    {
        using var content = GameProcess.CopyContent();
        Directory.CreateDirectory(Path.Combine(content.Path, "templates", "test"));
        // The broken template goes into a copy of the content, because templates are found by
        // their path below the templates folder.
        File.WriteAllText(Path.Combine(content.Path, "templates", "test", "Box.yaml"), template);
        using var scene = new TestScene(contentRoot: content.Path);
        // The instance uses neither edges nor a look, so the template's blocks must be checked
        // when it is read, not when they are first needed.
        var e = Assert.Throws<ContentException>(() => scene.LoadText("objects:\n  - { template: test/Box }\n", "uses.yaml"));
        // The error must lead to the template and not to uses.yaml. Path.Combine gives the
        // separators of the platform the test runs on.
        Assert.Contains($"{Path.Combine("templates", "test", "Box.yaml")}:{line}: {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void SceneFile_WithATemplatesBlock_IsRefused()
    {
        using var scene = new TestScene();
        // The looks block is empty, so the key alone is enough for refusal.
        var e = Assert.Throws<ContentException>(() => scene.LoadText("looks: {}\nobjects:\n  - { name: A }\n", "scene.yaml"));
        Assert.Equal("looks", e.Field);
        Assert.Contains("a scene file holds", e.Problem);
    }
}

/*
 * Checks how YAML scene and template files become live objects, and how faulty ones are refused.
 * Small cases pass text straight to LoadText; cases that need files on disk use a temporary
 * content folder or a copy of the real content. Successful loads are checked through names,
 * transforms, component fields and resolved "@" references. Failed direct loads must throw a
 * ContentException that names the file, line and field and leave no objects behind, while loads
 * queued through the scene manager report through the returned load and the LoadFailed event.
 * Queued loads need Step calls before their result can be read.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class SceneFileTests
{
    [Fact]
    public void File_BuildsObjectsWithFieldsReferencesAndRepeats()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Level
                tag: Finish
                layer: Ground
                position: [1, 2, 3]
                rotation: [0, 90, 0]
                children:
                  - name: Spawn
                    id: spawn
                    position: [4, 0]
                  - name: Block
                    repeat: { count: 3, step: [2, 0, 0] }
              - name: Watcher
                components:
                  - type: Probe
                    label: hello
                    other: "@spawn"
                    partner: "@Watcher"
                    numbers: [1, 2.5]
                  - type: Probe
                    enabled: false
            """);
        Assert.Equal(2, roots.Count);
        var level = roots[0];
        Assert.Equal("Finish", level.Tag);
        // The index is looked up in the project, so renumbering the layers there does not break
        // the test.
        Assert.Equal(scene.Engine.Project.LayerIndex("Ground"), level.Layer);
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        Assert.Equal(new[] { "Spawn", "Block", "Block (1)", "Block (2)" }, level.Transform.Children.Select(c => c.SceneObject.Name));
        // Copy n is shifted by n times the step: the third copy has n = 2, so its x is 2 * 2 = 4.
        Assert.Equal(4f, level.Find("Block (2)")!.Transform.LocalPosition.X);
        var probes = roots[1].GetComponents<Probe>();
        Assert.Equal("hello", probes[0].label);
        Assert.Same(level.Find("Spawn"), probes[0].other);
        // The partner field takes a Probe, so the reference to the object ends at a component on
        // it, here the first of its two Probes. The other field takes the object itself.
        Assert.Same(probes[0], probes[0].partner);
        Assert.Equal(new[] { 1f, 2.5f }, probes[0].numbers);
        Assert.False(probes[1].Enabled);
    }

    // A misspelt field is refused wherever it stands in the real content: a scene's own object, a
    // template placed in a scene, a level template placed in the gameplay scene, and an override of a
    // template instance; the message leads to the file and line that hold it. The scene stays unloaded.
    [Theory]
    [InlineData("scenes/Splash.yaml", "Splash", "        fillDuration: 4", "        fillDurration: 4", "fillDurration", "Splash has no field")]
    [InlineData("templates/ui/ButtonPrimary.yaml", "MainMenu", "{ type: RectTransform, sizeDelta: [480, 96] }", "{ type: RectTransform, sizeDeltta: [480, 96] }", "sizeDeltta", "RectTransform has no field")]
    [InlineData("templates/levels/Level1.yaml", "Gameplay", "finishPoint: \"@Level 1/Finish\"", "finishPiont: \"@Level 1/Finish\"", "finishPiont", "Level has no field")]
    [InlineData("scenes/MainMenu.yaml", "MainMenu", "Label/UiText.text: Play", "Label/UiText.txet: Play", "Label/UiText.txet", "UiText has no field")]
    public void RealContent_UnknownField_IsRefusedInSceneTemplateAndLevelAlike(string file, string sceneName, string find, string replace, string field, string problem)
    {
        // The test rewrites a content file, so it works on a copy and leaves the repository's
        // content as it was.
        using var content = GameProcess.CopyContent();
        var path = Path.Combine(content.Path, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // The searched text must match the content file exactly, leading spaces included. Editing
        // one of those four files can therefore fail here first, and the message says which text
        // to update.
        Assert.True(at >= 0, $"\"{find}\" is not in {file}");
        int line = text.AsSpan(0, at).Count('\n') + 1;
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        using var scene = new TestScene(contentRoot: content.Path);

        var e = Assert.Throws<ContentException>(() => scene.Engine.Scenes.LoadNow(sceneName));

        // The message gives the field as written, then quotes only the part after the last dot:
        // "Label/UiText.txet" ends in "txet". Without a dot LastIndexOf returns -1, the slice
        // starts at 0 and the whole name is quoted.
        Assert.Contains($"{file}:{line}: {field}: {problem} \"{field[(field.LastIndexOf('.') + 1)..]}\"", e.Message);
        Assert.Empty(scene.Engine.Roots);
    }

    // Every problem names the file, the line and the field, and nothing of the file is started.
    [Theory]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n", 4, "type", "unknown component")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: Probe\n        nope: 3\n", 5, "nope", "has no field")]
    [InlineData("objects:\n  - name: A\n    tag: Nonsense\n", 3, "tag", "unknown tag")]
    [InlineData("objects:\n  - name: A\n    layer: Lava\n", 3, "layer", "unknown layer")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: Probe\n        other: \"@Missing\"\n", 5, "Probe.other", "no object")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: Probe\n        ticks: lots\n", 5, "Probe.ticks", "not a whole number")]
    [InlineData("objects:\n  - name: A\n    template: NoTemplate\n", 3, "template", "not found")]
    [InlineData("objects:\n  - name: A\n    colour: red\n", 3, "colour", "unknown object key")]
    [InlineData("objects:\n  - name: A\n    position: [1]\n", 3, "position", "expected 2 to 3 numbers")]
    [InlineData("objects:\n  - name: [oops\n", 3, "(syntax)", "")]
    [InlineData("objects:\n  - name: A\n    components:\n      - type: String\n", 4, "type", "unknown component")]
    [InlineData("objects:\n  - name: A\n    children:\n      - name: B\n        parent: Nope\n", 5, "parent", "no child")]
    [InlineData("objects:\n  - name: A\n    parent: B\n", 3, "parent", "only a child")]
    public void BadFile_IsRefused_NamingFileLineAndField(string yaml, int line, string field, string problem)
    {
        using var scene = new TestScene();
        // The second argument is only the name to report; the text comes from memory.
        var e = Assert.Throws<ContentException>(() => scene.LoadText(yaml, "bad.yaml"));
        Assert.Equal("bad.yaml", e.File);
        Assert.Equal(line, e.Line);
        // An unknown key is reported bare, as in "nope", while a known field with a bad value
        // carries its component, as in "Probe.other".
        Assert.Equal(field, e.Field);
        // The syntax row expects an empty text, which every message contains, so that row is
        // decided by file, line and field alone.
        Assert.Contains(problem, e.Problem);
        Assert.Empty(scene.Engine.Roots);
    }

    [Fact]
    public void BackgroundLoadHeldBeforeActivation_IsReadThenStartsOnlyWhenAllowed()
    {
        // A fresh GUID in the name keeps parallel or repeated runs out of each other's folders.
        var content = Path.Combine(Path.GetTempPath(), "lightless-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The real project file is used, so the two tiny scenes below take the names of scenes it
        // lists.
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(content, "project.yaml"));
        File.WriteAllText(Path.Combine(content, "scenes", "Splash.yaml"), "objects:\n  - name: Keeper\n    components: [Probe]\n");
        File.WriteAllText(Path.Combine(content, "scenes", "MainMenu.yaml"), "objects:\n  - name: Menu\n    components: [Probe]\n");
        try
        {
            // Declared inside the try, so the scene is disposed before the finally block deletes
            // the folder it reads from.
            using var scene = new TestScene(contentRoot: content);
            scene.Host.LoadScene("Splash");
            var load = scene.Engine.Scenes.LoadInBackground("MainMenu");
            // Must be cleared before the first Step, or the load could activate as soon as its
            // file is read.
            load.AllowActivation = false;
            scene.Step(5);
            // the file was read (a change now is not seen) but nothing of it started
            File.WriteAllText(Path.Combine(content, "scenes", "MainMenu.yaml"), "objects:\n  - name: Changed\n");
            // A load that is read but held back reports 0.9 and is not done, and the old scene
            // stays active.
            Assert.Equal((0.9f, false, "Splash"), (load.Progress, load.IsDone, scene.Engine.Scenes.ActiveSceneName));
            Assert.Null(scene.Engine.Find("Menu"));

            load.AllowActivation = true;
            // One frame is enough to activate, since reading is already finished. Menu, not
            // Changed, must appear, which proves that the earlier text was used.
            scene.Step();

            Assert.Equal((1f, true, "MainMenu"), (load.Progress, load.IsDone, scene.Engine.Scenes.ActiveSceneName));
            Assert.NotNull(scene.Engine.Find("Menu"));
            Assert.Null(scene.Engine.Find("Keeper"));
        }
        finally { Directory.Delete(content, true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BrokenSceneLoad_KeepsTheRunningSceneAndIsReportedOnce(bool background)
    {
        var content = Path.Combine(Path.GetTempPath(), "lightless-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(content, "project.yaml"));
        File.WriteAllText(Path.Combine(content, "scenes", "Splash.yaml"), "objects:\n  - name: Keeper\n    components: [Probe]\n");
        // The unknown component stands on the third line of this text, which is the line the
        // reported error must give.
        File.WriteAllText(Path.Combine(content, "scenes", "MainMenu.yaml"), "objects:\n  - name: X\n    components: [Nope]\n");
        try
        {
            using var scene = new TestScene(contentRoot: content);
            scene.Host.LoadScene("Splash");
            var failed = new List<SceneLoad>();
            scene.Engine.Scenes.LoadFailed += failed.Add;
            var load = background ? scene.Engine.Scenes.LoadInBackground("MainMenu") : scene.Engine.Scenes.Load("MainMenu");
            // The background load is given one frame more than the direct one to reach its
            // failure.
            scene.Step(background ? 2 : 1);
            Assert.True(load.IsDone);
            Assert.Contains("scenes/MainMenu.yaml:3", load.Error);
            Assert.Equal("Splash", scene.Engine.Scenes.ActiveSceneName);
            // The Probe of the Splash scene is still there, so the failed load did not tear down
            // the running scene before its replacement was known to be good.
            Assert.NotNull(scene.Engine.FindFirst<Probe>());
            // Assert.Single returns the sole element, so this checks both that the event fired
            // once and that it carried the same load object the caller holds.
            Assert.Same(load, Assert.Single(failed));

            // a good load reports nothing
            var good = scene.Engine.Scenes.Load("Splash");
            scene.Step(2);
            Assert.Null(good.Error);
            // Still the one entry from the broken load.
            Assert.Single(failed);
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void TemplateInstance_TakesOverrides_AndTemplatesCopyPerUse()
    {
        var content = Path.Combine(Path.GetTempPath(), "lightless-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        File.Copy(Path.Combine(RepoPaths.Content, "project.yaml"), Path.Combine(content, "project.yaml"));
        File.WriteAllText(Path.Combine(content, "templates", "Crate.yaml"), """
            objects:
              - name: Crate
                components:
                  - type: Probe
                    label: crate
                    other: "@Crate/Lid"
                children:
                  - name: Lid
                    components: [Probe]
            """);
        try
        {
            using var scene = new TestScene(contentRoot: content);
            // Keys under set are written as component.field, with a child path in front when the
            // component is not on the instance's root, as in "Lid/Probe.label". The second
            // instance overrides nothing.
            var roots = scene.LoadText("""
                objects:
                  - template: Crate
                    name: Big
                    position: [3, 0, 0]
                    set:
                      Probe.label: big
                      Lid/Probe.label: lid
                  - template: Crate
                """);
            Assert.Equal("Big", roots[0].Name);
            Assert.Equal("big", roots[0].GetComponent<Probe>()!.label);
            Assert.Equal("lid", roots[0].Find("Lid")!.GetComponent<Probe>()!.label);
            Assert.Same(roots[0].Find("Lid"), roots[0].GetComponent<Probe>()!.other);
            // Would read "big" if the first instance's overrides had been written into a shared
            // template.
            Assert.Equal("crate", roots[1].GetComponent<Probe>()!.label);
            // Each instance refers to its own Lid, not to one shared between them.
            Assert.Same(roots[1].Find("Lid"), roots[1].GetComponent<Probe>()!.other);
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void Child_NamingAParentBelowItsObject_HangsThereAndIsFoundByItsPath()
    {
        using var scene = new TestScene();
        // Bat is listed directly under Body, but its parent key is a path from Body, so it ends up
        // below Hand. The Probe's reference uses that final path.
        var roots = scene.LoadText("""
            objects:
              - name: Body
                components: [{ type: Probe, other: "@Body/Arm/Hand/Bat" }]
                children:
                  - name: Arm
                    children:
                      - name: Hand
                        position: [0, -1, 0]
                  - name: Bat
                    parent: Arm/Hand
                    position: [0, -0.5, 0]
            """);
        var bat = roots[0].Find("Arm/Hand/Bat");
        Assert.NotNull(bat);
        Assert.Same(bat, roots[0].GetComponent<Probe>()!.other);
        // Hand at -1 plus Bat's local -0.5 gives -1.5, so Bat's position is relative to Hand and
        // not to Body.
        Assert.Equal(new System.Numerics.Vector3(0f, -1.5f, 0f), bat!.Transform.Position);
        // Find follows the path from the object itself and does not search deeper levels, so the
        // bare name finds nothing.
        Assert.Null(roots[0].Find("Bat"));
    }

    [Fact]
    public void EveryGameScene_Loads()
    {
        using var scene = new TestScene();
        // The names come from the project file, so a scene added there is covered without touching
        // this test.
        foreach (var name in scene.Engine.Project.Scenes)
        {
            scene.Host.LoadScene(name);
            // Goes on for two frames so that start and tick hooks run too, not just the building
            // of objects.
            scene.Step(2);
            Assert.Equal(name, scene.Engine.Scenes.ActiveSceneName);
        }
        // the game's managers are class-level singletons; the last scene's must not outlive this test
        foreach (var root in scene.Engine.Roots.ToArray()) scene.Engine.Destroy(root);
        // Destroy takes effect at the end of a frame, so without this step the objects would still
        // be alive here.
        scene.Step();
    }

    [Fact]
    public void ProjectFile_ReadsTagsLayersMatrixAndScenes()
    {
        var p = ProjectSettings.Load(Path.Combine(RepoPaths.Content, "project.yaml"));
        Assert.Equal(0.02f, p.FixedStep);
        foreach (var tag in new[] { "Player", "Deadzone", "Finish", "Checkpoint", "TurnAround", "PushObject", "box" }) Assert.True(p.HasTag(tag), tag);
        // A layer the project knows has an index of 0 or more; the layer's name is passed as the
        // message, so a failure says which one is absent.
        foreach (var layer in new[] { "Enemy", "TriggerPlayer", "Platform", "Ground" }) Assert.True(p.LayerIndex(layer) >= 0, layer);
        Assert.False(p.LayersCollide(p.LayerIndex("Player"), p.LayerIndex("Dog")));
        Assert.True(p.LayersCollide(p.LayerIndex("Player"), p.LayerIndex("Ground")));
        // Pins the first three scenes and their order, and leaves room for more after them.
        Assert.Equal(new[] { "Splash", "MainMenu", "Gameplay" }, p.Scenes.Take(3));
        Assert.Throws<ContentException>(() => ProjectSettings.Parse("layers:\n  40: Deep\n"));
    }
}

// One home for names: the tags and layers the code names (GameTags, GameLayers) are the project's,
// and every tag, layer and layer mask that a scene or template uses is named there.
using System.Reflection;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

/// <summary>
/// The content scan rests on Undeclared, which walks one object tree and yields a line of text for
/// each name it cannot find among the constants. The last test feeds it a tree with two known
/// faults, so the scan is shown to be able to fail.
/// </summary>
public class GameTagsTests
{
    /// <summary>
    /// IsLiteral keeps const fields only, so a static readonly string on the holder would be left
    /// out. Each const must be a string, or the cast throws.
    /// </summary>
    static List<string> Names(Type holder) => holder.GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();

    [Fact]
    public void EveryRuleTag_IsATagOfTheProject()
    {
        using var scene = new TestScene();
        var names = Names(typeof(GameTags));
        // The fixed count makes an added or removed tag constant a deliberate change here, and
        // stops the loop below from passing on an empty list.
        Assert.Equal(9, names.Count);
        foreach (var name in names) Assert.True(scene.Engine.Project.HasTag(name), $"\"{name}\" is not a tag of project.yaml");
    }

    [Fact]
    public void GameLayers_AreTheLayerTableOfTheProject()
    {
        using var scene = new TestScene();
        var project = scene.Engine.Project;
        var named = Names(typeof(GameLayers));
        foreach (var name in named) Assert.True(project.LayerIndex(name) >= 0, $"\"{name}\" is not a layer of project.yaml");
        // Unnamed slots among the 32 are dropped. Comparing the two sorted lists works both ways:
        // a layer missing from the code fails as well as one missing from the project.
        var table = Enumerable.Range(0, 32).Select(project.LayerName).Where(n => !string.IsNullOrEmpty(n)).ToList();
        Assert.Equal(table.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }

    // What of a tree is not named in GameTags and GameLayers: object tags and layers, and the layers
    // of every layer mask a component holds.
    static IEnumerable<string> Undeclared(Engine engine, SceneObject root, string file)
    {
        var tags = Names(typeof(GameTags)).ToHashSet(StringComparer.Ordinal);
        var layers = Names(typeof(GameLayers)).ToHashSet(StringComparer.Ordinal);
        // An explicit stack replaces recursion; children are pushed in order and so visited last
        // to first, which means callers cannot rely on the order of the results.
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            // Untagged is the platform's default and needs no constant, so it is let through.
            if (o.Tag != Tags.Untagged && !tags.Contains(o.Tag)) yield return $"{file}: {o.Name}: tag \"{o.Tag}\"";
            // An index with no name in the project is reported too, not just a named layer that
            // lacks a constant.
            if (engine.Project.LayerName(o.Layer) is not { } layer || !layers.Contains(layer)) yield return $"{file}: {o.Name}: layer {o.Layer}";
            foreach (var c in o.Components)
                foreach (var m in ComponentType.Of(c.GetType()).Members.Where(m => m.Type == typeof(LayerMask)))
                {
                    var mask = (LayerMask)m.Get(c)!;
                    // The full mask also covers unnamed slots, each of which would be reported
                    // below, so it is skipped as a whole.
                    if (mask == LayerMask.Everything) continue;
                    for (int i = 0; i < 32; i++)
                        if (mask.Contains(i) && (engine.Project.LayerName(i) is not { } name || !layers.Contains(name)))
                            yield return $"{file}: {o.Name}: {c.GetType().Name}.{m.Name} holds layer {i}";
                }
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
    }

    [Fact]
    public void EveryScene_AndEveryTemplate_UsesOnlyDeclaredTagsAndLayers()
    {
        using var scene = new TestScene();
        var engine = scene.Engine;
        var problems = new List<string>();
        int trees = 0;
        foreach (var path in Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, "scenes"), "*.yaml"))
        {
            var file = Path.GetRelativePath(RepoPaths.Content, path);
            foreach (var root in SceneReader.Read(engine, YamlFile.Load(path, file), file)) { trees++; problems.AddRange(Undeclared(engine, root, file)); }
        }
        var templates = Path.Combine(RepoPaths.Content, "templates");
        foreach (var path in Directory.EnumerateFiles(templates, "*.yaml", SearchOption.AllDirectories))
        {
            // A template's name is its path under the folder without extension and with forward
            // slashes on every platform, so rigs/Dog.yaml is loaded as "rigs/Dog".
            var name = Path.ChangeExtension(Path.GetRelativePath(templates, path), null).Replace('\\', '/');
            var template = engine.Content.Load<ObjectTemplate>(name);
            // The base template goes first under an empty look, then each variant under its key,
            // so a fault in a variant is reported as name.look.
            foreach (var (look, variant) in template.Looks.Select(l => (l.Key, l.Value)).Prepend(("", template)))
            {
                trees++;
                problems.AddRange(Undeclared(engine, variant.Prototype, look.Length == 0 ? name : $"{name}.{look}"));
            }
        }
        // Guards against a pass on missing or barely read content, where the problem list would be
        // empty for the wrong reason.
        Assert.True(trees > 60, $"only {trees} trees read");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // A tag and a layer the project declares but the code does not name are caught too.
    [Fact]
    public void ProjectTagOrLayer_NotNamedInCode_IsReported()
    {
        var project = ProjectSettings.Load(Path.Combine(RepoPaths.Content, ProjectSettings.FileName));
        // Both names are added before the scene is built on this project, so the project knows
        // them and only the constants do not.
        project.AddTag("Ghost");
        project.SetLayer(20, "Mist");
        using var scene = new TestScene(project);
        var root = scene.LoadText("""
            objects:
              - name: Yard
                layer: Ground
                children:
                  - { name: Haunt, tag: Ghost, layer: TriggerPlayer }
                  - { name: Fog Bank, tag: Deadzone, layer: Mist }
            """)[0];
        // Ground, TriggerPlayer and Deadzone are declared and must not appear. Both sides are
        // sorted because the walk reaches Fog Bank before Haunt.
        Assert.Equal(new[] { "f: Haunt: tag \"Ghost\"", "f: Fog Bank: layer 20" }.Order(), Undeclared(scene.Engine, root, "f").Order());
    }
}

// A quick look through scene files without making their objects: every plain value they hold, and
// those of the templates they place or name in a field (a template to copy at run time, such as the
// game manager's companion), and of the templates those place or name, so a service can tell which
// of its assets the scenes will ask for and prepare them ahead. A file that cannot be read is
// skipped here; loading the scene reports it.
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

using Lightless.Platform.Core;

internal static class SceneScan
{
    /// <summary>Every scalar value of the scenes and the templates they place, each once, in the order met.</summary>
    public static List<string> Scalars(Engine engine, IEnumerable<string> sceneNames) => Scan(engine, sceneNames).Values;

    /// <summary>The templates the scenes place, and those the templates place, each once, in the order met.</summary>
    public static List<string> Templates(Engine engine, IEnumerable<string> sceneNames) => Scan(engine, sceneNames).Templates;

    static (List<string> Values, List<string> Templates) Scan(Engine engine, IEnumerable<string> sceneNames)
    {
        var values = new List<string>();
        var templates = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var files = new HashSet<string>(StringComparer.Ordinal);
        bool Visit(string relative)
        {
            if (!files.Add(relative)) return false;
            YamlMappingNode root;
            try { root = YamlFile.Load(engine.Content.PathOf(relative), relative); }
            catch (ContentException) { return false; }
            Walk(root);
            return true;
        }
        void Walk(YamlNode node)
        {
            switch (node)
            {
                case YamlScalarNode { Value: { } v }:
                    if (!seen.Add(v)) break;
                    values.Add(v);
                    if (IsPlainName(v) && File.Exists(engine.Content.PathOf(Path.Combine("templates", v + ".yaml")))
                        && Visit(Path.Combine("templates", v + ".yaml")))
                        templates.Add(v);
                    break;
                case YamlSequenceNode seq:
                    foreach (var child in seq.Children) Walk(child);
                    break;
                case YamlMappingNode map:
                    foreach (var (k, v) in map.Children)
                    {
                        // a template's own templates come first: they load before it
                        if (k is YamlScalarNode { Value: "template" } && v is YamlScalarNode { Value: { } t } && IsPlainName(t)
                            && Visit(Path.Combine("templates", t + ".yaml")))
                            templates.Add(t);
                        Walk(v);
                    }
                    break;
            }
        }
        foreach (var scene in sceneNames)
            if (IsPlainName(scene)) Visit(Path.Combine("scenes", scene + ".yaml"));
        return (values, templates);
    }

    /// <summary>A name that can stand for a file under the content folder: letters, digits, spaces, '-', '_', '.', and '/' between parts.</summary>
    public static bool IsPlainName(string value)
    {
        if (value.Length == 0 || value.Length > 200 || value[0] == '/' || value.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var ch in value)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.' or '/' or ' ')) return false;
        return true;
    }
}

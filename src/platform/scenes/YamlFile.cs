// Reading a content file into YAML nodes, with errors that name the file and line.
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

internal static class YamlFile
{
    /// <summary>The root mapping of a YAML file; the file name in errors is relative to the content folder.</summary>
    public static YamlMappingNode Load(string path, string displayName)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, 0, "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(text, displayName);
    }

    public static YamlMappingNode Parse(string text, string displayName)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            throw new ContentException(displayName, (int)e.Start.Line, "(syntax)", e.Message);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException(displayName, 1, "(file)", "must hold a mapping at the top");
        return root;
    }

    public static string? Scalar(this YamlNode node) => (node as YamlScalarNode)?.Value;

    public static IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(this YamlMappingNode map, string file)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode ks || ks.Value is null)
                throw ContentException.At(file, k, "(key)", "keys must be plain names");
            yield return (ks.Value, k, v);
        }
    }
}

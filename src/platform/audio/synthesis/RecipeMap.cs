// Strict reading of one mapping of a recipe file: every value is checked for its kind and range,
// and a key that no reader asked for is an error listing the keys that are known there. Errors
// name the file, the line and the dotted path of the field.
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Audio.Synthesis;

using Lightless.Platform.Scenes;

/// <summary>A mapping of a recipe file read field by field, refusing unknown keys.</summary>
internal sealed class RecipeMap
{
    readonly Dictionary<string, (YamlNode Key, YamlNode Value)> _entries = new(StringComparer.Ordinal);
    readonly List<string> _known = new();

    public RecipeMap(YamlNode node, string file, string path)
    {
        File = file;
        Path = path;
        Node = node;
        if (node is not YamlMappingNode map) throw Error(node, path.Length == 0 ? "(file)" : path, "expected a mapping of fields");
        foreach (var (key, value) in map.Children)
        {
            if (key is not YamlScalarNode { Value: { } name }) throw Error(key, path, "keys must be plain names");
            if (!_entries.TryAdd(name, (key, value))) throw Error(key, Field(name), "given twice");
        }
    }

    public string File { get; }
    public string Path { get; }
    public YamlNode Node { get; }

    /// <summary>The keys present, in file order.</summary>
    public IEnumerable<string> Keys => _entries.Keys;

    public string Field(string key) => Path.Length == 0 ? key : $"{Path}.{key}";

    public ContentException Error(YamlNode node, string field, string problem) => ContentException.At(File, node, field, problem);

    /// <summary>The value of a key, or null when it is absent.</summary>
    public YamlNode? Raw(string key)
    {
        if (!_known.Contains(key)) _known.Add(key);
        return _entries.TryGetValue(key, out var e) ? e.Value : null;
    }

    public YamlNode Required(string key) => Raw(key) ?? throw Error(Node, Field(key), "is required here");

    public float Number(string key, float fallback, float min, float max) => OptionalNumber(key, min, max) ?? fallback;

    public float? OptionalNumber(string key, float min, float max)
    {
        var node = Raw(key);
        return node is null ? null : NumberOf(node, Field(key), min, max);
    }

    public float NumberOf(YamlNode node, string field, float min, float max)
    {
        var text = ScalarOf(node, field);
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(node, field, $"\"{text}\" is not a number");
        if (v < min || v > max) throw Error(node, field, $"{text} is outside {Show(min)} to {Show(max)}");
        return v;
    }

    public int Whole(string key, int fallback, int min, int max)
    {
        var node = Raw(key);
        if (node is null) return fallback;
        var text = ScalarOf(node, Field(key));
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Error(node, Field(key), $"\"{text}\" is not a whole number");
        if (v < min || v > max) throw Error(node, Field(key), $"{text} is outside {min} to {max}");
        return v;
    }

    public bool Flag(string key, bool fallback)
    {
        var node = Raw(key);
        if (node is null) return fallback;
        return ScalarOf(node, Field(key)) switch
        {
            "true" or "yes" => true,
            "false" or "no" => false,
            var s => throw Error(node, Field(key), $"\"{s}\" is not true or false"),
        };
    }

    public T Choice<T>(string key, T fallback, IReadOnlyDictionary<string, T> choices)
    {
        var node = Raw(key);
        if (node is null) return fallback;
        var text = ScalarOf(node, Field(key));
        return choices.TryGetValue(text, out var v) ? v
            : throw Error(node, Field(key), $"\"{text}\" is not one of {string.Join(", ", choices.Keys)}");
    }

    /// <summary>A pitch written in Hz (220) or as a note name (A3, C#4, Eb2).</summary>
    public float? Pitch(string key)
    {
        var node = Raw(key);
        if (node is null) return null;
        var text = ScalarOf(node, Field(key));
        if (NoteNames.TryParse(text, out var hz)) return hz;
        return NumberOf(node, Field(key), 1f, 20000f);
    }

    /// <summary>A nested mapping, or null when absent.</summary>
    public RecipeMap? Map(string key)
    {
        var node = Raw(key);
        return node is null ? null : new RecipeMap(node, File, Field(key));
    }

    /// <summary>A list, or null when absent.</summary>
    public YamlSequenceNode? List(string key)
    {
        var node = Raw(key);
        if (node is null) return null;
        return node as YamlSequenceNode ?? throw Error(node, Field(key), "expected a list");
    }

    public string ScalarOf(YamlNode node, string field) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Error(node, field, "expected a single value");

    /// <summary>Fails on the first key that no reader asked for.</summary>
    public void RejectUnknown()
    {
        foreach (var (name, (key, _)) in _entries)
            if (!_known.Contains(name))
                throw Error(key, Field(name), $"unknown field; known here: {string.Join(", ", _known)}");
    }

    static string Show(float v) => v >= float.MaxValue ? "any" : v.ToString(CultureInfo.InvariantCulture);
}

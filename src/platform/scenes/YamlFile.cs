// Reading a content file into YAML nodes, with errors that name the file and line. A content file
// is bounded before it is read (size, nesting depth, no anchors or aliases), so a broken or hostile
// copy of the content cannot exhaust memory or the stack: it gets a ContentException like any other
// mistake in a file.
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

/// <summary>Reads bounded YAML files (content, scripts, replays) with errors that name the file and line.</summary>
public static class YamlFile
{
    /// <summary>Largest content file read, in bytes.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Deepest nesting of lists and mappings in a content file.</summary>
    public const int MaxDepth = 64;

    /// <summary>The root mapping of a YAML file; the file name in errors is relative to the content folder.</summary>
    public static YamlMappingNode Load(string path, string displayName)
    {
        string text;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxBytes) throw TooLarge(displayName, length);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayName, 0, "(file)", $"cannot be read: {e.Message}");
        }
        return Parse(text, displayName);
    }

    /// <summary>The root mapping of YAML text.</summary>
    public static YamlMappingNode Parse(string text, string displayName)
    {
        // a character is at least one byte on disk, so this bounds text that came from elsewhere too
        if (text.Length > MaxBytes) throw TooLarge(displayName, text.Length);
        var scanner = new Scanner(new StringReader(text));
        var parser = new BoundedParser(new Parser(scanner), displayName);
        var stream = new YamlStream();
        try { stream.Load(parser); }
        catch (ContentException) { throw; }
        catch (YamlException e)
        {
            throw new ContentException(displayName, (int)e.Start.Line, "(syntax)", e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // the library stops on some unclosed brackets with no position of its own
            int line = (int)scanner.CurrentPosition.Line;
            throw new ContentException(displayName, line, "(syntax)", UnclosedBracket(text, line) is { } open
                ? $"cannot be read here: the '{open.Bracket}' on line {open.Line} is not closed"
                : "cannot be read here (an unclosed bracket or quote above?)");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException(displayName, 1, "(file)", "must hold a mapping at the top");
        return root;
    }

    static ContentException TooLarge(string file, long size) =>
        new(file, 0, "(file)", $"is {size / 1024} KiB; content files are at most {MaxBytes / (1024 * 1024)} MiB");

    // The innermost flow bracket still open before a line, skipping quoted text and comments.
    static (char Bracket, int Line)? UnclosedBracket(string text, int beforeLine)
    {
        var open = new Stack<(char, int)>();
        int line = 1;
        char quote = '\0';
        for (int i = 0; i < text.Length && line <= beforeLine; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                line++;
                continue;
            }
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                else if (c == '\\' && quote == '"') i++;
                continue;
            }
            switch (c)
            {
                case '\'' or '"': quote = c; break;
                case '#' when i == 0 || char.IsWhiteSpace(text[i - 1]):
                    while (i + 1 < text.Length && text[i + 1] != '\n') i++;
                    break;
                case '[' or '{': open.Push((c, line)); break;
                case ']' or '}' when open.Count > 0: open.Pop(); break;
            }
        }
        return open.Count > 0 ? open.Peek() : null;
    }

    /// <summary>A scalar node's text, or null for any other node.</summary>
    public static string? Scalar(this YamlNode node) => (node as YamlScalarNode)?.Value;

    /// <summary>A mapping's entries by plain key; a key that is not plain text throws <see cref="ContentException"/>.</summary>
    public static IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(this YamlMappingNode map, string file)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode ks || ks.Value is null)
                throw ContentException.At(file, k, "(key)", "keys must be plain names");
            yield return (ks.Value, k, v);
        }
    }

    // Passes the parser's events on and stops at nesting past the limit and at anchors and aliases
    // (which content never needs, and which can make a node contain itself).
    sealed class BoundedParser : IParser
    {
        readonly IParser _inner;
        readonly string _file;
        int _depth;

        public BoundedParser(IParser inner, string file)
        {
            _inner = inner;
            _file = file;
        }

        public ParsingEvent? Current => _inner.Current;

        public bool MoveNext()
        {
            if (!_inner.MoveNext()) return false;
            var e = _inner.Current;
            switch (e)
            {
                case AnchorAlias:
                    throw Refuse(e, "aliases (*name) are not used in content files");
                case NodeEvent { Anchor.IsEmpty: false }:
                    throw Refuse(e, "anchors (&name) are not used in content files");
            }
            if (e is MappingStart or SequenceStart && ++_depth > MaxDepth)
                throw Refuse(e, $"lists and mappings nest more than {MaxDepth} deep");
            if (e is MappingEnd or SequenceEnd) _depth--;
            return true;
        }

        ContentException Refuse(ParsingEvent e, string problem) => new(_file, (int)e.Start.Line, "(syntax)", problem);
    }
}

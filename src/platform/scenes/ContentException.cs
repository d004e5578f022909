using YamlDotNet.RepresentationModel;

namespace Lightless.Platform.Scenes;

/// <summary>A content file that cannot be used: names the file, the line and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string field, string problem)
        : base($"{file}:{line}: {field}: {problem}")
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Field { get; }
    public string Problem { get; }

    internal static ContentException At(string file, YamlNode? node, string field, string problem) =>
        new(file, node is null ? 0 : (int)node.Start.Line, field, problem);
}

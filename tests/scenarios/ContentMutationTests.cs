// Every scene and template of content/, each spoiled in a few ways while a real scene runs: an
// unknown key, a value of the wrong type, a reference to nothing and a syntax error. Each must be
// refused with a message that names the file and the line of the spoiled text, and the scene
// that runs must be left as it was. A file reaches the test by being in content/; the spoiled text
// is found in it, not listed here.
using System.Text.RegularExpressions;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public sealed partial class ContentMutationTests : IClassFixture<ContentMutationTests.Running>
{
    public enum Mutation { UnknownKey, WrongType, DanglingReference, SyntaxError }

    /// <summary>One engine on a copy of the content for all the cases, with the scenes each template is placed by.</summary>
    public sealed class Running : IDisposable
    {
        readonly GameProcess.TempFolder _content = GameProcess.CopyContent();
        public readonly FrontEndScene Front;
        readonly Dictionary<string, string?> _owners = new(StringComparer.Ordinal);

        public Running()
        {
            Front = new FrontEndScene(_content.Path, countSounds: false);
            // a template belongs to the first scene whose reading loads it (not what a scene's play loads later)
            var engine = Front.Engine;
            var templates = ContentFiles().Where(f => f.StartsWith("templates/", StringComparison.Ordinal)).ToList();
            foreach (var scene in engine.Project.Scenes)
            {
                engine.Content.Forget(templates);
                engine.Scenes.ReadDetached(scene);
                foreach (var file in templates)
                    if (engine.Content.IsLoaded<ObjectTemplate>(TemplateName(file))) _owners.TryAdd(file, scene);
            }
        }

        /// <summary>The scene that reads the file: the scene itself, the first scene placing the template, or null for a template no scene places.</summary>
        public string? OwnerOf(string file) =>
            file.StartsWith("scenes/", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(file) : _owners.GetValueOrDefault(file);

        /// <summary>The root objects of the running scene as it loaded.</summary>
        public SceneObject[] SceneRoots = Array.Empty<SceneObject>();

        /// <summary>The copy of the content the engine reads.</summary>
        public string ContentPath => _content.Path;

        public void Dispose()
        {
            Front.Dispose();
            _content.Dispose();
        }
    }

    readonly Running _r;
    readonly ITestOutputHelper _output;

    public ContentMutationTests(Running running, ITestOutputHelper output)
    {
        _r = running;
        _output = output;
    }

    Engine Engine => _r.Front.Engine;

    public static TheoryData<string, Mutation> Cases()
    {
        var data = new TheoryData<string, Mutation>();
        foreach (var file in ContentFiles())
            foreach (var m in Enum.GetValues<Mutation>())
                data.Add(file, m);
        return data;
    }

    static IEnumerable<string> ContentFiles() =>
        new[] { "scenes", "templates" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, d), "*.yaml", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(RepoPaths.Content, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void SpoiledFile_IsRefusedWithItsFileAndLine_AndTheRunningSceneIsUntouched(string file, Mutation mutation)
    {
        var path = Path.Combine(_r.ContentPath, file);
        var original = File.ReadAllText(path);
        var owner = _r.OwnerOf(file);
        // the intact file reads, on a scene that runs
        Run(owner ?? "MainMenu");
        if (owner is null) Engine.Content.Load<ObjectTemplate>(TemplateName(file));

        var spoiled = Spoil(original, mutation);
        Skip.If(spoiled is null, $"{file} holds nothing to spoil that way");
        var (text, line, mark) = spoiled!.Value;
        var scene = Engine.Scenes.ActiveSceneName;
        var roots = _r.SceneRoots;
        string message;
        try
        {
            File.WriteAllText(path, text);
            Engine.Content.Forget(new[] { file });
            message = Refusal(file, owner);
        }
        finally
        {
            File.WriteAllText(path, original);
            Engine.Content.Forget(new[] { file });
        }

        _output.WriteLine(message);
        Assert.True(message.Length > 0, $"{file} was used with {mutation} at line {line} by {owner ?? "its name"}:\n{Lines(text, line)}");
        // a template's fault is told through the files that place it, down to the template itself
        var at = Regex.Matches(message, $@"(?:^|: ){Regex.Escape(file)}:(\d+): ").LastOrDefault();
        Assert.True(at is not null, $"the message names no line of {file}: {message}");
        int reported = int.Parse(at.Groups[1].Value);
        // a syntax error may be found a line or two on, when the parser meets the end of what was left open
        bool lineShown = reported == line || (mutation == Mutation.SyntaxError && (reported - line is >= 0 and <= 3 || message.Contains($"line {line} ")));
        Assert.True(lineShown, $"line {line} was spoiled; the message says {message}");
        if (mark is not null) Assert.Contains(mark, message);
        // one line for the error strip and the dialog, in the content's words
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain("Exception", message);

        // the objects the scene's file made are all there still (what its play spawns comes and goes)
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
        Assert.Empty(roots.Except(Engine.Roots));
        _r.Front.Scene.Step();
        Assert.Empty(roots.Except(Engine.Roots));
    }

    void Run(string scene)
    {
        if (Engine.Scenes.ActiveSceneName == scene && _r.SceneRoots.Length > 0) return;
        _r.Front.Scene.Host.LoadScene(scene);
        _r.Front.Scene.Step(2);
        Assert.Equal(scene, Engine.Scenes.ActiveSceneName);
        _r.SceneRoots = Engine.Roots.ToArray();
    }

    // The error met reading the spoiled file as the game would: its scene loaded over the running
    // one, or the template loaded by name; "" when it was used without a word.
    string Refusal(string file, string? owner)
    {
        if (owner is null)
        {
            try
            {
                Engine.Content.Load<ObjectTemplate>(TemplateName(file));
                return "";
            }
            catch (ContentException e) { return e.Message; }
        }
        var load = Engine.Scenes.Load(owner);
        _r.Front.Scene.Step();
        return load.Error ?? "";
    }

    static string TemplateName(string file) => file["templates/".Length..^".yaml".Length];

    [GeneratedRegex(@"\{ ?type: \w+")]
    private static partial Regex FlowComponent();

    [GeneratedRegex(@"^(\s*)- type: \w+\s*$")]
    private static partial Regex BlockComponent();

    [GeneratedRegex(@"\b(position|center|size|sizeDelta|anchoredPosition|anchorMin|anchorMax|scale|rotation|color): (\[[^\]]*\]|""[^""]*""|[\w:#.-]+)")]
    private static partial Regex TypedField();

    [GeneratedRegex(@"^(\s*)- (name|template): ")]
    private static partial Regex BlockObject();

    [GeneratedRegex(@"\b(radius|glow|height|width|fontSize|speed|size|intensity|range|amount): (-?\d+(?:\.\d+)?)(?=[,\s}]|$)")]
    private static partial Regex NumberField();

    [GeneratedRegex(@"^(\s*)([\w/.]+): (\S.*)$")]
    private static partial Regex PlainEntry();

    [GeneratedRegex(@"\b\w+: ((?:sfx|music|ui|fx|procedural)/[\w./-]+)")]
    private static partial Regex AssetReference();

    [GeneratedRegex(@"\b(?:controller|mesh|clips): (\w[\w/.-]*)|\bpalette:(\w+)")]
    private static partial Regex NamedReference();

    [GeneratedRegex(@"^(\s*)(\w+)/([\w/]+)\.?\w*: ")]
    private static partial Regex SetPath();

    [GeneratedRegex(@"""@([^""]+)""")]
    private static partial Regex ObjectReference();

    [GeneratedRegex(@"\btemplate: ([\w/.]+)")]
    private static partial Regex TemplateReference();

    // The spoiled text, the line spoiled (from 1) and a text the message must hold; null when the
    // file has nothing to spoil that way.
    static (string Text, int Line, string? Mark)? Spoil(string text, Mutation mutation)
    {
        // the plainer kinds of each mutation first; the fallbacks for files without them after
        return SpoilOnce(text, mutation, fallback: false) ?? SpoilOnce(text, mutation, fallback: true);
    }

    static (string Text, int Line, string? Mark)? SpoilOnce(string text, Mutation mutation, bool fallback)
    {
        var lines = text.Split('\n').ToList();
        bool Code(int i) => !lines[i].TrimStart().StartsWith('#');
        (string, int, string?)? Replace(int i, string line, string? mark)
        {
            lines[i] = line;
            return (string.Join('\n', lines), i + 1, mark);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            if (!Code(i)) continue;
            var l = lines[i];
            if (fallback)
            {
                switch (mutation)
                {
                    case Mutation.UnknownKey when BlockObject().Match(l) is { Success: true } m:
                        lines.Insert(i + 1, m.Groups[1].Value + "  unknownField: 1");
                        return (string.Join('\n', lines), i + 2, "unknownField");
                    case Mutation.WrongType when NumberField().Match(l) is { Success: true } m:
                        return Replace(i, l[..m.Groups[2].Index] + "sideways" + l[(m.Groups[2].Index + m.Groups[2].Length)..], m.Groups[1].Value);
                    case Mutation.DanglingReference when AssetReference().Match(l) is { Success: true } m:
                        return Replace(i, l.Insert(m.Groups[1].Index + m.Groups[1].Length, "Gone"), "Gone");
                    case Mutation.DanglingReference when SetPath().Match(l) is { Success: true } m:
                        return Replace(i, l.Insert(m.Groups[3].Index, "Gone/"), "Gone");
                    case Mutation.DanglingReference when NamedReference().Match(l) is { Success: true } m:
                        var name = m.Groups[1].Success ? m.Groups[1] : m.Groups[2];
                        return Replace(i, l.Insert(name.Index + name.Length, "Gone"), "Gone");
                    case Mutation.SyntaxError when PlainEntry().Match(l) is { Success: true } m && !l.TrimStart().StartsWith('-'):
                        return Replace(i, $"{m.Groups[1].Value}{m.Groups[2].Value}: [{m.Groups[3].Value}", "(syntax)");
                }
                continue;
            }
            switch (mutation)
            {
                case Mutation.UnknownKey when FlowComponent().Match(l) is { Success: true } m:
                    return Replace(i, l.Insert(m.Index + m.Length, ", unknownField: 1"), "unknownField");
                case Mutation.UnknownKey when BlockComponent().Match(l) is { Success: true } m:
                    lines.Insert(i + 1, m.Groups[1].Value + "  unknownField: 1");
                    return (string.Join('\n', lines), i + 2, "unknownField");
                case Mutation.WrongType when TypedField().Match(l) is { Success: true } m:
                    return Replace(i, l[..m.Groups[2].Index] + "sideways" + l[(m.Groups[2].Index + m.Groups[2].Length)..], m.Groups[1].Value);
                case Mutation.DanglingReference when ObjectReference().Match(l) is { Success: true } m:
                    return Replace(i, l.Insert(m.Index + m.Length - 1, " Gone"), "Gone");
                case Mutation.DanglingReference when TemplateReference().Match(l) is { Success: true } m:
                    return Replace(i, l.Insert(m.Index + m.Length, "Gone"), "Gone");
                case Mutation.SyntaxError when l.TrimEnd().EndsWith('}') && l.Contains('{'):
                    return Replace(i, l.TrimEnd()[..^1], "(syntax)");
            }
        }
        return null;
    }

    static string Lines(string text, int line) =>
        string.Join('\n', text.Split('\n').Skip(Math.Max(0, line - 3)).Take(5));
}

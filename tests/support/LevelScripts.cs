// Every level's input scripts, found by their names in content/scripts (levelN.finish.yaml and
// levelN.die.yaml), each paired with the index its level "@levelN" has in the gameplay scene's
// levelsList, so a new level is covered by the scenario tests as soon as it is listed and its
// scripts exist.
using System.Text.RegularExpressions;

namespace Lightless.Tests.Support;

public static partial class LevelScripts
{
    /// <summary>(level index, script name) for every listed level's finish script, in level order.</summary>
    public static TheoryData<int, string> Finishes => Find("finish");

    /// <summary>(level index, script name) for every listed level's die script, in level order.</summary>
    public static TheoryData<int, string> Dies => Find("die");

    /// <summary>Every listed level's index with each end of it, for tests of both end walls.</summary>
    public static TheoryData<int, string> Ends
    {
        get
        {
            var data = new TheoryData<int, string>();
            for (int i = 0; i < Listed.Count; i++) { data.Add(i, "West"); data.Add(i, "East"); }
            return data;
        }
    }

    /// <summary>The index in levelsList of the level a script such as "level9.finish" plays.</summary>
    public static int IndexOf(string script)
    {
        var m = ScriptName().Match(script + ".yaml");
        if (!m.Success) throw new ArgumentException($"{script} is not a level script name");
        int index = Listed.IndexOf(int.Parse(m.Groups[1].Value));
        return index >= 0 ? index : throw new ArgumentException($"{script}: its level is not in the gameplay scene's levelsList");
    }

    /// <summary>Level numbers in the order the gameplay scene lists them.</summary>
    public static List<int> Listed { get; } = ReadList();

    static List<int> ReadList()
    {
        var scene = File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", "Gameplay.yaml"));
        var list = ListLine().Match(scene);
        if (!list.Success) throw new InvalidDataException("Gameplay.yaml has no levelsList");
        return LevelRef().Matches(list.Groups[1].Value).Select(m => int.Parse(m.Groups[1].Value)).ToList();
    }

    static TheoryData<int, string> Find(string kind)
    {
        var data = new TheoryData<int, string>();
        var found = Directory.GetFiles(Path.Combine(RepoPaths.Content, "scripts"), $"level*.{kind}.yaml")
            .Select(path => ScriptName().Match(Path.GetFileName(path)))
            .Where(m => m.Success && m.Groups[2].Value == kind)
            .Select(m => int.Parse(m.Groups[1].Value))
            .Where(Listed.Contains)
            .OrderBy(Listed.IndexOf);
        foreach (int n in found) data.Add(Listed.IndexOf(n), $"level{n}.{kind}");
        return data;
    }

    [GeneratedRegex(@"^level(\d+)\.(finish|die)\.yaml$")]
    private static partial Regex ScriptName();

    [GeneratedRegex(@"levelsList:\s*\[([^\]]*)\]")]
    private static partial Regex ListLine();

    [GeneratedRegex(@"""@level(\d+)""")]
    private static partial Regex LevelRef();
}

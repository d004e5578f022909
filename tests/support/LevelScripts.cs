// Every level's input scripts, found by their names in content/scripts (levelN.finish.yaml and
// levelN.die.yaml), so a new level is covered by the scenario tests as soon as its scripts exist.
using System.Text.RegularExpressions;

namespace Lightless.Tests.Support;

public static partial class LevelScripts
{
    /// <summary>(level index, script name) for every level's finish script, in level order.</summary>
    public static TheoryData<int, string> Finishes => Find("finish");

    /// <summary>(level index, script name) for every level's die script, in level order.</summary>
    public static TheoryData<int, string> Dies => Find("die");

    static TheoryData<int, string> Find(string kind)
    {
        var data = new TheoryData<int, string>();
        var levels = Directory.GetFiles(Path.Combine(RepoPaths.Content, "scripts"), $"level*.{kind}.yaml")
            .Select(path => ScriptName().Match(Path.GetFileName(path)))
            .Where(m => m.Success && m.Groups[2].Value == kind)
            .Select(m => int.Parse(m.Groups[1].Value))
            .Order();
        foreach (int n in levels) data.Add(n - 1, $"level{n}.{kind}");
        return data;
    }

    [GeneratedRegex(@"^level(\d+)\.(finish|die)\.yaml$")]
    private static partial Regex ScriptName();
}

// The real program, headless, on a copy of the content broken in one place: it must end with one
// line naming the file and the line, and exit code 1, never a stack trace or a crash.
using System.Text.RegularExpressions;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Starts the game as a separate process and judges it by its exit code, its error output and its
/// log file. The main test copies the content, replaces one piece of text in one file, runs a scene
/// that needs that file and matches the error line against a pattern. RunHeadlessWithLog does the
/// launching for all the tests and gives each run its own data folder. A run on an untouched copy
/// shows that the failures come from the edits and not from copying.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// It ends with a newline, so text added after it starts on the following line, the one that
    /// {next} stands for.
    /// </summary>
    const string Screen = "  - name: Screen\n";
    /// <summary>
    /// Seventy nested lists, over the limit of 64 that the expected message names.
    /// </summary>
    static readonly string Deep = new string('[', 70) + "0" + new string(']', 70);

    // The first occurrence of the found text is replaced; in the expected message, {line} is the
    // line the found text starts on and {next} the one after it.
    [Theory]
    [InlineData("scenes/Splash.yaml", "Splash", "- { type: Canvas, navigable: false }", "- { type: Canvas, navigable: false",
        @"scenes/Splash\.yaml:\d+: \(syntax\): cannot be read here: the '\{' on line {line} is not closed")]
    [InlineData("scenes/Splash.yaml", "Splash", Screen, Screen + "    repeat: { count: 1000000, step: [1, 0, 0] }\n",
        @"scenes/Splash\.yaml:{next}: repeat\.count: 1000000 is more than 10000")]
    [InlineData("scenes/Splash.yaml", "Splash", "objects:\n", "objects:\n  - name: Rows\n    repeat: { count: 400, step: [1, 0, 0] }\n    children:\n      - name: Cell\n        repeat: { count: 400, step: [0, 1, 0] }\n",
        @"scenes/Splash\.yaml:\d+: objects: the file makes more than 100000 objects")]
    [InlineData("scenes/Splash.yaml", "Splash", Screen, Screen + "    position: DEEP\n",
        @"scenes/Splash\.yaml:{next}: \(syntax\): lists and mappings nest more than 64 deep")]
    [InlineData("scenes/Splash.yaml", "Splash", "objects:\n", "HUGE\nobjects:\n",
        @"scenes/Splash\.yaml:0: \(file\): is \d+ KiB; content files are at most 4 MiB")]
    [InlineData("scenes/Splash.yaml", "Splash", "        fillDuration: 4\n", "        fillDuration: 4\n\t\tsceneToLoad: MainMenu\n",
        @"scenes/Splash\.yaml:{line}: \(syntax\): .*tab character")]
    [InlineData("templates/ui/ButtonPrimary.yaml", "MainMenu", "sizeDelta: [480, 96]", "sizeDelta: *wide",
        @"templates/ui/ButtonPrimary\.yaml:{line}: \(syntax\): aliases \(\*name\) are not used in content files")]
    [InlineData("templates/ui/ButtonPrimary.yaml", "MainMenu", "sizeDelta: [480, 96]", "sizeDelta: &wide [480, *wide]",
        @"templates/ui/ButtonPrimary\.yaml:{line}: \(syntax\): anchors \(&name\) are not used in content files")]
    [InlineData("project.yaml", "Splash", "fixedStep: 0.02", "fixedStep: 1e39",
        @"project\.yaml:{line}: fixedStep: ""1e39"" is not a number of seconds from 0\.001 to 0\.1")]
    public void Headless_BrokenContent_OneLineWithFileAndLineAndExitCode1(string file, string scene, string find, string replace, string expected)
    {
        // Edits go to a copy that is removed after the test, so the real content stays whole. Some
        // rows pass one limit while staying under another: two nested repeats of 400 are each
        // below 10000, but together make 160000 objects, over the limit of 100000.
        using var content = GameProcess.CopyContent();
        var path = Path.Combine(content.Path, file);
        var text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // If the content changes and the text is no longer there, the test stops here with a clear
        // reason instead of running on an unbroken copy.
        Assert.True(at >= 0, $"\"{find}\" is not in {file}");
        int line = text.AsSpan(0, at).Count('\n') + 1;
        // Attribute arguments must be constants, so the rows carry short marks that are expanded
        // here. HUGE becomes one YAML comment of 5 MiB, valid in itself but over the 4 MiB limit.
        replace = replace.Replace("DEEP", Deep).Replace("HUGE", "# " + new string('x', 5 * 1024 * 1024));
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);

        var (run, log) = RunHeadlessWithLog(content.Path, scene);

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // Lines of a .NET stack trace start with "   at ", so this catches a trace printed without
        // the words "Unhandled exception".
        Assert.DoesNotContain("   at ", run.Errors);
        // Single also fails when there are two such lines, so one mistake must give just one
        // message.
        var last = Assert.Single(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal));
        Assert.StartsWith("Lightless: the content cannot be used: ", last);
        var pattern = expected.Replace("{line}", line.ToString()).Replace("{next}", (line + 1).ToString());
        Assert.Matches(new Regex(pattern), last);
        // once the engine runs, the log file keeps the same line for a player without a terminal
        if (file != "project.yaml") Assert.Contains("error: " + last["Lightless: ".Length..], log);
    }

    [Fact]
    public void Headless_NoContentFolder_OneLineAndExitCode1()
    {
        using var empty = new GameProcess.TempFolder();
        // The folder "missing" is never created inside the temporary one, so the path is sure not
        // to exist.
        var run = RunHeadless(Path.Combine(empty.Path, "missing"), "Splash");
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Contains(run.ErrorLines, l => l.StartsWith("Lightless:", StringComparison.Ordinal) && l.Contains("project.yaml"));
    }

    [Fact]
    public void Headless_IntactCopy_RunsAndExits0()
    {
        using var content = GameProcess.CopyContent();
        var run = RunHeadless(content.Path, "Splash");
        Assert.True(run.ExitCode == 0, run.Errors);
    }

    static GameProcess.Outcome RunHeadless(string content, string scene) => RunHeadlessWithLog(content, scene).Run;

    static (GameProcess.Outcome Run, string Log) RunHeadlessWithLog(string content, string scene)
    {
        // A fresh folder per run means the log holds only this run's lines. It is deleted when the
        // method returns, so the log is read into a string first.
        using var data = new GameProcess.TempFolder();
        var run = GameProcess.Run(new[] { "--headless", "0.1", "--scene", scene },
            new Dictionary<string, string> { ["LIGHTLESS_CONTENT"] = content, ["LIGHTLESS_DATA"] = data.Path });
        var log = Path.Combine(data.Path, "lightless.log");
        // A run that stops before it writes a log gives an empty string here, not an exception.
        return (run, File.Exists(log) ? File.ReadAllText(log) : "");
    }
}

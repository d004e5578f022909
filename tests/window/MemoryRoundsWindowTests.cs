// Memory does not creep up over play: the real program, in the window, goes from the main menu to
// level 1 (its finish script playing) and back ten times; the resident size and the managed bytes
// still live after a full collection at the end of the tenth round stay within a small margin of
// the second's (the first round makes what is made once: clips, compiled code, caches).
using System.Globalization;
using System.Text.RegularExpressions;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

public partial class MemoryRoundsWindowTests(ITestOutputHelper output)
{
    const double ResidentMarginMiB = 6, LiveMarginMiB = 1;

    [GeneratedRegex(@"^round (\d+): peak ([\d.]+) MiB, resident ([\d.]+) .*\(([\d.]+) live\)", RegexOptions.Multiline | RegexOptions.CultureInvariant)]
    private static partial Regex RoundLine();

    [SkippableFact]
    public void TenRounds_MenuLevelMenu_DoNotGrow()
    {
        var problem = VirtualDisplay.Problem;
        Skip.If(problem is not null, problem);
        using var data = new GameProcess.TempFolder();
        var run = GameProcess.Run(new[] { "--memory-rounds", "10", "60" }, new Dictionary<string, string>
        {
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "",
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            ["LIGHTLESS_DATA"] = data.Path,
        }, limitSeconds: 600);
        output.WriteLine(run.Output);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Errors}");

        var rounds = RoundLine().Matches(run.Output).ToDictionary(
            m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            m => (Resident: double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), Live: double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));
        Assert.Equal(Enumerable.Range(1, 10), rounds.Keys.Order());
        var (second, tenth) = (rounds[2], rounds[10]);
        Assert.True(tenth.Resident - second.Resident <= ResidentMarginMiB, $"resident {second.Resident} MiB after round 2, {tenth.Resident} MiB after round 10");
        Assert.True(tenth.Live - second.Live <= LiveMarginMiB, $"live managed {second.Live} MiB after round 2, {tenth.Live} MiB after round 10");
    }
}

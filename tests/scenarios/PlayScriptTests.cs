// The real program playing a level script headless: it says how the run ended in its output and
// exit code, and keeps the player's stored progress out of it.
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class PlayScriptTests
{
    [Theory]
    [InlineData("scripts/level1.finish.yaml", 0, "level1.finish.yaml: level 1 finished after")]
    [InlineData("scripts/level1.die.yaml", 3, "level1.die.yaml: the player died after")]
    [InlineData("scenes/Splash.yaml", 1, "Splash.yaml:0: (file): not a level script")]
    public void PlayScript_Headless_SaysHowTheRunEnded(string file, int exitCode, string said)
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-tests", "play-script-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = GameProcess.Run(new[] { "--play-script", Path.Combine(RepoPaths.Content, file), "--headless" },
                new Dictionary<string, string> { ["LIGHTLESS_DATA"] = data, ["LIGHTLESS_CONTENT"] = RepoPaths.Content }, limitSeconds: 120);
            Assert.True(exitCode == run.ExitCode, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.Contains(said, run.Output + run.Errors);
            Assert.False(File.Exists(Path.Combine(data, "settings.json")), "the played run stored progress in the player's data folder");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}

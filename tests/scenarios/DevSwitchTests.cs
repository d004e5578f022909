// The real program with --dev, headless on a copy of the content: a level file saved while it runs
// is reloaded, a broken save is reported and leaves the game running, and a quit still ends it.
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class DevSwitchTests
{
    [Fact]
    public void Dev_LevelFileSavedWhileRunning_Reloaded()
    {
        using var content = GameProcess.CopyContent();
        using var data = new GameProcess.TempFolder();
        var level = Path.Combine(content.Path, "templates/levels/Level1.yaml");
        var text = File.ReadAllText(level);
        using var game = new RunningGame(data.Path, content.Path, new[] { "--headless", "600", "--dev", "--scene", "Gameplay" });
        game.WaitForLine("live reload: watching");
        game.WaitForLine("headless for 600 s");

        File.WriteAllText(level, text.Replace("    children:\n", "    children:\n      - { name: Broken, positon: [0, 0, 0] }\n", StringComparison.Ordinal));
        game.WaitForLine("templates/levels/Level1.yaml:");
        Assert.Contains(game.Lines, l => l.Contains("positon", StringComparison.Ordinal));

        File.WriteAllText(level, text + "\n# saved again\n");
        game.WaitForLine("\"Gameplay\" rebuilt");
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }
}

// A player's first two levels on the real scenes, from the splash through the main menu's Play,
// level 1 played to the door, the level-complete panel's next level, and level 2 played to the
// door; the progress is then read from the store and again from the file it was flushed to.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Logging;
using Lightless.Platform.Settings;
using Lightless.Tests.Game.UI;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class ProgressScenarioTests(ITestOutputHelper output) : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    Engine Engine => _f.Engine;

    SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    void WaitFor(Func<bool> condition, string what, int frames = 600) => Assert.True(_f.Scene.RunUntil(condition, frames), what);

    [Fact]
    public void FreshProgress_LevelsOneAndTwoPlayedThroughTheMenus_StoredAndFlushed()
    {
        Assert.False(File.Exists(Engine.Settings.FilePath), "the store is not fresh");
        _f.Scene.Host.LoadScene("Splash");
        WaitFor(() => Engine.Scenes.ActiveSceneName == "MainMenu", "the main menu did not load");

        // the main menu's Play leaves the level to the gameplay scene, which starts the first one
        _f.ClickOn(Find("Interface/MainPage/Commands/Play"));
        var first = PlayingLevel(0, previous: null);
        FinishAndWaitForThePanel("level1.finish", first);
        // level 1 is index 0, below the highest level of fresh progress (1): nothing is raised
        Assert.False(Engine.Settings.HasKey("LevelHighest"));
        Assert.False(Engine.Settings.HasKey(GameManager.HighestLevelPrefKey));

        _f.ClickOn(Find("Gameplay Interface/Menus/Level Complete/Next"));
        var second = PlayingLevel(1, previous: first);
        // the next-level command flushed at once; the store's own delayed write has not come yet
        using (var early = new Log { EchoToConsole = false })
            Assert.Equal(1, new StoredSettings(Engine.Settings.FilePath, early).GetInt(GameManager.CurrentLevelPrefKey, -1));
        FinishAndWaitForThePanel("level2.finish", second);

        using var log = new Log { EchoToConsole = false };
        var stored = new StoredSettings(Engine.Settings.FilePath, log);
        foreach (var settings in new[] { Engine.Settings, stored })
        {
            Assert.Equal(2, settings.GetInt("LevelHighest", -1));
            Assert.Equal(2, settings.GetInt(GameManager.HighestLevelPrefKey, -1));
            Assert.Equal(1, settings.GetInt(GameManager.CurrentLevelPrefKey, -1));
        }
        Assert.Equal(2, GlobalValue.LevelHighest);
        Assert.Equal(1, GlobalValue.levelPlaying);
    }

    // Waits for a new gameplay scene to be playing the level; returns its game manager.
    GameManager PlayingLevel(int index, GameManager? previous)
    {
        WaitFor(() => Engine.Scenes.ActiveSceneName == "Gameplay" && GameManager.Instance is { } gm && gm != previous
            && gm.CurrentState == GameManager.State.Playing, $"the gameplay scene did not start level index {index}");
        var game = GameManager.Instance!;
        Assert.Equal(index, GlobalValue.levelPlaying);
        Assert.True(game.levelsList[index].SceneObject.ActiveSelf);
        return game;
    }

    void FinishAndWaitForThePanel(string script, GameManager game)
    {
        bool finished = LevelRun.Play(_f, script, () => game.CurrentState == GameManager.State.Finished, out float seconds);
        output.WriteLine($"{script}: {seconds:0.00} s of game time");
        Assert.True(finished, $"{script} ended in {game.CurrentState} at {game.Player?.Transform.Position}");
        var menu = MenuManager.Instance!;
        WaitFor(() => menu.levelCompletePanel!.ActiveInHierarchy, "the level-complete panel did not show", 300);
        Assert.True(Find("Gameplay Interface/Menus/Level Complete/Next").ActiveSelf, "no next-level button");
    }
}

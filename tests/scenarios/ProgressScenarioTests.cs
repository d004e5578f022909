// A player's progress on the real scenes, from the splash through the main menu: the level map's
// buttons play the level they show, finishing a level unlocks the next number on the map, the
// end panels offer only an unlocked next level, and the progress is read from the store and again
// from the file it was flushed to.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Logging;
using Lightless.Platform.Settings;
using Lightless.Platform.UI;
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

    void OpenMainMenu()
    {
        Assert.False(File.Exists(Engine.Settings.FilePath), "the store is not fresh");
        _f.Scene.Host.LoadScene("Splash");
        WaitFor(() => Engine.Scenes.ActiveSceneName == "MainMenu", "the main menu did not load");
    }

    [Fact]
    public void FreshProgress_LevelsOneAndTwoPlayedThroughTheMenus_StoredAndFlushed()
    {
        OpenMainMenu();

        // the main menu's Play leaves the level to the gameplay scene, which starts the first one
        _f.ClickOn(Find("Interface/MainPage/Commands/Play"));
        var first = PlayingLevel(0, previous: null);
        FinishAndWaitForThePanel("level1.finish", first);
        Assert.Equal(2, Engine.Settings.GetInt("LevelHighest", -1));
        Assert.Equal(2, Engine.Settings.GetInt(GameManager.HighestLevelPrefKey, -1));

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
            Assert.Equal(3, settings.GetInt("LevelHighest", -1));
            Assert.Equal(3, settings.GetInt(GameManager.HighestLevelPrefKey, -1));
            Assert.Equal(1, settings.GetInt(GameManager.CurrentLevelPrefKey, -1));
        }
        Assert.Equal(3, GlobalValue.LevelHighest);
        Assert.Equal(1, GlobalValue.levelPlaying);

        // the stored current level no longer overrides the map: button 1 plays the first level again
        GoHome();
        var again = PlayFromTheMap(1, previous: second);
        Assert.Equal(0, Engine.Settings.GetInt(GameManager.CurrentLevelPrefKey, -1));
        // and Play resumes the level chosen last
        _f.ClickOn(Find("Gameplay Interface/HUD/Pause"));
        _f.ClickOn(Find("Gameplay Interface/Menus/Pause/Home"));
        WaitForTheMainMenu();
        _f.ClickOn(Find("Interface/MainPage/Commands/Play"));
        PlayingLevel(0, previous: again);
    }

    [Fact]
    public void FreshProgress_MapButtonOne_PlaysTheYardAndFinishingItUnlocksButtonTwo()
    {
        OpenMainMenu();
        _f.ClickOn(Find("Interface/MainPage/Commands/Levels"));
        var strip = Find("Interface/LevelPage/Map/Strip");
        var unlocked = Buttons(strip).Select(b => b.Interactable).ToArray();
        _f.ClickOn(Find("Interface/LevelPage/Back"));

        var game = PlayFromTheMap(1, previous: null);
        // one button per level of the gameplay scene, only the first unlocked
        Assert.Equal(game.levelsList.Count, unlocked.Length);
        Assert.Equal(unlocked.Select((_, i) => i == 0), unlocked);
        Assert.Equal("Level 1", MenuManager.Instance!.currentLevelText!.Text);
        Assert.Equal("Level 1", game.levelsList[0].SceneObject.Name);
        FinishAndWaitForThePanel("level1.finish", game);
        Assert.Equal(2, GlobalValue.LevelHighest);

        GoHome();
        _f.ClickOn(Find("Interface/MainPage/Commands/Levels"));
        strip = Find("Interface/LevelPage/Map/Strip");
        Assert.Equal(unlocked.Select((_, i) => i <= 1), Buttons(strip).Select(b => b.Interactable));
        Assert.True(Find("Interface/LevelPage/Map/Strip/2/Highest").ActiveSelf);
    }

    [Fact]
    public void FreshProgress_DyingInLevelOne_OffersNoNextLevel()
    {
        OpenMainMenu();
        var game = PlayFromTheMap(1, previous: null);

        bool over = LevelRun.Play(_f, "level1.die", () => game.CurrentState == GameManager.State.GameOver, out _);
        Assert.True(over, $"level1.die ended in {game.CurrentState}");
        var menu = MenuManager.Instance!;
        WaitFor(() => menu.gameOverPanel!.ActiveInHierarchy, "the game-over panel did not show", 400);

        Assert.False(Find("Gameplay Interface/Menus/Game Over/Next").ActiveSelf, "a next level is offered for a locked level");
        Assert.Equal(1, GlobalValue.LevelHighest);
    }

    // The level map's buttons as the scene made them: one per level of the gameplay scene.
    static UiButton[] Buttons(SceneObject strip) => strip.Transform.Children.Select(c => c.SceneObject.GetComponent<UiButton>()!).ToArray();

    // From the main page through the level map's button of a level number into the gameplay scene.
    GameManager PlayFromTheMap(int number, GameManager? previous)
    {
        _f.ClickOn(Find("Interface/MainPage/Commands/Levels"));
        Assert.True(Find("Interface/LevelPage").ActiveSelf, "the level map did not open");
        _f.ClickOn(Find($"Interface/LevelPage/Map/Strip/{number}"));
        return PlayingLevel(number - 1, previous);
    }

    void GoHome()
    {
        _f.ClickOn(Find("Gameplay Interface/Menus/Level Complete/Home"));
        WaitForTheMainMenu();
    }

    // Leaving a level may bring an interstitial up over the menu; it is closed once it can be.
    void WaitForTheMainMenu()
    {
        WaitFor(() => Engine.Scenes.ActiveSceneName == "MainMenu", "the main menu did not load");
        var ads = (LocalAdNetwork)Engine.Ads;
        WaitFor(() =>
        {
            ads.TryClose();
            return ads.ShowingFormat is null;
        }, "the interstitial did not close");
        _f.Scene.Step();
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

// A broken gameplay scene met from the real main menu, on a copy of the content with one file
// spoiled: the loading cover gives way to a dialog naming the file and the line, the dialog's way
// back returns the focus to the menu, and the menu goes on working (and plays once the file is mended).
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public sealed class LoadFailureScenarioTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "lightless-content-" + Guid.NewGuid().ToString("N"));

    public LoadFailureScenarioTests() => CopyFolder(RepoPaths.Content, _content);

    public void Dispose() => Directory.Delete(_content, recursive: true);

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    // Puts an unknown field under the first line holding the anchor, indented like it; returns its line number.
    int Spoil(string file, string anchor, string field)
    {
        var path = Path.Combine(_content, file);
        var lines = File.ReadAllLines(path).ToList();
        int at = lines.FindIndex(l => l.Contains(anchor, StringComparison.Ordinal));
        Assert.True(at >= 0, $"{anchor} is not in {file}");
        string indent = new(' ', lines[at].Length - lines[at].TrimStart().Length);
        lines.Insert(at + 1, $"{indent}{field}: 1");
        File.WriteAllLines(path, lines);
        return at + 2;
    }

    static SceneObject Find(Engine engine, string path) => engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    [Theory]
    [InlineData("scenes/Gameplay.yaml", "gameOverCamera:", "gameOverCamara", "mouse")]
    [InlineData("scenes/Gameplay.yaml", "gameOverCamera:", "gameOverCamara", "keys")]
    [InlineData("templates/levels/Level2.yaml", "finishPoint:", "finishPiont", "mouse")]
    [InlineData("templates/levels/Level2.yaml", "finishPoint:", "finishPiont", "keys")]
    public void PlayWithABrokenGameplayScene_ShowsTheErrorAndTheMenuStaysUsable(string file, string anchor, string field, string input)
    {
        string original = File.ReadAllText(Path.Combine(_content, file));
        int line = Spoil(file, anchor, field);
        using var f = new FrontEndScene(_content);
        var engine = f.Engine;
        var ui = engine.GetSystem<UiSystem>()!;
        f.Scene.Host.LoadScene("MainMenu");
        f.Scene.Step();
        var dialog = Find(engine, "Interface/Load Error").GetComponent<LoadErrorDialog>()!;
        var play = Find(engine, "Interface/MainPage/Commands/Play");
        Assert.False(dialog.IsOpen);

        bool keys = input == "keys";
        if (keys)
        {
            f.Tap(Key.DownArrow);
            Assert.Equal("Play", ui.Selected?.Name);
            f.Tap(Key.Enter);
        }
        else f.ClickOn(play);
        Assert.True(f.Scene.RunUntil(() => dialog.IsOpen, 10), "no dialog after the failed load");

        Assert.Equal("MainMenu", engine.Scenes.ActiveSceneName);
        Assert.False(Find(engine, "Interface/Loading").ActiveSelf);
        Assert.Contains($"{file}:{line}", dialog.messageText!.Text);
        Assert.Contains(field, dialog.messageText.Text);
        Assert.Contains("Gameplay", dialog.titleText!.Text);
        Assert.Same(dialog.backButton, ui.Selected);

        // the way back: Escape or the button itself, and the focus is on the menu again
        if (keys) f.Tap(Key.Escape);
        else f.ClickOn(dialog.backButton!.SceneObject);
        Assert.False(dialog.IsOpen);
        Assert.Same(play, ui.Selected?.SceneObject);

        // the menu works: a page opens and closes, and Play fails again the same way
        f.ClickOn(Find(engine, "Interface/MainPage/Commands/Levels"));
        Assert.True(Find(engine, "Interface/LevelPage").ActiveSelf);
        f.ClickOn(Find(engine, "Interface/LevelPage/Back"));
        Assert.True(Find(engine, "Interface/MainPage").ActiveSelf);
        f.ClickOn(play);
        Assert.True(f.Scene.RunUntil(() => dialog.IsOpen, 10), "no dialog after the second failed load");
        f.ClickOn(dialog.backButton!.SceneObject);

        // mended, the same button plays
        File.WriteAllText(Path.Combine(_content, file), original);
        f.ClickOn(play);
        Assert.True(f.Scene.RunUntil(() => engine.Scenes.ActiveSceneName == "Gameplay", 60), "the mended scene did not load");
    }

    // The leaving commands of the gameplay interface, each from the panel that offers it, with the
    // file that command reads spoiled after the level has started.
    [Theory]
    [InlineData("Pause", "Restart", "scenes/Gameplay.yaml", "gameOverCamera:", "gameOverCamara")]
    [InlineData("Level Complete", "Next", "scenes/Gameplay.yaml", "levelsList:", "levelList")]
    [InlineData("Game Over", "Home", "scenes/MainMenu.yaml", "loadingPanel:", "loadingPanle")]
    public void LeavingTheLevelToABrokenScene_ShowsTheErrorOverThePanel(string panel, string command, string file, string anchor, string field)
    {
        using var f = new FrontEndScene(_content);
        var engine = f.Engine;
        var ui = engine.GetSystem<UiSystem>()!;
        f.Scene.Host.LoadScene("Gameplay");
        f.Scene.Step(2);
        var game = GameManager.Instance!;
        int played = GlobalValue.levelPlaying;
        switch (panel)
        {
            case "Pause": f.ClickOn(Find(engine, "Gameplay Interface/HUD/Pause")); break;
            case "Level Complete": game.FinishLevel(); f.Scene.RunSeconds(2.1f); break;
            default: game.TriggerGameOver(); f.Scene.RunSeconds(4.1f); break;
        }
        var shown = Find(engine, $"Gameplay Interface/Menus/{panel}");
        Assert.True(shown.ActiveSelf);
        string original = File.ReadAllText(Path.Combine(_content, file));
        int line = Spoil(file, anchor, field);

        var button = Find(engine, $"Gameplay Interface/Menus/{panel}/{command}");
        f.ClickOn(button);
        var dialog = Find(engine, "Gameplay Interface/Menus/Load Error").GetComponent<LoadErrorDialog>()!;
        Assert.True(f.Scene.RunUntil(() => dialog.IsOpen, 10), "no dialog after the failed load");

        Assert.Same(game, GameManager.Instance);
        Assert.False(Find(engine, "Gameplay Interface/Menus/Loading").ActiveSelf);
        Assert.Contains($"{file}:{line}", dialog.messageText!.Text);
        Assert.Contains(field, dialog.messageText.Text);
        Assert.True(shown.ActiveSelf);
        // a paused level stays paused behind the dialog, and the run stays on its level
        Assert.Equal(panel == "Pause" ? 0f : 1f, engine.Time.TimeScale);
        Assert.Equal(played, GlobalValue.levelPlaying);
        if (engine.Settings.HasKey(MenuManager.CurrentLevelPrefKey)) Assert.Equal(played, engine.Settings.GetInt(MenuManager.CurrentLevelPrefKey));

        f.Tap(Key.Escape);
        Assert.False(dialog.IsOpen);
        Assert.True(shown.ActiveSelf);
        if (command != "Home") Assert.Same(button, ui.Selected?.SceneObject);

        // mended, the same command leaves
        File.WriteAllText(Path.Combine(_content, file), original);
        f.ClickOn(button);
        Assert.True(f.Scene.RunUntil(() => GameManager.Instance != game, 60), "the mended scene did not load");
        f.Scene.Step(2);
        // the failed try did not count: the next level is the one after the level played
        if (command == "Next") Assert.Equal(played + 1, GlobalValue.levelPlaying);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void SplashWithABrokenMainMenu_ShowsTheErrorAndItsButtonQuits(string input)
    {
        int line = Spoil("scenes/MainMenu.yaml", "loadingPanel:", "loadingPanle");
        using var f = new FrontEndScene(_content);
        var engine = f.Engine;
        f.Scene.Host.LoadScene("Splash");
        var dialog = Find(engine, "Load Error Screen/Load Error").GetComponent<LoadErrorDialog>()!;
        Assert.True(f.Scene.RunUntil(() => dialog.IsOpen, 600), "no dialog after the failed load");

        Assert.Equal("Splash", engine.Scenes.ActiveSceneName);
        Assert.Contains($"scenes/MainMenu.yaml:{line}", dialog.messageText!.Text);
        Assert.Contains("MainMenu", dialog.titleText!.Text);
        Assert.False(engine.App.QuitRequested);

        if (input == "keys") f.Tap(Key.Enter);
        else f.ClickOn(dialog.backButton!.SceneObject);
        Assert.True(engine.App.QuitRequested);
    }
}

/*
 * Checks pausing and the Continue button of the game over menu by driving a running gameplay scene
 * with keys, a scripted pad, clicks and focus changes. A test starts a run through FrontEndScene,
 * sends its input, then reads the panels, the time scale, the stored lives or the number of click
 * sounds. The Continue tests begin in GameOver, which has to store the lives before the run starts
 * and then let time pass until the menu answers.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class PauseAndContinueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this scene,
    /// and Dispose ends it after the test.
    /// </summary>
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Escape_WhilePlaying_PausesAndEscapeAgainResumes()
    {
        var run = _f.StartGameplay();

        _f.Tap(Key.Escape);
        Assert.True(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.Equal(0f, _f.Engine.Time.TimeScale);

        _f.Tap(Key.Escape);
        Assert.False(run.Menu.pauseMenuPanel.ActiveSelf);
        Assert.Equal(1f, _f.Engine.Time.TimeScale);
    }

    [Fact]
    public void PadStart_PausesAndResumes()
    {
        var run = _f.StartGameplay();
        var script = _f.Engine.Input.Script!;
        script.ConnectPad(0);

        foreach (bool paused in new[] { true, false })
        {
            script.PressPad(0, PadButton.Start);
            _f.Scene.Step();
            // The release gets a frame of its own so that Start in the second pass counts as a new
            // press and can resume the game.
            script.ReleasePad(0, PadButton.Start);
            _f.Scene.Step();
            Assert.Equal(paused, run.Menu.pauseMenuPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void LostFocus_WhilePlaying_PausesOnce()
    {
        var run = _f.StartGameplay();

        _f.Engine.NotifyApplicationPause(true);
        _f.Engine.NotifyApplicationPause(false);
        // The second loss of focus arrives with the game already paused. If a loss toggled the
        // menu, this one would resume the game and both checks below would fail.
        _f.Engine.NotifyApplicationPause(true);

        Assert.True(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.Equal(0f, _f.Engine.Time.TimeScale);
    }

    [Fact]
    public void LostFocus_AtGameOver_DoesNotPause()
    {
        var run = _f.StartGameplay();
        run.Game.TriggerGameOver();

        _f.Engine.NotifyApplicationPause(true);

        Assert.False(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.Equal(1f, _f.Engine.Time.TimeScale);
    }

    [Fact]
    public void PauseButton_Clicked_PausesWithAClick()
    {
        var run = _f.StartGameplay();

        _f.ClickOn(run.Find("HUD/Pause"));

        Assert.True(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    /// <summary>
    /// Brings a run to its game over menu with the given lives in store. Reaching game over costs
    /// nothing by itself: a run entered with 3 lives still shows "x3", and only Continue takes one
    /// away.
    /// </summary>
    Gameplay GameOver(int lives)
    {
        _f.Engine.Settings.SetInt("SavedLive", lives);
        var run = _f.StartGameplay();
        run.Game.TriggerGameOver();
        // The menu comes up with a delay, so pressing Continue without this wait would test the
        // wrong moment.
        _f.Scene.RunSeconds(4.1f);
        return run;
    }

    [Fact]
    public void Continue_ClickedTwice_SpendsExactlyOneLifeAndRespawnsThePlayer()
    {
        var run = GameOver(lives: 3);
        var button = run.Find("Menus/Game Over/Continue");
        Assert.True(button.GetComponent<UiButton>()!.Interactable);
        Assert.False(run.Find("Menus/Game Over/No Lives").ActiveSelf);
        Assert.Equal("x3", run.Find("Menus/Game Over/Continue/Lives").GetComponent<UiText>()!.Text);

        button.GetComponent<UiButton>()!.Press();
        // No frame runs between the two presses, so the first must shut out the second at once.
        // One life goes, from 3 to 2, and one click sounds.
        button.GetComponent<UiButton>()!.Press();

        Assert.Equal(2, GlobalValue.SavedLive);
        Assert.False(run.Menu.gameOverPanel!.ActiveSelf);
        Assert.False(run.Game.gameOverCamera!.ActiveSelf);
        // The panel and its camera are gone right after the press, while the respawn itself is
        // only expected within this short wait.
        _f.Scene.RunSeconds(0.15f);
        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.True(run.Player.IsDestroyed);
        // run.Player is still the player the run began with and run.Game.Player the one now in
        // play, so a respawn shows as two different objects.
        Assert.NotSame(run.Player, run.Game.Player);
        Assert.True(run.Menu.gameplayHudPanel!.ActiveSelf);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void Continue_WithNoLifeLeft_StaysInPlaceDisabledWithTheShopNoteAndDoesNothing()
    {
        var run = GameOver(lives: 0);
        var button = run.Find("Menus/Game Over/Continue");
        var note = run.Find("Menus/Game Over/No Lives");
        // Taken before the click, to prove below that a refused Continue does not shift the
        // button.
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;

        _f.ClickOn(button);
        // Calling Continue directly goes past the disabled button, so the refusal must hold in the
        // component as well.
        run.Find("Menus/Game Over").GetComponent<Lightless.Game.UI.GameOverContinue>()!.Continue();
        _f.Scene.RunSeconds(0.2f);

        Assert.True(button.ActiveInHierarchy);
        Assert.False(button.GetComponent<UiButton>()!.Interactable);
        Assert.Equal(rect, button.GetComponent<RectTransform>()!.ScreenRect);
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("Get lives in the shop", note.GetComponent<UiText>()!.Text);
        Assert.Equal("x0", run.Find("Menus/Game Over/Continue/Lives").GetComponent<UiText>()!.Text);
        Assert.Equal(0, GlobalValue.SavedLive);
        Assert.Equal(GameManager.State.GameOver, run.Game.CurrentState);
        Assert.True(run.Menu.gameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Continue_AfterARespawnAndASecondDeath_SpendsTheNextLife()
    {
        var run = GameOver(lives: 2);
        run.Find("Menus/Game Over/Continue").GetComponent<UiButton>()!.Press();
        _f.Scene.RunSeconds(0.2f);

        run.Game.TriggerGameOver();
        _f.Scene.RunSeconds(4.1f);
        // The guard against a double press must have been lifted by the respawn, or this press
        // would do nothing. The lives go from 2 to 1 to 0, and the last one still buys a respawn.
        run.Find("Menus/Game Over/Continue").GetComponent<UiButton>()!.Press();
        _f.Scene.RunSeconds(0.2f);

        Assert.Equal(0, GlobalValue.SavedLive);
        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.IsType<PlayerController>(run.Game.Player);
    }
}

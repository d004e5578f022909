/*
 * Exercises the settings menu inside a running game, through the same taps, clicks and pad presses
 * a player would use. FrontEndScene starts the run, Settings finds the menu in it, and the results
 * are read from the panels, from InputBindings and from the engine's settings store.
 * InputBindings, GlobalValue and SettingsMenu.IsOpen are static, so the tests reach them without
 * going through the run. A cell can be clicked only after the menu has been opened.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Input;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

// The settings screen on the real gameplay interface: opened over the pause panel it keeps the
// game paused and Escape backs out of it first; a rebound pause key pauses; the pad column refuses a
// button of another action; "reset progress" asks first and then wipes the store.
public class SettingsMenuTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    static SettingsMenu Settings(Gameplay run) => run.Find("Settings").GetComponent<SettingsMenu>()!;

    [Fact]
    public void FromThePausePanel_EscapeClosesTheSettingsFirstAndTheGameStaysPaused()
    {
        var run = _f.StartGameplay();
        _f.Tap(Key.Escape);
        Assert.True(run.Menu.pauseMenuPanel!.ActiveSelf);
        _f.ClickOn(run.Find("Menus/Pause/Settings"));
        Assert.True(SettingsMenu.IsOpen);

        // One Escape may close only the topmost screen. If the pause menu also acted on this
        // press, the game would resume behind the closing settings.
        _f.Tap(Key.Escape);
        Assert.False(SettingsMenu.IsOpen);
        Assert.True(run.Menu.pauseMenuPanel.ActiveSelf);
        Assert.Equal(0f, _f.Engine.Time.TimeScale);
        _f.Tap(Key.Escape);
        Assert.False(run.Menu.pauseMenuPanel.ActiveSelf);
    }

    [Fact]
    public void ReboundPause_TheNewKeyPausesAndEscapeNoLonger()
    {
        var run = _f.StartGameplay();
        // TrySetKey returns null when it accepts the key and a message when it does not. Slot 0
        // held Escape, so P replaces it and is not added beside it.
        Assert.Null(InputBindings.TrySetKey(GameAction.Pause, 0, Key.P));
        _f.Tap(Key.Escape);
        Assert.False(run.Menu.pauseMenuPanel!.ActiveSelf);
        _f.Tap(Key.P);
        Assert.True(run.Menu.pauseMenuPanel.ActiveSelf);
    }

    [Fact]
    public void PadCell_AButtonOfAnotherAction_IsRefused()
    {
        var run = _f.StartGameplay();
        var menu = Settings(run);
        var pad = _f.Engine.Input.Script!;
        pad.ConnectPad(0);
        menu.Open();
        // Column -1 is the pad cell of the action, while keys are addressed by slots from 0.
        _f.ClickOn(menu.Cell(GameAction.Jump, -1)!.SceneObject);
        Assert.True(menu.IsListening);
        pad.PressPad(0, PadButton.East);
        _f.Scene.Step();
        pad.ReleasePad(0, PadButton.East);
        _f.Scene.Step();
        // The refusal names the button by its label, "B" for East, and the action that holds it;
        // Jump keeps South.
        Assert.Equal("B is already bound to bat", menu.message!.Text);
        Assert.Equal(PadButton.South, InputBindings.GetPad(GameAction.Jump));

        _f.ClickOn(menu.Cell(GameAction.Jump, -1)!.SceneObject);
        pad.PressPad(0, PadButton.LeftStick);
        _f.Scene.Step();
        Assert.Equal(PadButton.LeftStick, InputBindings.GetPad(GameAction.Jump));
        // An accepted button is stored at once, under the prefix plus the action's name, with the
        // enum name as its value.
        Assert.Equal("LeftStick", _f.Engine.Settings.GetString(GlobalValue.PadBindingPrefix + "Jump"));
    }

    [Fact]
    public void ResetProgress_AsksFirstThenWipesEverythingStored()
    {
        var run = _f.StartGameplay();
        var menu = Settings(run);
        GlobalValue.SavedCoins = 7;
        // A changed key is stored next to the coins, so the wipe is proved on both progress and
        // bindings.
        Assert.Null(InputBindings.TrySetKey(GameAction.Jump, 0, Key.J));
        menu.Open();
        _f.ClickOn(run.Find("Settings/Page/Reset Progress"));
        Assert.True(run.Find("Settings/Reset Prompt").ActiveSelf);
        _f.ClickOn(run.Find("Settings/Reset Prompt/No"));
        Assert.False(run.Find("Settings/Reset Prompt").ActiveSelf);
        Assert.Equal(7, GlobalValue.SavedCoins);

        _f.ClickOn(run.Find("Settings/Page/Reset Progress"));
        _f.ClickOn(run.Find("Settings/Reset Prompt/Yes"));
        // HasKey tells an entry that was removed from one that was merely set back to its default.
        Assert.False(_f.Engine.Settings.HasKey("SavedCoins"));
        Assert.False(_f.Engine.Settings.HasKey(GlobalValue.KeyBindingPrefix + "Jump"));
        Assert.Contains(_f.Engine.Log.Recent, l => l.Text.Contains("RESETED ALL DATA!"));
    }
}

// Pauses the run from the pause binding (Escape and Start unless rebound) and the gamepad's Back,
// and when the window loses focus, as desktop players expect; the same keys resume. While the
// pause panel shows, Escape usually reaches its back button first, which uses the key up; while the
// settings page is open the keys belong to it. A lost focus pauses quietly, without the pause
// command's ad: nobody is looking at the window to see one.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.Replay;
using Lightless.Platform.Core;
using Lightless.Platform.Input;

namespace Lightless.Game.UI;

public sealed class PauseControl : Behaviour
{
    protected override void OnCreate() => InputBindings.EnsureLoaded();

    protected override void Tick()
    {
        var input = Engine.Input;
        // a replay is not paused by the run's keys: its frames would no longer line up
        if (SettingsMenu.IsOpen || RunRecorder.Playing is not null) return;
        if (!InputBindings.WentDown(input, GameAction.Pause) && !input.GetPadButtonDown(PadButton.Back)) return;
        if (IsPaused) MenuManager.Instance!.TogglePause(false);
        else if (CanPause) MenuManager.Instance!.TogglePause(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause && RunRecorder.Playing is null) PauseQuietly(MenuManager.Instance!);
    }

    // the pause panel, the stopped clock and the muted music of the pause command, without its ads;
    // the panel's resume goes through the pause command as usual
    void PauseQuietly(MenuManager menu)
    {
        menu.pauseMenuPanel?.SetActive(true);
        Engine.Time.TimeScale = 0f;
        SoundManager.PauseMusic(true);
    }

    static bool IsPaused => MenuManager.Instance is { pauseMenuPanel.ActiveSelf: true };

    /// <summary>Only a level being played pauses; the end panels and loading have nothing to pause.</summary>
    static bool CanPause =>
        MenuManager.Instance.IsAlive() && !IsPaused && GameManager.Instance is { CurrentState: GameManager.State.Playing }
        && MenuManager.Instance!.loadingScreenPanel is not { ActiveSelf: true };
}

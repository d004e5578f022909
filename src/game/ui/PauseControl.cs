// Pauses the run from the pause binding (Escape and Start unless rebound) and the gamepad's Back,
// and when the window loses focus, as desktop players expect; the same keys resume. While the
// pause panel shows, Escape usually reaches its back button first, which uses the key up; while the
// settings page is open the keys belong to it.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;

namespace Lightless.Game.UI;

public sealed class PauseControl : Behaviour
{
    protected override void OnCreate() => InputBindings.EnsureLoaded();

    protected override void Tick()
    {
        var input = Engine.Input;
        if (SettingsMenu.IsOpen) return;
        if (!InputBindings.WentDown(input, GameAction.Pause) && !input.GetPadButtonDown(PadButton.Back)) return;
        if (IsPaused) MenuManager.Instance!.TogglePause(false);
        else if (CanPause) MenuManager.Instance!.TogglePause(true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && CanPause) MenuManager.Instance!.TogglePause(true);
    }

    static bool IsPaused => MenuManager.Instance is { pauseMenuPanel.ActiveSelf: true };

    /// <summary>Only a level being played pauses; the end panels and loading have nothing to pause.</summary>
    static bool CanPause =>
        MenuManager.Instance.IsAlive() && !IsPaused && GameManager.Instance is { CurrentState: GameManager.State.Playing }
        && MenuManager.Instance!.loadingScreenPanel is not { ActiveSelf: true };
}

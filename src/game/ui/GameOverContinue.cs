// The game-over panel's Continue: while a stored life is left it spends one and brings the player
// back at the last checkpoint with the weapons and bullets carried (the respawn of the game flow),
// switching the game-over view off again. Without lives it stays in place, disabled, with a note
// that points to the shop, so the panel keeps its layout.
using System.Globalization;
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class GameOverContinue : Behaviour
{
    public SceneObject? continueButton;
    public UiText? livesText;
    /// <summary>Shown while no life is left ("Get lives in the shop").</summary>
    public SceneObject? noLivesNote;
    /// <summary>The vignette the level is played with, restored after the game-over close.</summary>
    public float vignetteIntensity;
    public float vignetteDuration = 1f;

    int _shownLives = int.MinValue;

    protected override void OnEnabled() => UpdateStatus();

    protected override void Tick() => UpdateStatus();

    void UpdateStatus()
    {
        int lives = GlobalValue.SavedLive;
        if (continueButton?.GetComponent<UiButton>() is { } button) button.Interactable = lives > 0;
        noLivesNote?.SetActive(lives <= 0);
        if (livesText is null || lives == _shownLives) return;
        _shownLives = lives;
        livesText.Text = "x" + lives.ToString(CultureInfo.InvariantCulture);
    }

    public void Continue()
    {
        var gm = GameManager.Instance;
        // the shown panel is the guard: hidden at once, it cannot spend a second life before the respawn ends
        if (MenuManager.Instance?.gameOverPanel is not { ActiveInHierarchy: true } panel) return;
        if (gm is null || gm.CurrentState != GameManager.State.GameOver || GlobalValue.SavedLive <= 0) return;
        GlobalValue.SavedLive = GlobalValue.SavedLive - 1;
        SoundManager.Click();
        panel.SetActive(false);
        // the game-over panel brought the medium rectangle up; it goes with the panel
        AdManager.Instance?.HideMrec();
        gm.gameOverCamera?.SetActive(false);
        gm.postProcessingController?.SmoothVignetteIntensity(vignetteIntensity, vignetteDuration);
        gm.InitiateRespawnSequence();
    }
}

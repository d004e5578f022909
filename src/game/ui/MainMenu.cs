// The hub between levels: starts the menu music, offers the sound and music switches, the
// privacy-policy link and quit, and starts the gameplay scene (the level is chosen there). When
// that scene cannot be loaded, the loading cover gives way to the error and the menu stays usable.
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MainMenu : Behaviour
{
    /// <summary>The first main menu created; the level buttons call it.</summary>
    public static MainMenu? Instance { get; private set; }

    public SceneObject? mainMenuPanel;
    public SceneObject? loadingPanel;
    public string privacyURL = "";
    public UiImage? soundStatusImage;
    public UiImage? musicStatusImage;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;

    /// <summary>The connectivity checker; it lives in the splash scene and outlives it, so by default the live one.</summary>
    public CheckConnection? checkConnection;

    /// <summary>Says why the gameplay scene could not be loaded.</summary>
    public LoadErrorDialog? loadErrorDialog;

    SceneLoad? _gameplayLoad;
    Selectable? _focusAtLoad;

    protected override void OnCreate()
    {
        // a second main menu neither replaces the first nor goes away
        if (!Instance.IsAlive()) Instance = this;
        mainMenuPanel?.SetActive(true);
        loadingPanel?.SetActive(false);
        Engine.Time.TimeScale = 1f;
        AudioSwitch.ShowSound(soundStatusImage, soundOnSprite, soundOffSprite);
        AudioSwitch.ShowMusic(musicStatusImage, musicOnSprite, musicOffSprite);
        AudioSwitch.ApplyVolumes();
        (checkConnection ?? CheckConnection.Instance)?.StartBackgroundCheckLoop();
    }

    protected override void OnStart()
    {
        if (AdManager.Instance is { } ads)
        {
            ads.HideMrec();
            ads.ShowBanner();
            ads.ShowSecondBanner();
        }
        Engine.App.NeverSleep = true;
        SoundManager.PlayGameMusic();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled() => Engine.Scenes.LoadFailed += OnLoadFailed;

    protected override void OnDisabled() => Engine.Scenes.LoadFailed -= OnLoadFailed;

    /// <summary>Hides the main page while a sub-page (the level map, characters, shop) is open; the scene shows that page.</summary>
    public void ToggleLevelPanel(bool isOpen)
    {
        SoundManager.Click();
        mainMenuPanel?.SetActive(!isOpen);
    }

    public void LoadActiveLevel()
    {
        loadingPanel?.SetActive(true);
        if (AdManager.Instance is { } ads)
        {
            ads.ShowInterstitial();
            ads.ShowMrec();
        }
        _focusAtLoad = Engine.GetSystem<UiSystem>()?.Selected;
        _gameplayLoad = Engine.Scenes.LoadInBackground("Gameplay");
    }

    // The running menu is kept as it was: the cover goes, the ad shown for the load goes, and the
    // dialog says what is broken.
    void OnLoadFailed(SceneLoad load)
    {
        if (load != _gameplayLoad) return;
        _gameplayLoad = null;
        loadingPanel?.SetActive(false);
        AdManager.Instance?.HideMrec();
        loadErrorDialog?.Show(load, _focusAtLoad);
    }

    public void ShowMrecAd() => AdManager.Instance?.ShowMrec();

    public void HideMrecAd() => AdManager.Instance?.HideMrec();

    public void ToggleSound() => AudioSwitch.ToggleSound(soundStatusImage, soundOnSprite, soundOffSprite);

    public void ToggleMusic() => AudioSwitch.ToggleMusic(musicStatusImage, musicOnSprite, musicOffSprite);

    public void YesQuitGame()
    {
        SoundManager.Click();
        Engine.App.Quit();
    }

    public void PrivacyPolicyClick()
    {
        SoundManager.Click();
        Engine.App.OpenWebAddress(privacyURL);
    }
}

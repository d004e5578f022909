// The interface of the gameplay scene: the HUD gauges, the sound and music switches, pause, the
// level-complete and game-over panels (with the last run to watch again), and the commands that
// leave the level (a scene that cannot be loaded is shown in a dialog over the panel that asked for it).
using System.Collections;
using System.Globalization;
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;

namespace Lightless.Game.UI;

public sealed class MenuManager : Behaviour
{
    public const string CurrentLevelPrefKey = GlobalValue.CurrentPlayingLevelKey;

    public static MenuManager? Instance { get; private set; }

    public SceneObject? gameplayHudPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? pauseMenuPanel;
    public SceneObject? loadingScreenPanel;
    public SceneObject?[] nextLevelButtons = Array.Empty<SceneObject?>();
    public SceneObject?[] watchRunButtons = Array.Empty<SceneObject?>();
    public UiText? currentLevelText;
    public UiImage? soundStatusImage;
    public UiImage? musicStatusImage;
    public Sprite? soundOnSprite;
    public Sprite? soundOffSprite;
    public Sprite? musicOnSprite;
    public Sprite? musicOffSprite;
    public UiSlider? jetpackSlider;
    public UiText? jetpackPercentageText;
    public UiSlider? oxygenSlider;
    public UiText? oxygenPercentageText;
    public LoadErrorDialog? loadErrorDialog;
    /// <summary>The scene the next-level command opens after the last level: the closing scene.</summary>
    public string endingScene = "Ending";
    /// <summary>What the next-level buttons say after the last level.</summary>
    public string endingCaption = "Home at last";

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled() => Engine.Scenes.LoadFailed += OnLoadFailed;

    protected override void OnDisabled() => Engine.Scenes.LoadFailed -= OnLoadFailed;

    // Only the leaving commands show the loading cover, so a failure under it is theirs: the cover
    // goes, the panel that asked stays (paused time stays paused), the run stays on the level being
    // played (so a second try at the next level does not skip one), and the dialog says what is broken.
    void OnLoadFailed(SceneLoad load)
    {
        if (loadingScreenPanel is not { ActiveSelf: true }) return;
        loadingScreenPanel.SetActive(false);
        if (pauseMenuPanel is { ActiveSelf: true }) Engine.Time.TimeScale = 0f;
        if (GameManager.Instance is { ActiveLevel: { } level } game && game.levelsList.IndexOf(level) is var played and >= 0)
        {
            GlobalValue.levelPlaying = played;
            if (Engine.Settings.HasKey(CurrentLevelPrefKey) && Engine.Settings.GetInt(CurrentLevelPrefKey) != played)
                Engine.Settings.SetInt(CurrentLevelPrefKey, played);
        }
        loadErrorDialog?.Show(load, Engine.GetSystem<UiSystem>()?.Selected);
    }

    protected override void OnStart()
    {
        // a duplicate is only marked for destruction at creation; it must not set up the panels
        if (Instance != this) return;
        gameplayHudPanel?.SetActive(true);
        pauseMenuPanel?.SetActive(false);
        loadingScreenPanel?.SetActive(false);
        levelCompletePanel?.SetActive(false);
        if (currentLevelText is not null) currentLevelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", GlobalValue.levelPlaying + 1);
        if (Engine.Time.TimeScale == 0f) Engine.Time.TimeScale = 1f;
        AudioSwitch.ShowSound(soundStatusImage, soundOnSprite, soundOffSprite);
        AudioSwitch.ShowMusic(musicStatusImage, musicOnSprite, musicOffSprite);
        AudioSwitch.ApplyVolumes();
    }

    protected override void Tick()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.CurrentState != GameManager.State.Playing || gm.Player is not { } player) return;

        if (jetpackSlider is not null)
        {
            jetpackSlider.SceneObject.SetActive(player.isJetpackActived);
            if (player.isJetpackActived && player.jetpackDrainTimeOut > 0f)
                ShowGauge(jetpackSlider, jetpackPercentageText, player.jetpackRemainTime / player.jetpackDrainTimeOut);
        }
        if (player.playerCheckWater is { } water && oxygenSlider is not null)
        {
            oxygenSlider.SceneObject.SetActive(water.isUnderWater);
            if (water.isUnderWater && water.oxygenDrainTimeOut > 0f)
                ShowGauge(oxygenSlider, oxygenPercentageText, water.oxygenRemainTime / water.oxygenDrainTimeOut);
        }
    }

    static void ShowGauge(UiSlider slider, UiText? caption, float ratio)
    {
        slider.Value = ratio;
        if (caption is not null) caption.Text = Captions.PercentOf(ratio * 100f);
    }

    public void ToggleSound() => AudioSwitch.ToggleSound(soundStatusImage, soundOnSprite, soundOffSprite);

    public void ToggleMusic() => AudioSwitch.ToggleMusic(musicStatusImage, musicOnSprite, musicOffSprite);

    // made with the object: the end of a level waits for its panel without allocating
    readonly Action showLevelComplete, showGameOver;

    public MenuManager()
    {
        showLevelComplete = ShowLevelCompletePanel;
        showGameOver = ShowGameOverPanel;
    }

    public void Finish()
    {
        gameplayHudPanel?.SetActive(false);
        Invoke(showLevelComplete, 2f);
    }

    public void GameOverFinish()
    {
        gameplayHudPanel?.SetActive(false);
        Invoke(showGameOver, 4f);
    }

    void ShowLevelCompletePanel()
    {
        ShowNextLevelButtons();
        levelCompletePanel?.SetActive(true);
    }

    void ShowGameOverPanel()
    {
        ShowNextLevelButtons();
        AdManager.Instance?.ShowMrec();
        gameOverPanel?.SetActive(true);
    }

    void ShowNextLevelButtons()
    {
        // the run just ended is there to watch, unless it was itself a replay or nothing recorded it
        bool watchable = RunRecorder.Current is { LastRun: not null } && RunRecorder.Playing is null && ReplayWatch.Instance is null;
        foreach (var button in watchRunButtons) button?.SetActive(watchable);
        // only an unlocked next level is offered: level number levelPlaying + 2
        bool showNext = GlobalValue.levelPlaying != -1 && GlobalValue.levelPlaying + 2 <= GlobalValue.LevelHighest;
        foreach (var button in nextLevelButtons) button?.SetActive(showNext);
        // after the last level the way goes on home: the closing scene
        if (!PlayingTheLastLevel) return;
        foreach (var button in nextLevelButtons)
            if (button?.Find("Label")?.GetComponent<UiText>() is { } label) label.Text = endingCaption;
    }

    static bool PlayingTheLastLevel =>
        GameManager.Instance is { levelsList.Count: > 0 } game && GlobalValue.levelPlaying == game.levelsList.Count - 1;

    public void TogglePause(bool isPaused)
    {
        pauseMenuPanel?.SetActive(isPaused);
        if (isPaused)
        {
            ShowInterstitialAndMrec();
            Engine.Time.TimeScale = 0f;
        }
        else
        {
            AdManager.Instance?.HideMrec();
            Engine.Time.TimeScale = 1f;
        }
        SoundManager.PauseMusic(isPaused);
    }

    public void RestartLevel()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneIndex);
        loadingScreenPanel?.SetActive(true);
        ShowInterstitialAndMrec();
    }

    static void ShowInterstitialAndMrec()
    {
        if (AdManager.Instance is not { } ads) return;
        ads.ShowInterstitial();
        ads.ShowMrec();
    }

    /// <summary>Plays the run just ended again in the window, with the replay's bar; the stored progress is put back afterwards.</summary>
    public void WatchLastRun()
    {
        if (RunRecorder.Current is not { LastRun: { } run } recorder) return;
        try { ReplayWatch.WatchInGame(Engine, recorder, run); }
        catch (ReplayRefusedException e)
        {
            Engine.Log.Warning(e.Message);
            return;
        }
        Engine.Time.TimeScale = 1f;
        loadingScreenPanel?.SetActive(true);
    }

    public void LoadNextLevel()
    {
        // past the last level the stored index wraps to the first at the next start, and the way
        // goes home first: the closing scene
        bool ending = PlayingTheLastLevel;
        GlobalValue.levelPlaying++;
        Engine.Settings.SetInt(CurrentLevelPrefKey, GlobalValue.levelPlaying);
        Engine.Settings.Flush();
        loadingScreenPanel?.SetActive(true);
        ShowInterstitialAndMrec();
        if (ending) Engine.Scenes.LoadInBackground(endingScene);
        else Engine.Scenes.Load(Engine.Scenes.ActiveSceneIndex);
    }

    public void LoadHomeMenu()
    {
        GlobalValue.levelPlaying = -1;
        loadingScreenPanel?.SetActive(true);
        ShowInterstitialAndMrec();
        Engine.Scenes.LoadInBackground("MainMenu");
    }

    public void ShowUI(bool open) => gameplayHudPanel?.SetActive(open);
}

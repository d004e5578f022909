/*
 * Tests the gameplay interface run by MenuManager: level caption, balance, jetpack and oxygen
 * gauges, end-of-level panels, pause and sound switches. StartGameplay loads the real interface
 * template around a small game built in code and runs one frame. Values read at start, such as
 * levelPlaying, the highest level and the sound switch, are therefore set before that call. Later
 * changes to the player or the balance reach the HUD on the next Step, while menu methods are
 * called directly.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.UI;

namespace Lightless.Tests.Game.UI;

public class MenuManagerTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// levelPlaying counts from zero and the caption from one, so 4 is shown as "Level 5". Five
    /// levels are built so that index 4 exists.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    public void Caption_ShowsTheLevelPlayedFromOne(int levelPlaying, string caption)
    {
        GlobalValue.levelPlaying = levelPlaying;
        var run = _f.StartGameplay(levels: 5);

        Assert.Equal(caption, run.Menu.currentLevelText!.Text);
    }

    [Fact]
    public void Hud_ShowsTheLivesAndCoinsAndFollowsAPickup()
    {
        var run = _f.StartGameplay();
        var lives = run.Find("HUD/Balance/Lives").GetComponent<UiText>()!;
        var coins = run.Find("HUD/Balance/Coins").GetComponent<UiText>()!;
        Assert.Equal(("x5", "x100"), (lives.Text, coins.Text));

        // Only the stored values change; nothing tells the HUD, which has to notice them by itself
        // in the next frame.
        GlobalValue.SavedCoins = 101;
        GlobalValue.SavedLive = 4;
        _f.Scene.Step();

        Assert.Equal(("x4", "x101"), (lives.Text, coins.Text));
        Assert.True(lives.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void SecondMenuManager_IsDestroyedWithoutSettingUpItsPanels()
    {
        var run = _f.StartGameplay();
        var o = _f.Scene.Add("Menu 2");
        o.SetActive(false);
        var second = o.AddComponent<MenuManager>();
        // The second manager's panels get known states before it wakes: pause shown, HUD hidden,
        // caption empty and time stopped. Finding all four unchanged shows that it was destroyed
        // before it set anything up.
        second.pauseMenuPanel = _f.Scene.Add("Pause 2");
        second.gameplayHudPanel = _f.Scene.Add("HUD 2");
        second.gameplayHudPanel.SetActive(false);
        second.currentLevelText = _f.Scene.Add<UiText>("Caption 2");
        _f.Engine.Time.TimeScale = 0f;

        o.SetActive(true);
        _f.Scene.Step();

        Assert.True(o.IsDestroyed);
        Assert.Same(run.Menu, MenuManager.Instance);
        Assert.True(second.pauseMenuPanel.ActiveSelf);
        Assert.False(second.gameplayHudPanel.ActiveSelf);
        Assert.Equal("", second.currentLevelText.Text);
        Assert.Equal(0f, _f.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The value is time left divided by drain time: 3 of 4 seconds gives 0.75 and "75%". The last
    /// row leaves half a percent, which is shown as "1%" and not as an empty gauge.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 4f, 0.75f, "75%")]
    [InlineData(true, 2.5f, 5f, 0.5f, "50%")]
    [InlineData(false, 3f, 4f, 0.75f, "75%")]
    [InlineData(false, 0.005f, 1f, 0.005f, "1%")]
    public void Gauge_ShowsTheShareLeftAsValueAndWholePercent(bool jetpack, float remain, float drain, float value, string text)
    {
        var run = _f.StartGameplay();
        var (slider, caption) = Gauge(run, jetpack, remain, drain);

        _f.Scene.Step();

        Assert.True(slider.SceneObject.ActiveSelf);
        Assert.Equal(value, slider.Value, 4);
        Assert.Equal(text, caption.Text);
    }

    /// <summary>
    /// A drain time of zero gives no share to work out, as it would mean dividing by zero. The
    /// gauge still appears but leaves its last value and text alone, here the 0.2 and "20%" put in
    /// beforehand.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gauge_WithZeroDrainTime_IsShownButKeepsValueAndText(bool jetpack)
    {
        var run = _f.StartGameplay();
        var (slider, caption) = Gauge(run, jetpack, 3f, 0f);
        slider.Value = 0.2f;
        caption.Text = "20%";

        _f.Scene.Step();

        Assert.True(slider.SceneObject.ActiveSelf);
        Assert.Equal(0.2f, slider.Value);
        Assert.Equal("20%", caption.Text);
    }

    [Fact]
    public void Gauges_WithJetpackOffAndOutOfWater_AreHidden()
    {
        var run = _f.StartGameplay();
        // Both gauges are switched on and drawn first, so that the check below sees them being
        // hidden and not merely never shown.
        Gauge(run, true, 3f, 4f);
        Gauge(run, false, 3f, 4f);
        _f.Scene.Step();
        run.Player.isJetpackActived = false;
        run.Player.playerCheckWater!.isUnderWater = false;

        _f.Scene.Step();

        Assert.False(run.Menu.jetpackSlider!.SceneObject.ActiveSelf);
        Assert.False(run.Menu.oxygenSlider!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Puts the player in the state that shows one gauge and returns that gauge's slider and
    /// caption. The caller must run a Step before the interface reflects it. The jetpack values
    /// stay as set because StartGameplay disables the player's controller.
    /// </summary>
    static (UiSlider, UiText) Gauge(Gameplay run, bool jetpack, float remain, float drain)
    {
        if (jetpack)
        {
            run.Player.isJetpackActived = true;
            run.Player.jetpackRemainTime = remain;
            run.Player.jetpackDrainTimeOut = drain;
            return (run.Menu.jetpackSlider!, run.Menu.jetpackPercentageText!);
        }
        // Reuses a sensor that is already there, so a second call does not add another component.
        var water = run.Player.playerCheckWater ??= run.Player.SceneObject.AddComponent<PlayerCheckWater>();
        // held as set: the sensor's own tick would end a dive with no water about and refill the air
        water.Enabled = false;
        water.isUnderWater = true;
        water.oxygenRemainTime = remain;
        water.oxygenDrainTimeOut = drain;
        return (run.Menu.oxygenSlider!, run.Menu.oxygenPercentageText!);
    }

    /// <summary>
    /// The next level counts as unlocked when its number, levelPlaying + 2, is at most the highest.
    /// With highest 3, playing index 1 leads to level 3 and shows the button, while index 2 leads
    /// to level 4 and hides it.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 3, false)]
    public void GameOverPanel_ShowsNextLevelOnlyWhenItIsUnlocked(int highest, int levelPlaying, bool shown)
    {
        GlobalValue.levelPlaying = levelPlaying;
        // Stored before the run starts, so the interface and the game manager work with this
        // highest level from their first frame.
        _f.Engine.Settings.SetInt("LevelHighest", highest);
        var run = _f.StartGameplay(levels: 4);

        run.Game.TriggerGameOver();
        // The two runs bracket the delay: the panel is still hidden after 3.9 seconds and shown by
        // 4.1.
        _f.Scene.RunSeconds(3.9f);
        Assert.False(run.Menu.gameOverPanel!.ActiveSelf);
        _f.Scene.RunSeconds(0.2f);

        Assert.True(run.Menu.gameOverPanel.ActiveSelf);
        Assert.False(run.Menu.gameplayHudPanel!.ActiveSelf);
        Assert.All(run.Menu.nextLevelButtons, b => Assert.Equal(shown, b!.ActiveSelf));
    }

    /// <summary>
    /// Finishing a level offers the next one whether or not it was open before. Row (1, 3) leads to
    /// level 3, already unlocked; row (0, 1) leads to level 2, which was beyond the highest and
    /// would stay hidden after a game over.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    public void LevelCompletePanel_AfterTwoSeconds_OffersTheNextLevelOfAnUnlockedLevel(int levelPlaying, int highest)
    {
        GlobalValue.levelPlaying = levelPlaying;
        _f.Engine.Settings.SetInt("LevelHighest", highest);
        var run = _f.StartGameplay(levels: 4);

        run.Game.FinishLevel();
        _f.Scene.RunSeconds(2.05f);

        Assert.True(run.Menu.levelCompletePanel!.ActiveSelf);
        Assert.All(run.Menu.nextLevelButtons, b => Assert.True(b!.ActiveSelf));
    }

    [Fact]
    public void TogglePause_TwiceInARow_StaysPausedWithTheMusicMuted()
    {
        var run = _f.StartGameplay();

        // The argument is the wanted state, not a flip, so repeating it must not resume the game
        // or bring the music back.
        run.Menu.TogglePause(true);
        run.Menu.TogglePause(true);

        Assert.True(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.Equal(0f, _f.Engine.Time.TimeScale);
        Assert.True(_f.Sound!.musicAudio.Mute);
    }

    [Fact]
    public void TogglePause_Resuming_RestoresTimeScaleOneEvenIfThePauseCameFromElsewhere()
    {
        var run = _f.StartGameplay();
        // Time is stopped without the menu knowing. Resuming must set the scale to 1 and not
        // restore a value remembered from an earlier pause.
        _f.Engine.Time.TimeScale = 0f;

        run.Menu.TogglePause(false);

        Assert.Equal(1f, _f.Engine.Time.TimeScale);
        Assert.False(run.Menu.pauseMenuPanel!.ActiveSelf);
        Assert.False(_f.Sound!.musicAudio.Mute);
    }

    [Fact]
    public void LoadHomeMenu_ForgetsTheLevelAndCoversTheScreen()
    {
        GlobalValue.levelPlaying = 2;
        var run = _f.StartGameplay();

        // Checked without running a frame: the level is forgotten and the loading screen shown
        // before the call returns.
        run.Menu.LoadHomeMenu();

        Assert.Equal(-1, GlobalValue.levelPlaying);
        Assert.True(run.Menu.loadingScreenPanel!.ActiveSelf);
    }

    [Fact]
    public void ToggleSound_FlipsTheSwitchIconAndVolumeAndClicks()
    {
        var run = _f.StartGameplay();

        run.Menu.ToggleSound();
        _f.Scene.Step();

        Assert.False(GlobalValue.isSound);
        Assert.Same(run.Menu.soundOffSprite, run.Menu.soundStatusImage!.Sprite);
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void ToggleMusic_BackOn_UsesTheSceneMusicVolume()
    {
        var run = _f.StartGameplay();
        // Differs from the 0.5 that a run starts with, so the check shows that switching back on
        // reads the sound manager's current volume.
        _f.Sound!.musicsGameVolume = 0.3f;

        run.Menu.ToggleMusic();
        Assert.Equal(0f, SoundManager.MusicVolume);
        run.Menu.ToggleMusic();

        Assert.Equal(0.3f, SoundManager.MusicVolume);
        Assert.Same(run.Menu.musicOnSprite, run.Menu.musicStatusImage!.Sprite);
    }

    [Fact]
    public void Start_WithSoundSwitchedOff_SilencesEffectsAndShowsTheOffIcon()
    {
        // Set after the FrontEndScene field is created, since its constructor resets the switch to
        // on, and before the run starts. Music keeps its 0.5, so the two switches work
        // independently.
        GlobalValue.isSound = false;
        var run = _f.StartGameplay();

        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Same(run.Menu.soundOffSprite, run.Menu.soundStatusImage!.Sprite);
        Assert.Equal(0.5f, SoundManager.MusicVolume);
    }

    [Fact]
    public void SecondMenuManager_DestroysItsOwnObject()
    {
        var run = _f.StartGameplay();
        // Added active and with no panels assigned, so the duplicate must remove itself without
        // needing any of its references.
        var second = _f.Scene.Add<MenuManager>("Second");
        _f.Scene.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(run.Menu, MenuManager.Instance);
    }
}

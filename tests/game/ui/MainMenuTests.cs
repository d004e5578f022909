/*
 * Tests the main menu's panels, quit and privacy buttons, sound switches and level start, along
 * with the small ButtonFunctionHandle. AddMenu assembles a menu under an inactive object and opens
 * it, and each test then calls the method that a button would call. Results are read from the
 * engine, the game's class-level values and the recorded sounds and web addresses. The constructor
 * adds a sound manager, which the click counts depend on.
 */
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.App;
using Lightless.Platform.Core;

namespace Lightless.Tests.Game.UI;

public class MainMenuTests : IDisposable
{
    readonly FrontEndScene _f = new();

    public MainMenuTests() => _f.AddSound();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns a menu that has already run one frame. The object is inactive while the fields are
    /// set, so the menu finds both panels when it opens; they start out shown, so a hidden loading
    /// panel is the menu's doing.
    /// </summary>
    MainMenu AddMenu(string privacy = "https://lightless.example/privacy")
    {
        var o = _f.Scene.Add("Menu");
        o.SetActive(false);
        var menu = o.AddComponent<MainMenu>();
        menu.privacyURL = privacy;
        menu.mainMenuPanel = _f.Scene.Add("Main Page");
        menu.loadingPanel = _f.Scene.Add("Loading");
        o.SetActive(true);
        _f.Scene.Step();
        return menu;
    }

    /// <summary>
    /// Addresses handed to the test host's opener, which records them. The cast throws if the host
    /// is given another kind of opener.
    /// </summary>
    IReadOnlyList<Uri> Opened => ((RecordingWebAddressOpener)_f.Engine.App.WebAddresses).Opened;

    [Fact]
    public void Creation_ShowsTheMainPageHidesLoadingAndRestartsTime()
    {
        // Time is stopped first, so that a scale of 1 afterwards can only come from the menu's
        // creation.
        _f.Engine.Time.TimeScale = 0f;

        var menu = AddMenu();

        Assert.True(menu.mainMenuPanel!.ActiveSelf);
        Assert.False(menu.loadingPanel!.ActiveSelf);
        Assert.Equal(1f, _f.Engine.Time.TimeScale);
        Assert.True(_f.Engine.App.NeverSleep);
    }

    /// <summary>
    /// The https address is passed on, while a file address and an empty one are dropped without an
    /// exception. The click sounds in each case.
    /// </summary>
    [Theory]
    [InlineData("https://lightless.example/privacy", 1)]
    [InlineData("file:///etc/passwd", 0)]
    [InlineData("", 0)]
    public void PrivacyPolicyClick_OpensOnlyWebAddressesAndClicksOnce(string address, int opened)
    {
        var menu = AddMenu(address);

        menu.PrivacyPolicyClick();
        _f.Scene.Step();

        Assert.Equal(opened, Opened.Count);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void YesQuitGame_AsksToQuitAndClicksOnce()
    {
        var menu = AddMenu();

        menu.YesQuitGame();
        _f.Scene.Step();

        Assert.True(_f.Engine.App.QuitRequested);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleLevelPanel_HidesTheMainPageWhileOpenAndClicks(bool open)
    {
        var menu = AddMenu();

        menu.ToggleLevelPanel(open);
        _f.Scene.Step();

        Assert.Equal(!open, menu.mainMenuPanel!.ActiveSelf);
        Assert.Equal(1, _f.Played(_f.Click));
    }

    [Fact]
    public void SecondMainMenu_KeepsTheFirstAsInstanceAndStays()
    {
        // A later menu neither replaces the instance nor is destroyed, unlike a second
        // MenuManager, which removes its own object.
        var first = AddMenu();
        var second = _f.Scene.Add<MainMenu>("Second");
        _f.Scene.Step();

        Assert.Same(first, MainMenu.Instance);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void LevelButton_LoadScene_PlaysTheLevelItShowsAndStoresItAsTheCurrentLevel()
    {
        var menu = AddMenu();
        // The object's name gives the level number here, as there is no numbering container above
        // it. Level 3 is stored as 2, because levelPlaying counts from zero.
        var button = _f.Scene.Add("3").AddComponent<MainMenu_Level>();
        _f.Scene.Step();

        button.LoadScene();

        Assert.Equal(2, GlobalValue.levelPlaying);
        // The default of -1 tells a missing value from a stored one, and the next check shows that
        // the setting was already saved when LoadScene returned.
        Assert.Equal(2, _f.Engine.Settings.GetInt(MenuManager.CurrentLevelPrefKey, -1));
        Assert.False(_f.Engine.Settings.HasUnsavedChanges);
        Assert.True(menu.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void Switches_WithoutASoundManager_StillFlipAndShowTheirIcons()
    {
        var menu = AddMenu();
        // Removed after the menu is set up, so that only the switches have to cope without it.
        // Both values are set to off below, so each toggle takes the switching-on path.
        _f.Engine.DestroyNow(_f.Sound!.SceneObject);
        menu.musicStatusImage = _f.Scene.Add<Lightless.Platform.UI.UiImage>("Music Icon");
        menu.musicOnSprite = new Lightless.Platform.UI.Sprite(1, 1, new byte[4]);
        GlobalValue.isMusic = false;
        GlobalValue.isSound = false;

        // switching on is the step that sets a volume from the sound manager
        menu.ToggleMusic();
        menu.ToggleSound();

        Assert.True(GlobalValue.isMusic);
        Assert.True(GlobalValue.isSound);
        Assert.Same(menu.musicOnSprite, menu.musicStatusImage.Sprite);
    }

    [Fact]
    public void ButtonFunctionHandle_SwitchesItsGroupsAndWhetherItCatchesTouches()
    {
        var group = _f.Scene.Add("Group");
        var canvasGroup = group.AddComponent<Lightless.Platform.UI.CanvasGroup>();
        var handle = group.AddComponent<ButtonFunctionHandle>();
        handle.activeGroup = _f.Scene.Add("On");
        handle.disActiveGroup = _f.Scene.Add("Off");

        handle.SetActive(false);
        // Each tuple holds the active group, the inactive group and whether touches are caught.
        // The first and last go together and the middle one is their opposite.
        Assert.Equal((false, true, false), (handle.activeGroup.ActiveSelf, handle.disActiveGroup.ActiveSelf, canvasGroup.BlocksRaycasts));
        handle.SetActive(true);
        Assert.Equal((true, false, true), (handle.activeGroup.ActiveSelf, handle.disActiveGroup.ActiveSelf, canvasGroup.BlocksRaycasts));
    }
}

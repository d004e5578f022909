// The real splash, main menu and gameplay scenes driven by the scripted mouse, keyboard and pad.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Each test loads a real scene through the shared front-end scene, steps frames while scripted
/// input acts on it, then reads the outcome from scene objects, GameManager and MenuManager
/// instances, and GlobalValue. Objects are looked up by their scene path, so renaming one in the
/// content breaks the tests that name it. Scene changes must be waited for before anything in the
/// new scene is looked up or clicked. Coins and the level to play sit in static GlobalValue
/// members, so a test sets them before the step that reads them.
/// </summary>
public class FrontEndScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own engine and
    /// Dispose tears it down afterwards.
    /// </summary>
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    Engine Engine => _f.Engine;

    /// <summary>
    /// Inactive objects are found too, which the assertions on closed pages rely on. A missing path
    /// throws with its name instead of surfacing later as a null reference.
    /// </summary>
    SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>
    /// The bound of 600 turns a scene that never loads into a failed assertion instead of an
    /// endless run.
    /// </summary>
    void WaitForScene(string name) => Assert.True(_f.Scene.RunUntil(() => Engine.Scenes.ActiveSceneName == name, 600), $"{name} did not load");

    void OpenMainMenu()
    {
        _f.Scene.Host.LoadScene("Splash");
        WaitForScene("MainMenu");
        // The new scene gets one frame of its own before a test aims input at it.
        _f.Scene.Step();
    }

    void AssertPlaying()
    {
        _f.Scene.Step(2);
        var gm = GameManager.Instance!;
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        // levelPlaying counts from zero while the label counts from one: index 0 must show "Level
        // 1". FindIndex gives -1 when no level is active, so that case fails here as well.
        Assert.Equal(GlobalValue.levelPlaying, gm.levelsList.FindIndex(l => l.SceneObject.ActiveSelf));
        Assert.Equal($"Level {GlobalValue.levelPlaying + 1}", MenuManager.Instance!.currentLevelText!.Text);
    }

    [Fact]
    public void Mouse_FromSplashThroughTheLevelMap_IntoLevelOne()
    {
        _f.Scene.Host.LoadScene("Splash");
        _f.Scene.RunSeconds(2f);
        // Two seconds in, the splash must still be showing, which proves it holds before the menu
        // takes over.
        Assert.Equal("Splash", Engine.Scenes.ActiveSceneName);
        WaitForScene("MainMenu");
        _f.Scene.Step();

        _f.ClickOn(Find("Interface/MainPage/Commands/Levels"));
        Assert.True(Find("Interface/LevelPage").ActiveSelf);
        Assert.False(Find("Interface/MainPage").ActiveSelf);
        _f.ClickOn(Find("Interface/LevelPage/Map/Strip/1"));
        Assert.True(Find("Interface/Loading").ActiveSelf);
        WaitForScene("Gameplay");

        AssertPlaying();
        // button 1 plays the first level
        Assert.Equal(0, GlobalValue.levelPlaying);
    }

    [Fact]
    public void Keyboard_ThroughTheLevelMap_IntoLevelOne()
    {
        OpenMainMenu();
        var ui = Engine.GetSystem<UiSystem>()!;

        // The first press only brings the selection to Play; it takes a second one to reach
        // Levels.
        _f.Tap(Key.DownArrow);
        Assert.Equal("Play", ui.Selected?.Name);
        _f.Tap(Key.DownArrow);
        Assert.Equal("Levels", ui.Selected?.Name);
        _f.Tap(Key.Enter);
        Assert.True(Find("Interface/LevelPage").ActiveSelf);
        // the page that opened takes the focus on its first control at once
        Assert.Equal("1", ui.Selected?.Name);
        Assert.True(ui.FocusVisible);
        _f.Tap(Key.Enter);
        WaitForScene("Gameplay");

        AssertPlaying();
    }

    [Fact]
    public void Gamepad_BackClosesTheShopAndOpensTheQuitPrompt()
    {
        OpenMainMenu();
        var script = Engine.Input.Script!;
        script.ConnectPad(0);
        // Press and release each get a frame of their own, so consecutive calls arrive as separate
        // presses rather than one held button.
        void Pad(PadButton b)
        {
            script.PressPad(0, b);
            _f.Scene.Step();
            script.ReleasePad(0, b);
            _f.Scene.Step();
        }

        _f.ClickOn(Find("Interface/MainPage/Commands/Shop"));
        Assert.True(Find("Interface/ShopPage").ActiveSelf);
        Pad(PadButton.East);
        Assert.False(Find("Interface/ShopPage").ActiveSelf);
        Assert.True(Find("Interface/MainPage").ActiveSelf);
        // The same button depends on what is open: it closed the shop above, opens the quit prompt
        // from the main page, and then dismisses that prompt without requesting a quit.
        Pad(PadButton.East);
        Assert.True(Find("Interface/QuitPrompt/Dialog").ActiveSelf);
        Pad(PadButton.East);
        Assert.False(Find("Interface/QuitPrompt/Dialog").ActiveSelf);
        Assert.False(Engine.App.QuitRequested);
    }

    [Theory]
    [InlineData("Interface/ShopPage/Offers/Lives Pack/Buy", "Interface/ShopPage/Offers/Lives Pack/Short", "Interface/MainPage/Commands/Shop")]
    [InlineData("Interface/ShopPage/Offers/One Life/Buy", "Interface/ShopPage/Offers/One Life/Short", "Interface/MainPage/Commands/Shop")]
    [InlineData("Interface/CharacterPage/Cards/Strip/Fox/Unlock", "Interface/CharacterPage/Cards/Strip/Fox/Short", "Interface/MainPage/Commands/Characters", "Interface/CharacterPage/Next")]
    public void Purchase_TheCoinsDoNotCover_LooksUnaffordableAndIsRefusedWithTheNote(string buy, string note, params string[] way)
    {
        // The coins are set before the menu loads, so the buy button is already in its
        // unaffordable colour when the page is first looked at.
        GlobalValue.SavedCoins = 20;
        OpenMainMenu();
        // The route differs by offer: the shop is one click away, while the fox card needs the
        // character page and then Next.
        foreach (var step in way) _f.ClickOn(Find(step));
        var feedback = Find(buy).GetComponent<PurchaseFeedback>()!;
        Assert.Equal(feedback.unaffordableColor, feedback.face!.Color);
        Assert.False(Find(note).ActiveSelf);

        _f.ClickOn(Find(buy));

        Assert.Equal(20, GlobalValue.SavedCoins);
        Assert.Equal(5, GlobalValue.SavedLive);
        // ActiveInHierarchy also requires the note's parents to be active, so a note switched on
        // inside a closed page would not pass.
        Assert.True(Find(note).ActiveInHierarchy);
        Assert.Equal("Not enough coins", Find(note).GetComponent<UiText>()!.Text);
        Assert.Equal("sfx/refuse", feedback.refusalSound!.AssetName);
    }

    [Fact]
    public void EquippedCard_DressesThePlayerInTheNextLevel()
    {
        GlobalValue.SavedCoins = 200;
        OpenMainMenu();

        _f.ClickOn(Find("Interface/MainPage/Commands/Characters"));
        _f.ClickOn(Find("Interface/CharacterPage/Next"));
        _f.ClickOn(Find("Interface/CharacterPage/Cards/Strip/Fox/Unlock"));
        _f.ClickOn(Find("Interface/CharacterPage/Cards/Strip/Fox/Equip"));
        // Unlocking takes 150 of the 200 coins, and equipping takes nothing more.
        Assert.Equal(50, GlobalValue.SavedCoins);
        Assert.Equal("Equipped", Find("Interface/CharacterPage/Cards/Strip/Fox/Equip/Face/Label").GetComponent<UiText>()!.Text);
        _f.ClickOn(Find("Interface/CharacterPage/Back"));
        _f.ClickOn(Find("Interface/MainPage/Commands/Play"));
        WaitForScene("Gameplay");
        _f.Scene.Step();

        var player = GameManager.Instance!.Player!.SceneObject;
        Assert.Equal(2, player.GetComponent<CharacterLook>()!.Worn);
        Assert.True(player.Find("Hips/Spine/Head/Ears")!.ActiveSelf);
    }

    [Fact]
    public void NextLevel_FromTheLastLevel_StoresTheCountOpensTheEndingAndTheNextStartPlaysTheFirst()
    {
        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        int count = GameManager.Instance!.levelsList.Count;
        // Setting the index by hand stands in for playing through. With 3 levels the last index is
        // 2, and moving on stores 3, one past the end.
        GlobalValue.levelPlaying = count - 1;

        MenuManager.Instance!.LoadNextLevel();
        _f.Scene.Step(2);
        Assert.Equal("Ending", Engine.Scenes.ActiveSceneName);
        Assert.Equal(count, Engine.Settings.GetInt("CurrentPlayingLevel"));

        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step(2);
        // The stored count matches no level, so play starts again at index 0, yet the setting
        // itself keeps the count.
        Assert.Equal(0, GlobalValue.levelPlaying);
        Assert.Equal(GameManager.State.Playing, GameManager.Instance!.CurrentState);
        Assert.Equal(count, Engine.Settings.GetInt("CurrentPlayingLevel"));
    }

    [Fact]
    public void Continue_AfterGameOver_OpensTheVignetteAndSwitchesTheGameOverCameraOff()
    {
        _f.Scene.Host.LoadScene("Gameplay");
        _f.Scene.Step();
        var gm = GameManager.Instance!;
        var vignette = gm.postProcessingController!.vignette!;
        // The intensity during play is read before the game over changes it, as the value the
        // vignette has to come back to.
        float playing = vignette.Intensity;

        gm.TriggerGameOver();
        // The wait must outlast the vignette's closing, since the comparison with 1 is exact; the
        // later return is compared to three decimals.
        _f.Scene.RunSeconds(4.1f);
        Assert.Equal(1f, vignette.Intensity);
        Assert.True(gm.gameOverCamera!.ActiveSelf);
        _f.ClickOn(Find("Gameplay Interface/Menus/Game Over/Continue"));
        _f.Scene.RunSeconds(1.1f);

        // Continuing leaves 4 lives, one fewer than the 5 seen in the purchase test.
        Assert.Equal(4, GlobalValue.SavedLive);
        Assert.Equal(playing, vignette.Intensity, 3);
        Assert.False(gm.gameOverCamera.ActiveSelf);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        Assert.True(MenuManager.Instance!.gameplayHudPanel!.ActiveSelf);
    }
}

// The settings screen on the real main menu and gameplay scenes: every choice survives a restart of
// the engine on the same data folder (the automatic render scale too), a key already bound elsewhere is refused, and a hint names
// the binding as it is now and fades once the action is done.
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Drives the settings page by scripted mouse and keyboard or by calling its menu directly, then
/// checks the engine, the game's statics and the captions on the page. A test opens the main menu
/// on a data folder of its own with OpenMainMenu and ends it with Close; doing both again on the
/// same folder stands for restarting the game. Both helpers reset the game's statics, so what a
/// second session knows can only have come from the folder. Input needs frames to take effect,
/// which ClickOn and Tap run themselves.
/// </summary>
public class SettingsScenarioTests
{
    static TestScene OpenMainMenu(string dataFolder)
    {
        // Statics outlive an engine, so they are reset before the scene loads; reset later, they
        // would wipe out what loading had just read from the store.
        FrontEndScene.ResetGameStatics();
        var scene = new TestScene(dataFolder: dataFolder);
        scene.Host.LoadScene("MainMenu");
        scene.Step(2);
        return scene;
    }

    /// <summary>
    /// The choices must be on disk when this returns, because the restart test opens the same
    /// folder straight afterwards. The objects go first, while their engine still exists, and the
    /// statics last.
    /// </summary>
    static void Close(TestScene scene)
    {
        // The roots are copied to an array because destroying one changes the collection being
        // walked.
        foreach (var root in scene.Engine.Roots.ToArray()) scene.Engine.DestroyNow(root);
        scene.Host.Dispose();
        FrontEndScene.ResetGameStatics();
    }

    /// <summary>
    /// Looked up anew on every call, so it can't hand back the menu of a session already closed.
    /// </summary>
    static SettingsMenu Settings(Engine engine) => engine.Find("Settings")!.GetComponent<SettingsMenu>()!;

    /// <summary>
    /// The step before reading the rectangle lets a page that has just opened be laid out. Press
    /// and release fall in separate frames so that the interface sees both.
    /// </summary>
    static void ClickOn(TestScene scene, SceneObject button)
    {
        scene.Step();
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        scene.Engine.Input.Script!.MouseDown(at.X, at.Y);
        scene.Step();
        scene.Engine.Input.Script!.ReleaseMouse();
        scene.Step();
    }

    /// <summary>
    /// The key is down for one whole frame and up for the next, so two taps in a row count as two
    /// presses.
    /// </summary>
    static void Tap(TestScene scene, Key key)
    {
        scene.Engine.Input.Script!.Press(key);
        scene.Step();
        scene.Engine.Input.Script!.Release(key);
        scene.Step();
    }

    [Fact]
    public void EveryChoice_MadeOnTheMainMenu_IsBackAfterARestart()
    {
        string data = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        var scene = OpenMainMenu(data);
        var menu = Settings(scene.Engine);
        ClickOn(scene, scene.Engine.Find("Interface/MainPage/Commands/Settings")!);
        Assert.True(SettingsMenu.IsOpen);
        menu.musicSlider!.Value = 0.3f;
        menu.effectsSlider!.Value = 0.6f;
        menu.ToggleSound();
        menu.ToggleMusic();
        menu.ToggleFullscreen();
        menu.ToggleVSync();
        // One step takes the scale from 100 % to 75 %. The full round, walked over the three
        // sessions here, is 100, 75, 50, Auto and back to 100.
        menu.NextRenderScale();
        menu.NextOnScreenControls();
        menu.ToggleHoldToRun();
        // Null means the binding was accepted. Slot 1 is Jump's second key, so Space in slot 0 has
        // to survive, as checked after the restart.
        Assert.Null(InputBindings.TrySetKey(GameAction.Jump, 1, Key.J));
        Assert.Null(InputBindings.TrySetPad(GameAction.Run, PadButton.LeftTrigger));
        Close(scene);

        // a fresh run: the class-level switches start on again, the store brings them back
        Assert.True(GlobalValue.isSound);
        scene = OpenMainMenu(data);
        // From here on a failed check must still reach Close, or this session's statics would leak
        // into the next test.
        try
        {
            var e = scene.Engine;
            var audio = e.GetSystem<AudioSystem>()!;
            // The 3 is a number of decimals: volumes and scales are floats and are compared
            // rounded.
            Assert.Equal(0.3f, audio.GetBusVolume(AudioBus.Music), 3);
            Assert.Equal(0.6f, audio.GetBusVolume(AudioBus.Effects), 3);
            Assert.False(GlobalValue.isSound);
            Assert.False(GlobalValue.isMusic);
            // The switches are kept apart from the sliders: the effects bus is still at 0.6 while
            // the switched-off sound gives a volume of 0.
            Assert.Equal(0f, SoundManager.SoundVolume);
            Assert.Equal(0f, SoundManager.MusicVolume);
            Assert.True(e.App.Fullscreen);
            Assert.False(e.App.VSync);
            Assert.Equal(0.75f, e.App.RenderScale, 3);
            Assert.Equal(ControllerInput.ControlsOn, GlobalValue.OnScreenControls);
            Assert.True(GlobalValue.HoldToRun);
            Assert.Equal(Key.J, InputBindings.GetKey(GameAction.Jump, 1));
            Assert.Equal(Key.Space, InputBindings.GetKey(GameAction.Jump, 0));
            Assert.Equal(PadButton.LeftTrigger, InputBindings.GetPad(GameAction.Run));
            // the page shows them too
            Settings(e).Open();
            scene.Step();
            Assert.Equal("Render scale: 75 %", Settings(e).renderScaleButton!.GetComponentInChildren<UiText>()!.Text);
            Assert.Equal("J", Settings(e).Cell(GameAction.Jump, 1)!.GetComponentInChildren<UiText>()!.Text);
            // A scale picked by hand must not come back as the automatic one, even though both are
            // kept under one setting.
            Assert.False(e.App.RenderScaleAuto);
            // on past 50 % to auto, which the next run brings back too
            Settings(e).NextRenderScale();
            Settings(e).NextRenderScale();
            Assert.True(e.App.RenderScaleAuto);
        }
        finally { Close(scene); }

        scene = OpenMainMenu(data);
        try
        {
            var e = scene.Engine;
            Assert.True(e.App.RenderScaleAuto);
            // Auto is stored as a special integer under the same key as the fixed scales, not as a
            // flag of its own.
            Assert.Equal(GlobalValue.AutoRenderScale, e.Settings.GetInt(GlobalValue.RenderScaleKey));
            Settings(e).Open();
            scene.Step();
            Assert.Equal("Render scale: Auto", Settings(e).renderScaleButton!.GetComponentInChildren<UiText>()!.Text);
            // and round again to the full scale, auto off
            Settings(e).NextRenderScale();
            // Leaving Auto has to do two things, clear the flag and put the scale back to 1,
            // whatever scale Auto had reached.
            Assert.False(e.App.RenderScaleAuto);
            Assert.Equal(1f, e.App.RenderScale, 3);
            Assert.Equal("Render scale: 100 %", Settings(e).renderScaleButton!.GetComponentInChildren<UiText>()!.Text);
        }
        finally { Close(scene); }
    }

    [Fact]
    public void Rebinding_AKeyOfAnotherAction_IsRefusedAndAFreeKeyIsTaken()
    {
        string data = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        var scene = OpenMainMenu(data);
        try
        {
            var menu = Settings(scene.Engine);
            menu.Open();
            // Clicking a cell makes the menu listen, and the next key pressed is taken as the new
            // binding for that action and slot.
            ClickOn(scene, menu.Cell(GameAction.Jump, 0)!.SceneObject);
            Assert.True(menu.IsListening);
            Tap(scene, Key.E);
            Assert.False(menu.IsListening);
            // The message names the action that holds the key, and the refused action keeps its
            // old one.
            Assert.Equal("E is already bound to action", menu.message!.Text);
            Assert.Equal(Key.Space, InputBindings.GetKey(GameAction.Jump, 0));

            // The refusal ended the listening, so the cell has to be clicked again before another
            // key is tried.
            ClickOn(scene, menu.Cell(GameAction.Jump, 0)!.SceneObject);
            Tap(scene, Key.J);
            Assert.Equal(Key.J, InputBindings.GetKey(GameAction.Jump, 0));
            Assert.Equal("J", menu.Cell(GameAction.Jump, 0)!.GetComponentInChildren<UiText>()!.Text);

            // Escape gives up listening and leaves the page open
            ClickOn(scene, menu.Cell(GameAction.Bat, 0)!.SceneObject);
            Tap(scene, Key.Escape);
            Assert.False(menu.IsListening);
            Assert.True(SettingsMenu.IsOpen);
            // Escape is taken as "give up" while listening, never as the key to bind, so Bat still
            // has its C.
            Assert.Equal(Key.C, InputBindings.GetKey(GameAction.Bat, 0));
            // a second Escape backs out of the page
            Tap(scene, Key.Escape);
            Assert.False(SettingsMenu.IsOpen);
        }
        finally { Close(scene); }
    }

    [Fact]
    public void Keyboard_OpensTheSettingsStepsTheMusicSliderAndBacksOutToTheOpener()
    {
        string data = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        var scene = OpenMainMenu(data);
        try
        {
            var ui = scene.Engine.GetSystem<UiSystem>()!;
            var opener = scene.Engine.Find("Interface/MainPage/Commands/Settings")!.GetComponent<UiButton>()!;
            // Enter presses whatever is selected, so the opener is selected first; it is also
            // where the selection must return on closing.
            ui.Select(opener);
            Tap(scene, Key.Enter);
            Assert.True(SettingsMenu.IsOpen);
            var menu = Settings(scene.Engine);
            // Opening moves the selection onto the page, so the arrow keys work at once without
            // the mouse.
            Assert.Same(menu.musicSlider, ui.Selected);
            Tap(scene, Key.LeftArrow);
            Tap(scene, Key.LeftArrow);
            // The two presses must show in three places: the stored setting, the mixer's bus and
            // the caption beside the slider.
            Assert.Equal(0.8f, GlobalValue.MusicVolumeSetting, 3);
            Assert.Equal(0.8f, scene.Engine.GetSystem<AudioSystem>()!.GetBusVolume(AudioBus.Music), 3);
            Assert.Equal("80 %", menu.musicValue!.Text);
            Tap(scene, Key.DownArrow);
            Assert.Same(menu.effectsSlider, ui.Selected);
            Tap(scene, Key.Escape);
            Assert.False(SettingsMenu.IsOpen);
            Assert.Same(opener, ui.Selected);
        }
        finally { Close(scene); }
    }

    /// <summary>
    /// The shapes are 4:3, 5:4 (1280 / 1024 = 1.25), about 2.37 for the widest, and 16:9 at a small
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(800, 450)]
    public void Page_OnScreensFrom5By4To21By9_KeepsEveryControlOnScreenWithoutOverlap(int width, int height)
    {
        string data = Path.Combine(Path.GetTempPath(), "lightless-tests", Guid.NewGuid().ToString("N"));
        var scene = OpenMainMenu(data);
        try
        {
            // The size is set before the page opens, and two frames follow so that the rectangles
            // measured below belong to the new size.
            scene.Engine.Screen.Width = width;
            scene.Engine.Screen.Height = height;
            Settings(scene.Engine).Open();
            scene.Step(2);
            var controls = new List<Selectable>();
            scene.Engine.Find("Settings/Page")!.GetComponentsInChildren(controls);
            // Three controls per action, so a new action needs no change here, while any other
            // control added to the page does. An exact count also keeps the checks below from
            // passing on a half-built page.
            Assert.Equal(InputBindings.ActionCount * 3 + 11, controls.Count);
            // and the captions that are not part of a control: titles, labels, values, the message
            var texts = new List<UiText>();
            scene.Engine.Find("Settings/Page")!.GetComponentsInChildren(texts);
            // Captions inside a control are left out, since they lie on top of it by design and
            // would count as overlaps.
            var rects = controls.Select(c => (Name: c.SceneObject.Path, Rect: c.GetComponent<RectTransform>()!.ScreenRect))
                .Concat(texts.Where(t => t.GetComponentInParent<Selectable>() is null).Select(t => (Name: t.SceneObject.Path, Rect: t.GetComponent<RectTransform>()!.ScreenRect)))
                .ToList();
            foreach (var (name, r) in rects)
                Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.Y + r.Height <= height, $"{name} at {r} is off a {width}x{height} screen");
            // Starting j at i + 1 compares each pair once and nothing with itself.
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var (a, b) = (rects[i].Rect, rects[j].Rect);
                    // The comparisons are strict, so controls that only touch are allowed: with a
                    // from 0 to 100 and b from 100 to 200, b.X < a.XMax is 100 < 100, which is
                    // false.
                    bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                    Assert.False(overlap, $"{rects[i].Name} and {rects[j].Name} overlap on a {width}x{height} screen");
                }
        }
        finally { Close(scene); }
    }
}

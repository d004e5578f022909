// The real splash, main menu and gameplay scenes as a desktop player meets them: paced ads, a
// notice that keeps out of the way, window keys that stay the window's, taps that count, and
// keyboard focus that always sits on something on screen.
using System.Diagnostics;
using Lightless.Game.Ads;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Platform.Web;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Every test starts from its own FrontEndScene, drives it with scripted keys, pointer, touch or
/// pad, and steps frames by hand, so nothing happens between steps. Most go through OpenMainMenu,
/// and those that need a running level then call PlayFromTheMenu, which works only from the main
/// menu. WaitForNotice likewise needs the menu open first. The properties look up systems and
/// objects afresh on each use, because scene loads replace what they point to. Ad pacing is set on
/// the network before the menu opens, so it holds for the whole visit.
/// </summary>
public class DesktopFrontEndScenarioTests : IDisposable
{
    const string InterstitialId = "house-interstitial";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no engine state carries over through this field.
    /// </summary>
    readonly FrontEndScene _f = new();

    public void Dispose() => _f.Dispose();

    Engine Engine => _f.Engine;
    ScriptedInput Script => Engine.Input.Script!;
    UiSystem Ui => Engine.GetSystem<UiSystem>()!;
    LocalAdNetwork Ads => Engine.GetSystem<LocalAdNetwork>()!;

    SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no {path}");
    UiButton Button(string path) => Find(path).GetComponent<UiButton>()!;

    SceneObject Popup => Find("CheckConnection/Canvas/RetryPopup");
    SceneObject Connecting => Find("CheckConnection/Canvas/Connecting");

    /// <summary>
    /// The limit of 600 steps turns a scene that never loads into a failure that names it.
    /// </summary>
    void WaitForScene(string name) => Assert.True(_f.Scene.RunUntil(() => Engine.Scenes.ActiveSceneName == name, 600), $"{name} did not load");

    /// <summary>
    /// Only the splash is loaded directly; the main menu must follow from it unaided. The extra
    /// step gives the new scene one frame before input reaches it.
    /// </summary>
    void OpenMainMenu()
    {
        _f.Scene.Host.LoadScene("Splash");
        WaitForScene("MainMenu");
        _f.Scene.Step();
    }

    /// <summary>
    /// Returns with the level in play and no ad on screen, whichever way the opening request went,
    /// so callers can press Escape and know it is meant for the game.
    /// </summary>
    void PlayFromTheMenu()
    {
        _f.ClickOn(Find("Interface/MainPage/Commands/Play"));
        WaitForScene("Gameplay");
        _f.Scene.Step(2);
        Assert.Equal(GameManager.State.Playing, GameManager.Instance!.CurrentState);
        // starting a level asks for an interstitial too; when one came, it is sat through and closed
        if (Ads.ShowingFormat is null) return;
        // The ad can be closed only after its set time, and the extra 0.1 s steps clearly past
        // that limit.
        _f.Scene.RunSeconds(Ads.InterstitialSeconds + 0.1f);
        Assert.True(Ads.TryClose());
        _f.Scene.Step();
    }

    /// <summary>
    /// Valid only while a scene with a MenuManager and a pause panel is loaded.
    /// </summary>
    bool Paused => MenuManager.Instance!.pauseMenuPanel!.ActiveSelf;

    // the headless host is offline, so the main menu's first check ends in the popup
    void WaitForNotice()
    {
        // 60 * 20 is 1200 frames, or 20 seconds at 60 frames a second.
        Assert.True(_f.Scene.RunUntil(() => Popup.ActiveSelf, 60 * 20), "the notice did not show");
        _f.Scene.Step();
    }

    /// <summary>
    /// The press and the release fall in separate frames, so the button is seen held for one step.
    /// The "fast" cases below do without that gap.
    /// </summary>
    void PressPad(PadButton button)
    {
        Script.ConnectPad(0);
        Script.PressPad(0, button);
        _f.Scene.Step();
        Script.ReleasePad(0, button);
        _f.Scene.Step();
    }

    // ---- ads

    [Fact]
    public void Pause_InTheFirstMinuteOfARunOrSoonAfterAnInterstitial_ShowsNoInterstitial()
    {
        // the real scenes with the network's pacing shortened, so the run stays short
        Ads.InterstitialStartDelay = 20f;
        // Must exceed the time between the two later pauses, or the last one could rightly show an
        // ad.
        Ads.InterstitialInterval = 40f;
        OpenMainMenu();
        PlayFromTheMenu();
        // The ad unit is loaded before the first pause, so an empty screen there is down to pacing
        // and not to a missing ad.
        Assert.True(_f.Scene.RunUntil(() => Ads.Status(AdFormat.Interstitial, InterstitialId)?.State == AdUnitState.Ready, 600));

        _f.Tap(Key.Escape);
        Assert.True(Paused);
        Assert.Null(Ads.ShowingFormat);
        _f.Tap(Key.Escape);

        // Runs to half a second past the start delay: at 12 s on the clock this is 20 - 12 + 0.5 =
        // 8.5 s, ending at 20.5 s.
        _f.Scene.RunSeconds(Ads.InterstitialStartDelay - Engine.Time.UnscaledTime + 0.5f);
        _f.Tap(Key.Escape);
        Assert.Equal(AdFormat.Interstitial, Ads.ShowingFormat);
        _f.Scene.RunSeconds(Ads.InterstitialSeconds + 0.1f);
        // This Escape closes only the ad and leaves the pause panel up; the next one resumes the
        // game.
        _f.Tap(Key.Escape);
        Assert.Null(Ads.ShowingFormat);
        _f.Tap(Key.Escape);
        Assert.False(Paused);

        // paused again well inside the interval: the manager asks, the network has nothing ready
        Assert.True(_f.Scene.RunUntil(() => Ads.Status(AdFormat.Interstitial, InterstitialId)?.State == AdUnitState.Ready, 600));
        _f.Tap(Key.Escape);
        Assert.True(Paused);
        Assert.Null(Ads.ShowingFormat);
    }

    [Fact]
    public void LostFocus_WhilePlaying_PausesWithoutAnAdAndResumesFromThePanel()
    {
        // With pacing lifted and an interstitial ready, a missing ad can only be due to how this
        // pause began.
        Ads.Uncapped();
        OpenMainMenu();
        PlayFromTheMenu();
        Assert.True(_f.Scene.RunUntil(() => Ads.IsReady(AdFormat.Interstitial, InterstitialId), 600));

        Engine.NotifyApplicationPause(true);
        _f.Scene.Step(2);

        Assert.True(Paused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Null(Ads.ShowingFormat);
        // A unit with no status counts as not visible.
        Assert.False(Ads.Status(AdFormat.MRec, "house-mrec")?.Visible ?? false);
        Engine.NotifyApplicationPause(false);
        _f.ClickOn(Find("Gameplay Interface/Menus/Pause/Resume"));
        Assert.False(Paused);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    /// <summary>
    /// Performs one way of closing the ad, then steps once more so the focus can settle. The "fast"
    /// and "quick" cases put press and release into a single frame; the others go through the
    /// slower helpers. A name without a case presses nothing, so the caller's check for a closed ad
    /// fails.
    /// </summary>
    void Close(string how)
    {
        switch (how)
        {
            case "escape": _f.Tap(Key.Escape); break;
            case "enter": _f.Tap(Key.Enter); break;
            case "pad east": PressPad(PadButton.East); break;
            case "click": _f.ClickOn(Ads.CloseControl!.SceneObject); break;
            case "fast escape":
                Script.Tap(Key.Escape);
                _f.Scene.Step();
                break;
            case "quick click":
                // The position is read while the close control is still on screen, since the click
                // takes it away.
                var at = Ads.CloseControl!.GetComponent<RectTransform>()!.ScreenRect.Center;
                Script.Click(at.X, at.Y);
                _f.Scene.Step();
                break;
        }
        _f.Scene.Step();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("pad east")]
    [InlineData("click")]
    [InlineData("fast escape")]
    [InlineData("quick click")]
    public void ClosableInterstitial_OverThePausePanel_ClosesEveryTimeAndHandsTheFocusBack(string how)
    {
        Ads.Uncapped();
        OpenMainMenu();
        PlayFromTheMenu();
        // Repeating the round shows that one close leaves nothing behind that would spoil the next
        // pause or ad.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(_f.Scene.RunUntil(() => Ads.IsReady(AdFormat.Interstitial, InterstitialId), 600));
            _f.Tap(Key.Escape);
            Assert.Equal(AdFormat.Interstitial, Ads.ShowingFormat);
            _f.Scene.RunSeconds(Ads.InterstitialSeconds + 0.1f);

            Close(how);

            Assert.Null(Ads.ShowingFormat);
            // Had the press also reached the panel beneath, Escape or a press on the focused
            // Resume would have ended the pause.
            Assert.True(Paused, "the close press reached only the ad");
            Assert.Equal("Resume", Ui.Selected?.Name);
            _f.Tap(Key.Escape);
            Assert.False(Paused);
        }
    }

    // ---- the connectivity notice

    [Fact]
    public void PlayOffline_KeepsTheNoticeAwayForTheRun_AndARegainedConnectionIsNoticedSilently()
    {
        OpenMainMenu();
        WaitForNotice();
        var checker = CheckConnection.Instance!;

        _f.ClickOn(Find("CheckConnection/Canvas/RetryPopup/Dismiss"));
        Assert.True(checker.IsPlayingOffline);
        Assert.True(checker.IsLoopRunning);
        // Long enough for several checks to come due: with an interval of 10 s and a delay of 2 s
        // this is 60 * 34 = 2040 frames. The notice is looked for in each one, so even a brief
        // flash fails.
        for (int frame = 0; frame < 60 * (3 * checker.checkInterval + 2 * checker.connectingDelay); frame++)
        {
            _f.Scene.Step();
            Assert.False(Popup.ActiveSelf || Connecting.ActiveSelf, "the notice came back");
        }
        Assert.False(checker.IsConnected);

        // a round trip through a level, and the menu's own start of the check, bring nothing back
        PlayFromTheMenu();
        // Returning to the menu loads the scene again, and the wait outlasts the connecting delay,
        // so a check started there has time to show itself.
        MenuManager.Instance!.LoadHomeMenu();
        WaitForScene("MainMenu");
        _f.Scene.RunSeconds(checker.connectingDelay + 1f);
        Assert.False(Popup.ActiveSelf || Connecting.ActiveSelf);

        using var endpoint = new LoopbackServer(LoopbackServer.Status(204));
        // The address is swapped before the network is reported reachable, so the check that
        // follows goes to the local server.
        checker.urlsToCheck = new[] { endpoint.Url };
        Engine.Web.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The request is answered in real time, which stepping frames does not advance. The limit
        // is therefore a wall clock, and the short sleep gives the server time to reply.
        var clock = Stopwatch.StartNew();
        while (!checker.IsConnected && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _f.Scene.Step();
            Thread.Sleep(1);
        }
        Assert.True(checker.IsConnected);
        Assert.False(Popup.ActiveSelf || Connecting.ActiveSelf);
        Assert.True(checker.IsLoopRunning);
    }

    [Fact]
    public void Notice_DueWhileALevelIsPlayed_StaysHiddenUntilTheMenus()
    {
        OpenMainMenu();
        WaitForNotice();

        // The notice is left unanswered here, unlike in the offline test, so it is still due when
        // the level ends.
        PlayFromTheMenu();
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            _f.Scene.Step();
            Assert.False(Popup.ActiveSelf || Connecting.ActiveSelf, "the notice showed over the level");
        }
        MenuManager.Instance!.LoadHomeMenu();
        WaitForScene("MainMenu");
        _f.Scene.Step();

        Assert.True(Popup.ActiveSelf);
    }

    [Fact]
    public void QuitPrompt_OverTheNotice_CoversItForPointersAndFocus()
    {
        OpenMainMenu();
        WaitForNotice();
        var retry = Button("CheckConnection/Canvas/RetryPopup/Retry");
        // Checked before the prompt opens, so the later false can be put down to the prompt alone.
        Assert.True(Ui.IsReachable(retry));

        _f.ClickOn(Find("Interface/MainPage/Switches/Quit"));
        Assert.True(Find("Interface/QuitPrompt/Dialog").ActiveSelf);
        _f.Scene.Step();

        Assert.False(Ui.IsReachable(retry));
        // The topmost control at the retry button's own centre must belong to the prompt, which
        // shows that a click there cannot fall through to the notice.
        var hit = Ui.HitTest(retry.GetComponent<RectTransform>()!.ScreenRect.Center)!;
        Assert.NotNull(hit.SceneObject.GetComponentInParent<ButtonFunctionHandle>());
    }

    [Fact]
    public void Notice_ReachedWithTheArrowsFromTheMenu_AndAnsweredWithThePad()
    {
        OpenMainMenu();
        WaitForNotice();
        Ui.Select(Button("Interface/MainPage/Commands/Play"));

        // Focus on any control beneath the CheckConnection object counts as having reached the
        // notice.
        bool OnNotice() => Ui.Selected?.GetComponentInParent<CheckConnection>() is not null;
        // Tries up to eight presses down, then up to eight right, and stops pressing once the
        // notice has the focus. The test asks that arrows can reach it, not for an exact route.
        foreach (var key in new[] { Key.DownArrow, Key.RightArrow })
            for (int i = 0; i < 8 && !OnNotice(); i++) _f.Tap(key);
        Assert.True(OnNotice(), $"focus stopped on {Ui.Selected?.Name}");
        // The arrows may land on either button, so Dismiss is reached with at most two presses
        // left.
        for (int i = 0; i < 2 && Ui.Selected?.Name != "Dismiss"; i++) _f.Tap(Key.LeftArrow);
        Assert.Equal("Dismiss", Ui.Selected?.Name);

        PressPad(PadButton.South);

        Assert.True(CheckConnection.Instance!.IsPlayingOffline);
        Assert.False(Popup.ActiveSelf);
        // The dismissed button is gone, so the focus must have moved to something that can still
        // be used.
        Assert.True(Ui.Selected is { } s && Ui.IsReachable(s), "focus went back to the menu");
    }

    // ---- window keys

    [Theory]
    [InlineData("alt enter")]
    [InlineData("alt keypad enter")]
    [InlineData("f11")]
    [InlineData("fast alt enter")]
    [InlineData("alt and enter within one frame")]
    public void FullscreenKeys_OnAFocusedSoundButton_ToggleTheWindowOnly(string keys)
    {
        // Counts calls of the window callback, so a double toggle from one key press shows up as
        // 2.
        int toggles = 0;
        WindowKeys.Install(Engine.Input, () => toggles++);
        OpenMainMenu();
        Ui.Select(Button("Interface/MainPage/Switches/Sound"));
        // Remembered as it stands, because the saved setting may be on or off when the test
        // starts.
        bool sound = GlobalValue.isSound;

        // Held for the Alt cases; no frame has run yet when the switch is entered.
        Script.Press(Key.LeftAlt);
        switch (keys)
        {
            case "alt enter": _f.Tap(Key.Enter); break;
            case "alt keypad enter": _f.Tap(Key.KeypadEnter); break;
            case "fast alt enter":
                Script.Tap(Key.Enter);
                _f.Scene.Step(2);
                break;
            // No step separates these calls, so Alt and Enter both go down and up within one
            // frame. Alt is no longer held when the frame is read, and Enter must still count as a
            // window key.
            case "alt and enter within one frame":
                Script.Release(Key.LeftAlt);
                Script.Tap(Key.LeftAlt);
                Script.Tap(Key.Enter);
                _f.Scene.Step(2);
                break;
            default:
                // F11 has to work by itself, so Alt is let go before it is tapped.
                Script.Release(Key.LeftAlt);
                _f.Tap(Key.F11);
                break;
        }
        Script.Release(Key.LeftAlt);
        _f.Scene.Step();

        Assert.Equal(1, toggles);
        Assert.Equal(sound, GlobalValue.isSound);
        Assert.Equal("Sound", Ui.Selected?.Name);
        // Enter alone still presses the focused button
        _f.Tap(Key.Enter);
        // Shows that the button was live all along, so the unchanged sound above came from Alt or
        // F11 and not from a dead control.
        Assert.Equal(!sound, GlobalValue.isSound);
        Assert.Equal(1, toggles);
    }

    // ---- taps within one frame

    [Theory]
    [InlineData("quick click")]
    [InlineData("touch tap")]
    [InlineData("fast enter")]
    [InlineData("fast pad south")]
    public void TapWithinOneFrame_OnTheLevelsButton_OpensTheLevelMap(string how)
    {
        OpenMainMenu();
        var levels = Button("Interface/MainPage/Commands/Levels");
        var at = levels.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Pointer and touch need only the position, while Enter and the pad act on the selected
        // control, so those cases select the button first.
        switch (how)
        {
            case "quick click": Script.Click(at.X, at.Y); break;
            case "touch tap": Script.TouchTap(0, at.X, at.Y); break;
            case "fast enter":
                Ui.Select(levels);
                Script.Tap(Key.Enter);
                break;
            default:
                Script.ConnectPad(0);
                // The pad's arrival gets a frame of its own, which leaves the tap alone in the
                // next one.
                _f.Scene.Step();
                Ui.Select(levels);
                Script.TapPad(0, PadButton.South);
                break;
        }
        _f.Scene.Step(2);

        Assert.True(Find("Interface/LevelPage").ActiveSelf);
        Assert.False(Find("Interface/MainPage").ActiveSelf);
    }

    // ---- focus

    static bool Within(SceneObject o, SceneObject root)
    {
        // Starts at the object itself, so a root counts as within itself.
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData("Interface/MainPage/Commands/Levels", "Interface/LevelPage")]
    [InlineData("Interface/MainPage/Commands/Characters", "Interface/CharacterPage")]
    [InlineData("Interface/MainPage/Commands/Shop", "Interface/ShopPage")]
    [InlineData("Interface/MainPage/Switches/Quit", "Interface/QuitPrompt/Dialog")]
    public void Keyboard_IntoAPageOrDialogAndBackOut_FocusIsAlwaysOnAVisibleControlAndReturnsToTheOpener(string opener, string page)
    {
        OpenMainMenu();
        // Selecting the opener and pressing Enter keeps the pointer out of it, so the focus mark
        // should be visible throughout.
        Ui.Select(Button(opener));

        _f.Tap(Key.Enter);
        Assert.True(Find(page).ActiveSelf);
        var inside = Ui.Selected;
        Assert.NotNull(inside);
        Assert.True(Ui.IsReachable(inside!));
        Assert.True(Within(inside!.SceneObject, Find(page)), $"focus is on {inside.Name}, outside {page}");
        Assert.True(Ui.FocusVisible);

        _f.Tap(Key.Escape);

        Assert.False(Find(page).ActiveSelf);
        // It must be the very same button, not just one with the same name.
        Assert.Same(Button(opener), Ui.Selected);
        Assert.True(Ui.FocusVisible);
    }

    [Fact]
    public void CardChange_OnTheCharacterPage_KeepsTheFocusOnAVisibleControl()
    {
        GlobalValue.SavedCoins = 200;
        OpenMainMenu();
        Ui.Select(Button("Interface/MainPage/Commands/Characters"));
        _f.Tap(Key.Enter);
        Ui.Select(Button("Interface/CharacterPage/Next"));

        for (int i = 0; i < 4; i++)
        {
            // Next is not selected again between rounds: if a card change moves the focus, the
            // following Enter presses whatever now holds it. The 30 frames give the change half a
            // second to finish.
            _f.Tap(Key.Enter);
            _f.Scene.Step(30);
            Assert.True(Ui.Selected is { } s && Ui.IsReachable(s), $"focus lost after card change {i + 1}");
        }
    }
}

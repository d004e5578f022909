/*
 * Plays full-screen ads of the local network in a stepped test scene and checks how they count
 * down, close, click and pay out. The constructor brings the network to its initialised state,
 * ShowLoaded puts an ad on screen, and UseCloseControl works the close control by key, pad or
 * mouse. Results are read from two places: the lines that AdEventLog gathers in order, and the
 * network's own state such as ShowingFormat and CanClose. Network events and input both need
 * frames to pass, so the helpers step the scene before anything is checked.
 */
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Ads;

public class FullScreenAdTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly LocalAdNetwork _ads;
    readonly AdEventLog _events;

    public FullScreenAdTests()
    {
        // Under the default pacing an interstitial or app-open ad is held back at the start of a
        // session; these tests show one right after it loads, so they take the network through
        // Uncapped.
        _ads = _scene.Engine.GetSystem<LocalAdNetwork>()!.Uncapped();
        // The log subscribes before Initialize is called, so "Initialized" is its first line; the
        // skipped-reward test compares the whole list and counts on that.
        _events = new AdEventLog(_ads);
        _ads.Initialize();
        Assert.True(_scene.RunUntil(() => _ads.IsInitialized));
    }

    public void Dispose() => _scene.Dispose();

    void ShowLoaded(AdFormat format)
    {
        _ads.Load(format, "x");
        Assert.True(_scene.RunUntil(() => _ads.IsReady(format, "x")));
        _ads.Show(format, "x");
        // The Displayed event is read only after a frame has passed, and it must then be the
        // newest line in the log.
        _scene.Step();
        Assert.Equal($"{format} Displayed x", _events.Lines[^1]);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and is up
    /// again before the next tap.
    /// </summary>
    void Tap(Key key)
    {
        _scene.Script().Press(key);
        _scene.Step();
        _scene.Script().Release(key);
        _scene.Step();
    }

    /// <summary>
    /// Needs an ad on screen for "mouse", which aims at the centre of the close control. The step
    /// after the switch leaves a frame for the Hidden event to arrive.
    /// </summary>
    void UseCloseControl(string how)
    {
        var script = _scene.Script();
        switch (how)
        {
            case "escape": Tap(Key.Escape); break;
            case "enter": Tap(Key.Enter); break;
            case "space": Tap(Key.Space); break;
            case "pad south" or "pad east":
                var button = how == "pad south" ? PadButton.South : PadButton.East;
                script.ConnectPad(0);
                script.PressPad(0, button);
                _scene.Step();
                script.ReleasePad(0, button);
                _scene.Step();
                break;
            case "mouse":
                var at = _ads.CloseControl!.GetComponent<RectTransform>()!.ScreenRect.Center;
                script.MouseDown(at.X, at.Y);
                _scene.Step();
                script.ReleaseMouse();
                _scene.Step();
                break;
        }
        _scene.Step();
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad south")]
    [InlineData("pad east")]
    [InlineData("mouse")]
    public void Interstitial_CloseControl_RefusesDuringTheCountdownAndClosesAfterIt(string how)
    {
        ShowLoaded(AdFormat.Interstitial);
        // Stops one second short of the countdown, and the few frames of the first close attempt
        // fit into that second. The further second run below then carries the ad past its end.
        _scene.RunSeconds(_ads.InterstitialSeconds - 1f);

        UseCloseControl(how);
        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
        Assert.False(_ads.CloseControl!.IsInteractable);

        _scene.RunSeconds(1f);
        Assert.True(_ads.CanClose);
        UseCloseControl(how);

        Assert.Null(_ads.ShowingFormat);
        Assert.Equal("Interstitial Hidden x", _events.Lines[^1]);
        Assert.Null(_scene.Engine.Find("Ad Overlay"));
    }

    [Fact]
    public void Rewarded_SkippedBeforeItsEnd_HidesWithoutAReward()
    {
        ShowLoaded(AdFormat.Rewarded);
        // A rewarded ad can be closed with a second still to go, where an interstitial refuses.
        // Comparing the complete list of lines is what proves that no reward was sent.
        _scene.RunSeconds(_ads.RewardedSeconds - 1f);

        UseCloseControl("escape");

        Assert.Equal(new[] { "Initialized", "Rewarded Loaded x", "Rewarded Displayed x", "Rewarded Hidden x" }, _events.Lines);
    }

    [Fact]
    public void Rewarded_WatchedToItsEnd_GrantsTheRewardThenHidesWhenClosed()
    {
        _ads.Reward = new AdReward("coins", 20);
        ShowLoaded(AdFormat.Rewarded);
        // The reward comes when the time is up, while the ad is still on screen; closing is a
        // separate step and must not grant it again, hence the count of one below.
        _scene.RunSeconds(_ads.RewardedSeconds + 0.1f);
        Assert.Equal("Rewarded RewardReceived x coins 20", _events.Lines[^1]);

        UseCloseControl("mouse");

        Assert.Equal(new[] { "Rewarded RewardReceived x coins 20", "Rewarded Hidden x" }, _events.Lines.TakeLast(2));
        Assert.Equal(1, _events.Count("Rewarded RewardReceived x coins 20"));
    }

    [Fact]
    public void ActionControl_Clicked_ReportsAClickAndKeepsTheAdOnScreen()
    {
        ShowLoaded(AdFormat.Rewarded);
        var at = _ads.ActionControl!.GetComponent<RectTransform>()!.ScreenRect.Center;

        _scene.Script().MouseDown(at.X, at.Y);
        _scene.Step();
        _scene.Script().ReleaseMouse();
        _scene.Step(2);

        Assert.Equal("Rewarded Clicked x", _events.Lines[^1]);
        Assert.Equal(AdFormat.Rewarded, _ads.ShowingFormat);
    }

    /// <summary>
    /// Counts key presses the way a game object sees them, through the engine's input in Tick, so a
    /// press kept by the ad leaves both counters at zero.
    /// </summary>
    sealed class KeyWatcher : Behaviour
    {
        public int escapes, enters;

        protected internal override void Tick()
        {
            if (Engine.Input.GetKeyDown(Key.Escape)) escapes++;
            if (Engine.Input.GetKeyDown(Key.Enter)) enters++;
        }
    }

    [Fact]
    public void FullScreenAd_OnScreen_TakesThePressesAndPointersOfTheGameBelow()
    {
        var watcher = _scene.Add<KeyWatcher>();
        var menu = _scene.AddCanvas();
        var play = menu.AddElement("Play", 0, 0, 300, 100).AddComponent<UiButton>();
        int clicks = 0;
        play.Clicked += _ => clicks++;
        ShowLoaded(AdFormat.Interstitial);

        Tap(Key.Escape);
        Tap(Key.Enter);
        // The same canvas point at which the Play button was placed, so without the ad above it
        // this click would land on the button.
        var at = menu.Screen(0, 0);
        _scene.Script().MouseDown(at.X, at.Y);
        _scene.Step();
        _scene.Script().ReleaseMouse();
        _scene.Step();

        Assert.Equal((0, 0, 0), (watcher.escapes, watcher.enters, clicks));
        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
    }

    [Fact]
    public void Countdown_WhileTheGameIsPausedByTimeScale_RunsOn()
    {
        // With the time scale at zero, scaled time stands still, so CanClose turns true only if
        // the countdown runs on unscaled time.
        _scene.Engine.Time.TimeScale = 0f;
        ShowLoaded(AdFormat.AppOpen);

        _scene.RunSeconds(_ads.AppOpenSeconds + 0.1f);

        Assert.True(_ads.CanClose);
        Assert.True(_ads.TryClose());
    }

    [Fact]
    public void FullScreenAd_AcrossASceneLoad_StaysOnScreenAndCloses()
    {
        ShowLoaded(AdFormat.Interstitial);

        _scene.Engine.Scenes.LoadNow("MainMenu");
        _scene.RunSeconds(_ads.InterstitialSeconds);

        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
        UseCloseControl("enter");
        Assert.Equal("Interstitial Hidden x", _events.Lines[^1]);
    }

    [Fact]
    public void Hide_FullScreenAdOnScreen_ClosesItAtOnce()
    {
        ShowLoaded(AdFormat.Interstitial);

        // Called straight after the ad appears, so this path closes it without waiting for the
        // countdown that holds back the close control.
        _ads.Hide(AdFormat.Interstitial, "x");
        _scene.Step();

        Assert.Null(_ads.ShowingFormat);
        Assert.Equal("Interstitial Hidden x", _events.Lines[^1]);
    }

    [Fact]
    public void Callback_ThatThrows_IsLoggedAndLaterCallbacksStillCome()
    {
        // The throwing handler joins the interstitial event only. The rewarded load requested next
        // proves that its failure does not stop events delivered later.
        _ads.Interstitials.Loaded += (_, _) => throw new InvalidOperationException("broken on purpose");
        _ads.Load(AdFormat.Interstitial, "x");
        _ads.Load(AdFormat.Rewarded, "x");

        _scene.RunSeconds(_ads.LoadDelay + 0.1f);

        Assert.True(_scene.Engine.Log.Contains("broken on purpose"));
        Assert.Contains("Rewarded Loaded x", _events.Lines);
    }
}

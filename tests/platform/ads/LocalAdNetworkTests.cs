/*
 * Checks the local ad network from initialisation and loading to banners and other panels placed
 * on the screen. Tests put outcomes in the network's Script to make a load or a display fail, then
 * run the scene past the network's delays and compare the lines in AdEventLog with its status. The
 * constructor leaves the network uninitialised because some tests look at what happens before
 * that; the others call Initialise first. Panels are looked up in the scene by name, so their
 * rectangle, colour and clicks can be checked as well.
 */
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Ads;

public class LocalAdNetworkTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly LocalAdNetwork _ads;
    readonly AdEventLog _events;

    public LocalAdNetworkTests()
    {
        _ads = _scene.Engine.GetSystem<LocalAdNetwork>()!.Uncapped();
        _events = new AdEventLog(_ads);
    }

    public void Dispose() => _scene.Dispose();

    void Initialise()
    {
        _ads.Initialize();
        Assert.True(_scene.RunUntil(() => _ads.IsInitialized));
        // One more frame, so that "Initialized" has reached the log before a test goes on.
        _scene.Step();
    }

    void LoadNow(AdFormat format, string id)
    {
        _ads.Load(format, id);
        // Failed ends the wait too, so a scripted failure can be examined. A unit without a status
        // gives null, which matches neither state and keeps the wait going.
        Assert.True(_scene.RunUntil(() => _ads.Status(format, id)?.State is AdUnitState.Ready or AdUnitState.Failed));
        _scene.Step();
    }

    [Fact]
    public void Initialize_ReportsOnceAfterItsDelay_OnTheMainThreadInALaterFrame()
    {
        _ads.Initialize();
        // The second call must not lead to a second event, which the one-line list at the end
        // confirms.
        _ads.Initialize();
        Assert.Empty(_events.Lines);

        // Checks 0.1 seconds before the delay ends, then runs 0.2 more to be 0.1 seconds past it.
        _scene.RunSeconds(_ads.InitializationDelay - 0.1f);
        Assert.Empty(_events.Lines);
        _scene.RunSeconds(0.2f);

        Assert.Equal(new[] { "Initialized" }, _events.Lines);
        // The test's own thread steps the scene, so the event must carry this thread's id.
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(_events.Threads));
    }

    [Fact]
    public void Load_BeforeInitialisation_WaitsForItThenTakesItsDelay()
    {
        _ads.Load(AdFormat.Interstitial, "i");
        // Time spent uninitialised does not count towards the load: the load delay starts only
        // once initialisation is over, so the two delays add up below.
        _scene.RunSeconds(3f);
        Assert.Empty(_events.Lines);

        _ads.Initialize();
        _scene.RunSeconds(_ads.InitializationDelay + _ads.LoadDelay - 0.1f);
        Assert.Equal(new[] { "Initialized" }, _events.Lines);
        _scene.RunSeconds(0.2f);

        Assert.Equal(new[] { "Initialized", "Interstitial Loaded i" }, _events.Lines);
        Assert.True(_ads.IsReady(AdFormat.Interstitial, "i"));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, AdOutcomeKind.Loads, AdErrorCode.Unspecified, "Interstitial Loaded u", true)]
    [InlineData(AdFormat.Rewarded, AdOutcomeKind.FailsToLoad, AdErrorCode.NoFill, "Rewarded LoadFailed u NoFill", false)]
    [InlineData(AdFormat.AppOpen, AdOutcomeKind.FailsToLoad, AdErrorCode.NetworkTimeout, "AppOpen LoadFailed u NetworkTimeout", false)]
    [InlineData(AdFormat.Interstitial, AdOutcomeKind.FailsToDisplay, AdErrorCode.DisplayFailed, "Interstitial Loaded u", true)]
    public void Load_ScriptedOutcome_IsReportedWithItsCode(AdFormat format, AdOutcomeKind kind, AdErrorCode code, string expected, bool ready)
    {
        Initialise();
        // The outcome has to be queued before the load that is to use it. A unit scripted to fail
        // its display still loads and reports ready; the failure comes out only when it is shown.
        _ads.Script.Enqueue(format, new AdOutcome(kind, code));

        LoadNow(format, "u");

        Assert.Equal(expected, _events.Lines[^1]);
        Assert.Equal(ready, _ads.IsReady(format, "u"));
        // The expected request borrows its time from the recorded one, so only the format, the id
        // and the number of requests are really tested.
        Assert.Equal(new AdLoadRequest(format, "u", _ads.Script.Requests[0].Time), Assert.Single(_ads.Script.Requests));
    }

    [Fact]
    public void Show_AdScriptedToFailItsDisplay_ReportsTheCodeAndShowsNothing()
    {
        Initialise();
        _ads.Script.Enqueue(AdFormat.Interstitial, AdOutcome.FailsToDisplay(AdErrorCode.DisplayFailed));
        LoadNow(AdFormat.Interstitial, "i");

        _ads.Show(AdFormat.Interstitial, "i");
        _scene.Step();

        Assert.Equal("Interstitial DisplayFailed i DisplayFailed", _events.Lines[^1]);
        Assert.Null(_ads.ShowingFormat);
        // A display that fails uses the ad up, so it has to be loaded again before another show.
        Assert.False(_ads.IsReady(AdFormat.Interstitial, "i"));
    }

    [Fact]
    public void Show_NotLoadedOrWhileAnotherIsOnScreen_FailsWithTheReason()
    {
        Initialise();
        _ads.Show(AdFormat.Rewarded, "r");
        LoadNow(AdFormat.Interstitial, "i");
        LoadNow(AdFormat.AppOpen, "a");

        _ads.Show(AdFormat.Interstitial, "i");
        // No frame passes between the two shows, so the first must already count as on screen for
        // this one to be refused. The refused ad stays loaded, as the last line checks.
        _ads.Show(AdFormat.AppOpen, "a");
        _scene.Step();

        Assert.Contains("Rewarded DisplayFailed r NotReady", _events.Lines);
        Assert.Contains("AppOpen DisplayFailed a AlreadyShowing", _events.Lines);
        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
        Assert.True(_ads.IsReady(AdFormat.AppOpen, "a"));
    }

    [Fact]
    public void Banners_TwoUnits_ReportThroughTheOneSetOfBannerEvents()
    {
        var heard = new List<string>();
        _ads.Banners.Loaded += (id, info) => heard.Add($"{id} {info.Format} {info.NetworkName}");
        Initialise();

        _ads.CreateBanner("left", AdPosition.TopLeft);
        _ads.CreateBanner("right", AdPosition.TopRight);
        _scene.RunSeconds(_ads.LoadDelay + 0.1f);

        Assert.Equal(new[] { "left Banner Local house ads", "right Banner Local house ads" }, heard);
        // Loading alone does not put a banner on screen; nobody has called Show for it.
        Assert.False(_ads.Status(AdFormat.Banner, "left")!.Value.Visible);
    }

    /// <summary>
    /// The numbers fit a screen of 1280 by 720 with y growing downwards. A banner of width 200 at
    /// the right starts at 1280 - 200 = 1080 and a centred one at (1280 - 200) / 2 = 540; an MRec
    /// of width 300 is centred at (1280 - 300) / 2 = 490.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner, AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdFormat.Banner, AdPosition.TopRight, 1080f, 0f)]
    [InlineData(AdFormat.Banner, AdPosition.BottomCenter, 540f, 670f)]
    [InlineData(AdFormat.MRec, AdPosition.CenterLeft, 0f, 235f)]
    [InlineData(AdFormat.MRec, AdPosition.Centered, 490f, 235f)]
    public void ShownPanel_SitsAtItsPositionWithItsSizeAndBackground(AdFormat format, AdPosition position, float x, float y)
    {
        Initialise();
        var background = new Color(0.2f, 0.1f, 0f, 0.5f);
        if (format == AdFormat.Banner)
        {
            _ads.CreateBanner("p", position);
            _ads.SetBannerWidth("p", 200);
            _ads.SetBannerBackgroundColor("p", background);
        }
        else _ads.CreateMRec("p", position);
        _ads.Show(format, "p");
        _scene.RunSeconds(_ads.LoadDelay + 0.1f);

        var panel = PanelOf(format, "p");
        var rect = panel.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(format == AdFormat.Banner ? 200f : 300f, rect.Width, 0.01f);
        if (format == AdFormat.Banner) Assert.Equal(background, panel.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void ShowAndHide_BeforeTheBannerExists_ApplyOnceItIsCreatedAndLoaded()
    {
        Initialise();
        // The network remembers this wish for a banner it does not know yet. Creating the banner
        // is not enough to make it visible; that happens once its load is done.
        _ads.Show(AdFormat.Banner, "b");
        _scene.Step();
        _ads.CreateBanner("b", AdPosition.TopLeft);
        Assert.False(_ads.Status(AdFormat.Banner, "b")!.Value.Visible);

        _scene.RunSeconds(_ads.LoadDelay + 0.1f);
        Assert.True(_ads.Status(AdFormat.Banner, "b")!.Value.Visible);

        _ads.Hide(AdFormat.Banner, "b");
        // Hiding takes effect within the call, with no frame in between.
        Assert.False(_ads.Status(AdFormat.Banner, "b")!.Value.Visible);
    }

    [Fact]
    public void Banner_WhoseLoadFailed_TriesAgainByItself()
    {
        Initialise();
        _ads.Script.Enqueue(AdFormat.Banner, AdOutcome.FailsToLoad(AdErrorCode.NoNetwork));
        _ads.CreateBanner("b", AdPosition.TopLeft);
        _ads.Show(AdFormat.Banner, "b");

        // Covers the failed load, the pause before the retry and the second load, plus a small
        // margin. Only one failure was queued, so the second attempt succeeds, and the earlier
        // Show still holds for it.
        _scene.RunSeconds(_ads.LoadDelay + _ads.PanelRetryDelay + _ads.LoadDelay + 0.2f);

        Assert.Equal(new[] { "Initialized", "Banner LoadFailed b NoNetwork", "Banner Loaded b" }, _events.Lines);
        Assert.True(_ads.Status(AdFormat.Banner, "b")!.Value.Visible);
    }

    [Fact]
    public void Banner_ClickedWithTheMouse_ReportsAClick()
    {
        Initialise();
        _ads.CreateBanner("b", AdPosition.BottomLeft);
        _ads.Show(AdFormat.Banner, "b");
        _scene.RunSeconds(_ads.LoadDelay + 0.1f);

        Click(PanelOf(AdFormat.Banner, "b").GetComponent<RectTransform>()!.ScreenRect);

        Assert.Equal("Banner Clicked b", _events.Lines[^1]);
    }

    [Fact]
    public void Panels_NeverTakeKeyboardFocus()
    {
        Initialise();
        _ads.CreateMRec("m", AdPosition.Centered);
        _ads.Show(AdFormat.MRec, "m");
        _scene.RunSeconds(_ads.LoadDelay + 0.1f);

        // Gives keyboard navigation a chance to select something while the panel is the only ad on
        // screen.
        _scene.Script().Press(Key.DownArrow);
        _scene.Step(2);

        Assert.Null(_scene.Engine.GetSystem<UiSystem>()!.Selected);
    }

    /// <summary>
    /// Relies on the network naming each panel by format and id under "Ad Panels", as in "Ad
    /// Panels/Banner b". It throws when none is found, so a test stops here and not at a later
    /// null.
    /// </summary>
    SceneObject PanelOf(AdFormat format, string id) =>
        _scene.Engine.Find($"Ad Panels/{format} {id}") ?? throw new InvalidOperationException("no panel");

    /// <summary>
    /// The button goes down and up in separate frames, and the two steps after the release leave
    /// time for the click to be reported.
    /// </summary>
    void Click(Rect rect)
    {
        var at = rect.Center;
        _scene.Script().MouseDown(at.X, at.Y);
        _scene.Step();
        _scene.Script().ReleaseMouse();
        _scene.Step(2);
    }
}

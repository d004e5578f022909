/*
 * Tests AdManager against the engine's local ad network, whose script decides how a load ends and
 * keeps the time of each request. A test adds a manager through AddManager or StartManager, then
 * steps the scene by hand, so retry waits of up to 64 seconds pass in stepped scene time. Show and
 * WatchAndClose take a full-screen ad from display to dismissal, in that order. Results are read
 * from the script's requests, the network's unit status and showing format, and exact lines in the
 * engine log. The last test takes its manager from the Splash scene instead.
 */
using Lightless.Game.Ads;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Ads;

/// <summary>
/// xUnit makes a new instance for each test case, so the scene, the ad script and the log counts
/// start fresh and no case sees another's requests.
/// </summary>
public class AdManagerTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly LocalAdNetwork _ads;

    public AdManagerTests() => _ads = _scene.Engine.GetSystem<LocalAdNetwork>()!.Uncapped();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Adds a manager without waiting for a load, which the retry tests need because their first
    /// loads fail.
    /// </summary>
    AdManager AddManager(bool noAds = false)
    {
        var o = _scene.Add("AdManager");
        // The object stays inactive until the ad unit ids and NoAds are set; activated earlier,
        // the manager could start up with unset ids.
        o.SetActive(false);
        var m = o.AddComponent<AdManager>();
        m.InterstitialAdUnitId = "inter";
        m.RewardedAdUnitId = "reward";
        m.BannerAdUnitId = "banner-1";
        m.SecondBannerAdUnitId = "banner-2";
        m.MRecAdUnitId = "mrec";
        m.AppOpenAdUnitId = "open";
        m.BannerColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        m.NoAds = noAds;
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// Waits until the three full-screen formats are ready, then steps once more, so a test begins
    /// a frame after the last became ready. It can't be used where one of these loads keeps
    /// failing, since the wait would run out.
    /// </summary>
    AdManager StartManager(bool noAds = false)
    {
        var m = AddManager(noAds);
        Assert.True(_scene.RunUntil(() => _ads.IsReady(AdFormat.Interstitial, "inter") && _ads.IsReady(AdFormat.Rewarded, "reward")
            && _ads.IsReady(AdFormat.AppOpen, "open")));
        _scene.Step();
        return m;
    }

    /// <summary>
    /// Counts entries whose whole text matches, so a changed word in a log message makes the count
    /// 0. Only what the log still holds in Recent is counted.
    /// </summary>
    int Lines(string text) => _scene.Engine.Log.Recent.Count(l => l.Text == text);

    /// <summary>
    /// Gives the name under which the manager schedules its retry, as IsInvoking looks it up. Any
    /// format but Interstitial gives the rewarded name, so pass only those two.
    /// </summary>
    static string LoadOperation(AdFormat format) => format == AdFormat.Interstitial ? "LoadInterstitial" : "LoadRewardedAd";

    /// <summary>
    /// Needs a ready ad of the format: the check after one step fails if nothing, or another
    /// format, is on screen. Formats other than Interstitial go to the rewarded call.
    /// </summary>
    void Show(AdManager m, AdFormat format, Action? reward = null)
    {
        if (format == AdFormat.Interstitial) m.ShowInterstitial();
        else m.ShowRewardedAd(reward ?? (() => { }));
        _scene.Step();
        Assert.Equal(format, _ads.ShowingFormat);
    }

    void WatchAndClose()
    {
        // The longer of the two durations fits either format, so a rewarded ad has also earned its
        // reward by now. The extra 0.1 s keeps the close from falling right on the limit.
        _scene.RunSeconds(MathF.Max(_ads.InterstitialSeconds, _ads.RewardedSeconds) + 0.1f);
        Assert.True(_ads.TryClose());
        _scene.Step();
    }

    // The seconds from each failed load's report to the next request of the same format.
    List<float> RetryDelays(AdFormat format)
    {
        // A gap between two requests is the load time plus the wait, so LoadDelay is taken off:
        // with a load of 0.5 s, requests at 0 and 2.5 s give a wait of 2 s. This holds only where
        // the earlier request failed; after a successful load the gap also covers the time the ad
        // was ready and shown.
        var times = _ads.Script.Requests.Where(r => r.Format == format).Select(r => r.Time).ToList();
        var delays = new List<float>();
        for (int i = 1; i < times.Count; i++) delays.Add(times[i] - times[i - 1] - _ads.LoadDelay);
        return delays;
    }

    [Fact]
    public void Initialisation_SetsUpEveryFormatAndBothBannersHearEveryBannerEvent()
    {
        var m = StartManager();

        var order = _ads.Script.Requests.Select(r => $"{r.Format} {r.AdUnitId}");
        // The order of the requests is part of the check, not just their presence.
        Assert.Equal(new[] { "AppOpen open", "Interstitial inter", "Rewarded reward", "Banner banner-1", "MRec mrec", "Banner banner-2" }, order);
        Assert.Equal(new AdUnitStatus(AdUnitState.Ready, true, AdPosition.TopLeft, 200f, m.BannerColor, false), _ads.Status(AdFormat.Banner, "banner-1"));
        Assert.Equal(new AdUnitStatus(AdUnitState.Ready, true, AdPosition.TopRight, 200f, m.BannerColor, false), _ads.Status(AdFormat.Banner, "banner-2"));
        Assert.Equal(AdPosition.CenterLeft, _ads.Status(AdFormat.MRec, "mrec")!.Value.Position);
        Assert.Equal(1, Lines("Ad network SDK initialised"));
        // Two banner units load and both handlers hear each load, which makes 2 x 2 = 4 lines. The
        // rectangle has a single handler and so gives one.
        Assert.Equal(4, Lines("Banner ad loaded"));
        Assert.Equal(1, Lines("MRec ad loaded"));
        Assert.Equal(1, Lines("Interstitial loaded"));
        Assert.Equal(1, Lines("Rewarded ad loaded"));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial failed to load with error code: NoFill")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load with error code: NoFill")]
    public void FailedLoads_InARow_AreRetriedAfter2To64SecondsThen64(AdFormat format, string line)
    {
        _ads.Script.SetStanding(format, AdOutcome.FailsToLoad(AdErrorCode.NoFill));
        var m = AddManager();

        // Nine requests are needed for eight waits. Those add up to 2+4+8+16+32+64+64+64 = 254 s
        // besides the load times, which the limit passed here has to cover.
        Assert.True(_scene.RunUntil(() => _ads.Script.LoadCount(format) == 9, 60 * 300));

        var delays = RetryDelays(format);
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f };
        Assert.Equal(expected.Length, delays.Count);
        // The range is wider above than below because a delayed call can only land on a frame at
        // or after its due time.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(delays[i], expected[i] - 0.01f, expected[i] + 0.05f);
        // Only eight failures are logged so far, since the ninth request has just been sent and
        // has no result yet.
        Assert.Equal(8, Lines(line));
        // the retry is a delayed call by name, pending once the next failure has come in
        _scene.RunSeconds(_ads.LoadDelay + 0.1f);
        Assert.True(m.IsInvoking(LoadOperation(format)));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void SuccessfulLoad_ResetsTheRetrySeries(AdFormat format)
    {
        var fail = AdOutcome.FailsToLoad(AdErrorCode.NetworkError);
        // Requests 1 to 3 fail, 4 loads, 5 and 6 fail; the seventh is the retry that ends the
        // second series.
        _ads.Script.Enqueue(format, fail, fail, fail, AdOutcome.Loads, fail, fail);
        var m = AddManager();
        Assert.True(_scene.RunUntil(() => _ads.IsReady(format, format == AdFormat.Interstitial ? "inter" : "reward"), 60 * 60));
        _scene.Step();

        Show(m, format);
        WatchAndClose();
        Assert.True(_scene.RunUntil(() => _ads.Script.LoadCount(format) == 7, 60 * 60));

        // Seven requests give six gaps. Gaps 0 to 2 are the first series; gap 3 runs from the
        // successful load to the request after the dismissal, includes the time on screen and is
        // skipped; gaps 4 and 5 are the new series.
        var delays = RetryDelays(format);
        Assert.Equal(new[] { 2f, 4f, 8f }, delays.Take(3).Select(d => MathF.Round(d)));
        // the request after the dismissal fails: its retry starts from 2 s again, then 4 s
        Assert.Equal(new[] { 2f, 4f }, delays.Skip(4).Select(d => MathF.Round(d)));
    }

    [Fact]
    public void DisplayFailure_IsLoggedAndANewAdIsRequestedAtOnce()
    {
        // The load itself succeeds, so StartManager still sees the interstitial as ready; only
        // showing it fails.
        _ads.Script.Enqueue(AdFormat.Interstitial, AdOutcome.FailsToDisplay(AdErrorCode.DisplayFailed));
        var m = StartManager();

        m.ShowInterstitial();
        _scene.Step();

        Assert.Equal(1, Lines("Interstitial failed to display with error code: DisplayFailed"));
        // The second request is there one step after the failed display, with no 2 s wait as after
        // a failed load.
        Assert.Equal(2, _ads.Script.LoadCount(AdFormat.Interstitial));
        Assert.Equal(AdUnitState.Loading, _ads.Status(AdFormat.Interstitial, "inter")!.Value.State);
    }

    /// <summary>
    /// The cases lie on both sides of 1.5 s. The step that ends WatchAndClose adds a frame to the
    /// elapsed time, which a case placed right at the limit would have to allow for.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 1.0f, false)]
    [InlineData(AdFormat.Interstitial, 2.0f, true)]
    [InlineData(AdFormat.Rewarded, 1.0f, false)]
    [InlineData(AdFormat.Rewarded, 2.0f, true)]
    public void ReturnToTheGame_AfterAFullScreenAdClosed_ShowsTheAppOpenAdOnlyAfter1Point5Seconds(AdFormat format, float after, bool shown)
    {
        var m = StartManager();
        Show(m, format);
        WatchAndClose();

        _scene.RunSeconds(after);
        // Pausing and resuming stands for the player leaving the game and coming back.
        _scene.Engine.NotifyApplicationPause(true);
        _scene.Engine.NotifyApplicationPause(false);
        _scene.Step();

        Assert.Equal(shown ? AdFormat.AppOpen : null, _ads.ShowingFormat);
    }

    [Fact]
    public void AppOpenAd_WhenHidden_IsRequestedAgain()
    {
        var m = StartManager();
        m.ShowAppOpenAdIfReady();
        _scene.Step();
        Assert.Equal(AdFormat.AppOpen, _ads.ShowingFormat);

        _scene.RunSeconds(_ads.AppOpenSeconds + 0.1f);
        _ads.TryClose();
        _scene.Step();

        Assert.Equal(2, _ads.Script.LoadCount(AdFormat.AppOpen));
    }

    [Fact]
    public void RewardCallback_NeverRunsWithoutAReward_AndTheNextRequestReplacesIt()
    {
        var m = StartManager();
        var ran = new List<string>();

        Show(m, AdFormat.Rewarded, () => ran.Add("first"));
        // One second is too short to earn the reward, yet the ad can already be closed, so it is
        // dismissed with its callback unused.
        _scene.RunSeconds(1f);
        Assert.True(_ads.TryClose());
        _scene.Step();
        // The replacement ad is still loading here, so this call only logs "Ad not ready" and its
        // callback must not run later either.
        m.ShowRewardedAd(() => ran.Add("not ready"));
        Assert.True(_scene.RunUntil(() => _ads.IsReady(AdFormat.Rewarded, "reward")));
        Show(m, AdFormat.Rewarded, () => ran.Add("second"));
        WatchAndClose();

        Assert.Equal(new[] { "second" }, ran);
        Assert.Equal(1, Lines("Ad not ready"));
        Assert.Equal(1, Lines("Rewarded ad received reward"));
        Assert.Equal(2, Lines("Rewarded ad dismissed"));
        Assert.Equal(2, Lines("Rewarded ad displayed"));
    }

    [Fact]
    public void NoAds_ShowsNoBannerRectangleInterstitialOrAppOpenAd_ButRewardedAdsStill()
    {
        // StartManager returns with NoAds set too, so the full-screen ads still load; what the
        // flag stops is showing them.
        var m = StartManager(noAds: true);

        m.ShowBanner();
        m.ShowSecondBanner();
        m.ShowMrec();
        m.ShowInterstitial();
        m.ShowAppOpenAdIfReady();
        _scene.Step(2);

        // The banner and rectangle units must exist even with NoAds, as a null status would fail
        // here before Visible is read.
        Assert.False(_ads.Status(AdFormat.Banner, "banner-1")!.Value.Visible);
        Assert.False(_ads.Status(AdFormat.Banner, "banner-2")!.Value.Visible);
        Assert.False(_ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);
        Assert.Null(_ads.ShowingFormat);

        bool rewarded = false;
        Show(m, AdFormat.Rewarded, () => rewarded = true);
        WatchAndClose();
        Assert.True(rewarded);
    }

    [Fact]
    public void BannersAndRectangle_ShownAndHidden_FollowTheRequests()
    {
        var m = StartManager();

        m.ShowBanner();
        m.ShowSecondBanner();
        m.ShowMrec();
        Assert.True(_ads.Status(AdFormat.Banner, "banner-1")!.Value.Visible);
        Assert.True(_ads.Status(AdFormat.Banner, "banner-2")!.Value.Visible);
        Assert.True(_ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);

        m.HideBanner();
        m.HideMrec();
        Assert.False(_ads.Status(AdFormat.Banner, "banner-1")!.Value.Visible);
        // HideBanner acts on the first banner alone; the second stays until it is hidden itself.
        Assert.True(_ads.Status(AdFormat.Banner, "banner-2")!.Value.Visible);
        Assert.False(_ads.Status(AdFormat.MRec, "mrec")!.Value.Visible);
    }

    [Fact]
    public void SecondManager_FromLoadingTheSplashSceneAgain_DestroysItselfAndTheFirstKeepsItsAds()
    {
        _scene.Engine.Scenes.LoadNow("Splash");
        var first = AdManager.Instance!;
        Assert.True(_scene.RunUntil(() => _ads.IsReady(AdFormat.Interstitial, first.InterstitialAdUnitId)));
        _scene.Step();
        // App-open loads are not compared, so this test says nothing about them.
        var formats = new[] { AdFormat.Banner, AdFormat.MRec, AdFormat.Interstitial, AdFormat.Rewarded };
        var loads = formats.Select(f => _ads.Script.LoadCount(f)).ToArray();

        _scene.Engine.Scenes.LoadNow("Splash");
        // Three seconds give the duplicate time to remove itself and let any load it wrongly
        // started show up in the counts.
        _scene.RunSeconds(3f);

        Assert.Same(first, AdManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(_scene.Engine.FindAll<AdManager>());
        Assert.True(_ads.IsReady(AdFormat.Interstitial, first.InterstitialAdUnitId));
        Assert.Equal(loads, formats.Select(f => _ads.Script.LoadCount(f)));
        Assert.Equal(1, Lines("Ad network SDK initialised"));
    }
}

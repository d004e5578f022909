/*
 * Checks the pacing of interstitial and app-open ads on a network left at its default settings. A
 * loaded ad has two separate answers: Status says that it is Ready, while IsReady also asks
 * whether the pace allows a show now. Load waits for the first and the tests check the second,
 * moving the scene's clock to just before and just after each limit.
 */
using Lightless.Platform.Ads;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Ads;

// The network paces interstitials on its own side: a capped one is simply not ready.
public class InterstitialCapTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly LocalAdNetwork _ads;
    readonly AdEventLog _events;

    public InterstitialCapTests()
    {
        _ads = _scene.Engine.GetSystem<LocalAdNetwork>()!;
        _events = new AdEventLog(_ads);
        _ads.Initialize();
        Assert.True(_scene.RunUntil(() => _ads.IsInitialized));
    }

    public void Dispose() => _scene.Dispose();

    void Load(AdFormat format)
    {
        _ads.Load(format, "x");
        // Waiting on IsReady would not do here, since a capped ad stays false there although it
        // has loaded.
        Assert.True(_scene.RunUntil(() => _ads.Status(format, "x")?.State == AdUnitState.Ready));
    }

    /// <summary>
    /// Needs a loaded interstitial that the pace allows. It runs the countdown out before TryClose,
    /// which must succeed, and then gives the close a frame to be reported.
    /// </summary>
    void ShowAndClose()
    {
        _ads.Show(AdFormat.Interstitial, "x");
        _scene.Step();
        Assert.Equal(AdFormat.Interstitial, _ads.ShowingFormat);
        _scene.RunSeconds(_ads.InterstitialSeconds + 0.1f);
        Assert.True(_ads.TryClose());
        _scene.Step();
    }

    [Fact]
    public void Interstitial_WithTheDefaultCap_NoneInTheFirstMinuteThenAtMostOneEveryThreeMinutes()
    {
        Assert.Equal((60f, 180f), (_ads.InterstitialStartDelay, _ads.InterstitialInterval));
        Load(AdFormat.Interstitial);
        Load(AdFormat.Rewarded);

        // loaded but held back, and a show anyway fails as not ready; rewarded ads are never held back
        Assert.False(_ads.IsReady(AdFormat.Interstitial, "x"));
        Assert.True(_ads.IsReady(AdFormat.Rewarded, "x"));
        _ads.Show(AdFormat.Interstitial, "x");
        _scene.Step();
        Assert.Null(_ads.ShowingFormat);
        Assert.Equal("Interstitial DisplayFailed x NotReady", _events.Lines[^1]);

        // The delay counts from the start of the scene, so time already spent is taken off: with 2
        // seconds gone, this runs 60 - 2 + 0.1 = 58.1 seconds.
        _scene.RunSeconds(_ads.InterstitialStartDelay - _scene.Engine.Time.UnscaledTime + 0.1f);
        Assert.True(_ads.IsReady(AdFormat.Interstitial, "x"));
        float shownAt = _scene.Engine.Time.UnscaledTime;
        ShowAndClose();

        Load(AdFormat.Interstitial);
        // Stops half a second before the interval ends, counted from the show and not from the
        // close. Shown at 60.1, the ad is checked at about 239.6 and again at 240.6, around the
        // limit of 240.1.
        _scene.RunSeconds(shownAt + _ads.InterstitialInterval - _scene.Engine.Time.UnscaledTime - 0.5f);
        Assert.False(_ads.IsReady(AdFormat.Interstitial, "x"));
        _scene.RunSeconds(1f);
        Assert.True(_ads.IsReady(AdFormat.Interstitial, "x"));
    }

    [Fact]
    public void AppOpen_SharesTheInterstitialsPace_SoAFocusReturnSoonAfterOneShowsNothing()
    {
        Load(AdFormat.AppOpen);
        Assert.False(_ads.IsReady(AdFormat.AppOpen, "x"));

        _scene.RunSeconds(_ads.InterstitialStartDelay - _scene.Engine.Time.UnscaledTime + 0.1f);
        Assert.True(_ads.IsReady(AdFormat.AppOpen, "x"));
        Load(AdFormat.Interstitial);
        ShowAndClose();

        // This ad was ready before the interstitial was shown and has not been used since; the
        // show alone holds it back.
        Assert.False(_ads.IsReady(AdFormat.AppOpen, "x"));
        _ads.Show(AdFormat.AppOpen, "x");
        _scene.Step();
        Assert.Null(_ads.ShowingFormat);
    }

    [Theory]
    [InlineData(0f, 30f, 10f, false)]
    [InlineData(0f, 30f, 31f, true)]
    [InlineData(0f, 0f, 0f, true)]
    public void Interstitial_IntervalIsASettingOfTheNetwork(float startDelay, float interval, float wait, bool ready)
    {
        _ads.InterstitialStartDelay = startDelay;
        _ads.InterstitialInterval = interval;
        Load(AdFormat.Interstitial);
        ShowAndClose();
        Load(AdFormat.Interstitial);

        // The wait starts after the close and the second load, so more time than this has passed
        // since the show. The 10 second row therefore needs those two to take less than 20 seconds
        // together.
        _scene.RunSeconds(wait);

        Assert.Equal(ready, _ads.IsReady(AdFormat.Interstitial, "x"));
    }
}

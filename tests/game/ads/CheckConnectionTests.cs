/*
 * Tests CheckConnection with real HEAD requests to small servers on this machine, while
 * reachability is set through the web service's override. Two clocks are in play: RunSeconds
 * advances scene time for the overlay and popup delays, and RunUntil waits in real time for
 * answers that come from other threads. Endpoints write what they see to one shared journal, which
 * gives the order of the probes. Shown gives overlay and popup as a pair, and LiveCount tells
 * whether the checker has released its requests.
 */
using System.Diagnostics;
using Lightless.Game.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Web;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Ads;

public class CheckConnectionTests : IDisposable
{
    readonly TestScene _scene = new();
    readonly EndpointJournal _journal = new();
    readonly List<LoopbackServer> _endpoints = new();
    SceneObject _connecting = null!, _popup = null!;

    public void Dispose()
    {
        // The scene goes first, so the checker and its requests are finished with before the
        // servers they talk to close.
        _scene.Dispose();
        foreach (var e in _endpoints) e.Dispose();
    }

    // an endpoint answering with the status, or never answering when it is null
    LoopbackServer Endpoint(string name, int? status)
    {
        var e = new LoopbackServer(status is { } code ? LoopbackServer.Status(code) : null, seen => _journal.Add($"{name} {seen}"));
        _endpoints.Add(e);
        return e;
    }

    /// <summary>
    /// The order of the arguments is the order in which the checker probes. The object is inactive
    /// while the fields are filled, so it never runs without its URLs or its two UI objects, which
    /// both start hidden.
    /// </summary>
    CheckConnection AddChecker(params LoopbackServer[] endpoints)
    {
        var o = _scene.Add("CheckConnection");
        o.SetActive(false);
        var checker = o.AddComponent<CheckConnection>();
        _connecting = _scene.Add("Connecting", parent: o.Transform);
        _popup = _scene.Add("RetryPopup", parent: o.Transform);
        _connecting.SetActive(false);
        _popup.SetActive(false);
        checker.connectingUI = _connecting;
        checker.retryPopup = _popup;
        checker.urlsToCheck = endpoints.Select(e => e.Url).ToArray();
        o.SetActive(true);
        return checker;
    }

    /// <summary>
    /// This changes only what the device reports, not which addresses may be asked. Tests that
    /// expect no network rely on the scene reading NotReachable until this is called.
    /// </summary>
    void Online(bool online = true) =>
        _scene.Engine.Web.ReachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    (bool Connecting, bool Popup) Shown => (_connecting.ActiveSelf, _popup.ActiveSelf);

    // Frames with short real pauses: the probes are real requests answered on other threads.
    void RunUntil(Func<bool> condition, string what)
    {
        // A request's time-out runs on real time, so the limit does too. The short sleep gives the
        // worker and server threads time between frames; 30 s leaves room for a full 5 s time-out.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _scene.Step();
            Thread.Sleep(2);
        }
        Assert.True(condition(), what);
    }

    [Fact]
    public void Probe_FirstEndpointAnswers500AndTheSecond204_FindsTheConnection()
    {
        var failing = Endpoint("a", 500);
        var working = Endpoint("b", 204);
        var spare = Endpoint("c", 204);
        Online();
        var checker = AddChecker(failing, working, spare);

        checker.StartBackgroundCheckLoop();
        // The overlay must be up when the call returns, before any frame has run.
        Assert.Equal((true, false), Shown);
        RunUntil(() => checker.IsLoopRunning, "the loop starts after a successful first check");

        // A 500 counts as a failed probe and a 204 as success, so the checker goes on after "a"
        // and stops at "b"; the third endpoint is never asked.
        Assert.Equal(new[] { "a asked", "b asked" }, _journal.Lines);
        Assert.Equal(0, spare.Requests);
        Assert.Equal((false, false), Shown);
        Assert.Equal(0, _scene.Engine.Web.LiveCount);
    }

    [Fact]
    public void Probe_EndpointThatNeverAnswers_CostsItsFiveSecondTimeOutBeforeTheNext()
    {
        var silent = Endpoint("a", null);
        var working = Endpoint("b", 204);
        Online();
        var checker = AddChecker(silent, working);

        checker.StartBackgroundCheckLoop();
        RunUntil(() => checker.IsLoopRunning, "the second endpoint answers");
        // The loop can start before the silent server's own thread has noticed the closed
        // connection, so that entry needs its own wait.
        RunUntil(() => _journal.Lines.Contains("a dropped"), "the client lets the silent endpoint go");

        // The "a dropped" entry may fall before or after "b asked", so only the order of the
        // requests is compared.
        Assert.Equal(new[] { "a asked", "b asked" }, _journal.Lines.Where(l => l.EndsWith("asked")));
        // a lower bound set by the request's time-out, not a measure of speed
        Assert.True(_journal.At("b asked") - _journal.At("a asked") >= TimeSpan.FromSeconds(4.9));
        Assert.Equal(0, _scene.Engine.Web.LiveCount);
    }

    [Fact]
    public void Probe_WithoutNetworkReachability_SendsNothingAndShowsThePopupAfterTheOverlay()
    {
        var endpoint = Endpoint("a", 204);
        var checker = AddChecker(endpoint);

        checker.StartBackgroundCheckLoop();
        // Stopping at 1.9 s and again at 2.1 s brackets the 2 s the overlay stays up before the
        // popup takes its place.
        _scene.RunSeconds(1.9f);
        Assert.Equal((true, false), Shown);
        _scene.RunSeconds(0.2f);

        Assert.Equal((false, true), Shown);
        Assert.Equal(0, endpoint.Requests);
        Assert.Equal(0, _scene.Engine.Web.LiveCount);
        Assert.False(checker.IsLoopRunning);
    }

    [Fact]
    public void StartBackgroundCheckLoop_WhileTheLoopRuns_OnlyWritesTheLine()
    {
        var endpoint = Endpoint("a", 204);
        Online();
        var checker = AddChecker(endpoint);
        checker.StartBackgroundCheckLoop();
        RunUntil(() => checker.IsLoopRunning, "the loop starts");

        checker.StartBackgroundCheckLoop();
        // The run is longer than the overlay's 2 s, so a check wrongly started by the second call
        // would show in the UI or in the request count.
        _scene.RunSeconds(2.5f);

        Assert.True(_scene.Engine.Log.Contains("Connection check loop already running."));
        Assert.Equal((false, false), Shown);
        Assert.Equal(1, endpoint.Requests);
    }

    [Fact]
    public void Loop_ConnectionLost_ShowsTheOverlayThenThePopupAndStops()
    {
        var endpoint = Endpoint("a", 204);
        Online();
        var checker = AddChecker(endpoint);
        checker.StartBackgroundCheckLoop();
        RunUntil(() => checker.IsLoopRunning, "the loop starts");

        Online(false);
        // The extra 0.1 s takes the loop just past its next check. It carries over into the
        // following wait, so that one also ends just past the overlay's delay.
        _scene.RunSeconds(checker.checkInterval + 0.1f);
        Assert.Equal((true, false), Shown);
        _scene.RunSeconds(checker.connectingDelay);

        Assert.Equal((false, true), Shown);
        Assert.False(checker.IsLoopRunning);
        // The one request is from the first check; once the network is reported gone, the loop
        // fails without probing.
        Assert.Equal(1, endpoint.Requests);
    }

    [Fact]
    public void Retry_ThatSucceeds_HidesThePopupAndStartsTheLoopAgain()
    {
        var endpoint = Endpoint("a", 204);
        var checker = AddChecker(endpoint);
        checker.StartBackgroundCheckLoop();
        // With no network reported the first check sends nothing, so both requests counted at the
        // end come after the retry.
        _scene.RunSeconds(2.1f);
        Assert.Equal((false, true), Shown);

        Online();
        checker.RetryNow();
        Assert.Equal((true, false), Shown);
        RunUntil(() => checker.IsLoopRunning, "the loop starts again");

        Assert.Equal((false, false), Shown);
        // the retry's probe, then the first check of the restarted loop
        Assert.Equal(2, endpoint.Requests);
    }

    [Fact]
    public void Retry_ThatFails_ShowsTheOverlayThenThePopupAgain()
    {
        var checker = AddChecker(Endpoint("a", 204));
        checker.StartBackgroundCheckLoop();
        _scene.RunSeconds(2.1f);

        checker.RetryNow();
        Assert.Equal((true, false), Shown);
        // The overlay's delay starts afresh with the retry: still up at 1.9 s after it, replaced
        // by the popup at 2.1 s.
        _scene.RunSeconds(1.9f);
        Assert.Equal((true, false), Shown);
        _scene.RunSeconds(0.2f);

        Assert.Equal((false, true), Shown);
        Assert.False(checker.IsLoopRunning);
    }

    [Fact]
    public void ForceConnectionCheck_DuringAProbe_ReleasesItsRequestAndChecksAgain()
    {
        var silent = Endpoint("a", null);
        Online();
        var checker = AddChecker(silent);
        checker.StartBackgroundCheckLoop();
        // The probe must have reached the server before it is interrupted, or the later count of
        // two would not prove a second probe.
        RunUntil(() => silent.Requests == 1, "the probe reaches the endpoint");
        Assert.Equal(1, _scene.Engine.Web.LiveCount);

        checker.ForceConnectionCheck();

        // No frame runs between the forced check and this line, so the old request has to be
        // released within the call itself, and the new one is not sent until later.
        Assert.Equal(0, _scene.Engine.Web.LiveCount);
        Assert.Equal((true, false), Shown);
        RunUntil(() => silent.Requests == 2, "the forced check probes again");
    }
}

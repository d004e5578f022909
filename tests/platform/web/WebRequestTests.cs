/*
 * Sends HEAD requests to servers on this machine and checks how each ends: the result, the status
 * code, the error text and whether the request was released. Tests that need an answer step the
 * scene's frames until the request is done, while a refused address must be done as soon as Head
 * returns. Most go through the scene's own WebRequests, which on the headless host accepts
 * loopback addresses only. The redirect chain test also runs on a separate online instance that it
 * shuts down itself.
 */
using System.Collections;
using System.Diagnostics;
using Lightless.Platform.Core;
using Lightless.Platform.Logging;
using Lightless.Platform.Web;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Web;

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// live counts, log lines and the reachability override do not carry over.
    /// </summary>
    readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    WebRequests Web => _scene.Engine.Web;

    // Frames run with short real pauses, since the request runs on another thread in real time.
    void RunUntilDone(WebRequest request)
    {
        // The limit is in real time and well above the 5 or 10 seconds the requests are given, so
        // a request that times out as it should still finishes inside the loop.
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _scene.Step();
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "the request was still running after 30 s");
    }

    [Theory]
    [InlineData(204, "No Content", WebRequestResult.Success)]
    [InlineData(200, "OK", WebRequestResult.Success)]
    [InlineData(404, "Not Found", WebRequestResult.ProtocolError)]
    [InlineData(500, "Internal Server Error", WebRequestResult.ProtocolError)]
    public void Head_ServerAnswersStatus_OutcomeCarriesIt(int status, string reason, WebRequestResult expected)
    {
        // The server is declared before the request and so disposed after it, which keeps it up
        // for the request's whole life.
        using var server = new LoopbackServer(LoopbackServer.Status(status, reason));
        using var request = Web.Head(server.Url, 5f);
        RunUntilDone(request);
        Assert.Equal(expected, request.Result);
        Assert.Equal(status, request.StatusCode);
    }

    [Fact]
    public void Head_ServerAnswersWhatIsNotHttp_IsADataProcessingError()
    {
        using var server = new LoopbackServer("this is not a web server\r\n\r\n");
        using var request = Web.Head(server.Url, 5f);
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
    }

    [Fact]
    public void Head_NothingListens_IsAConnectionError()
    {
        // ClosedUrl takes a free port and lets it go again, so the connection fails before any
        // reply, and the status code stays 0.
        using var request = Web.Head(LoopbackServer.ClosedUrl(), 5f);
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void Head_ServerNeverAnswers_TimesOutAsAConnectionError()
    {
        // With a null reply the server accepts the connection and holds it open in silence, so
        // only the request's own 5 second limit can end it.
        using var server = new LoopbackServer(reply: null);
        using var request = Web.Head(server.Url, 5f);
        // One frame is not enough to finish, which shows that the later result comes from waiting
        // and not from an immediate refusal.
        _scene.Step();
        Assert.False(request.IsDone);
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("timed out", request.Error);
    }

    /// <summary>
    /// Runs a request from inside a sequence and keeps what it saw in fields, since the request
    /// itself is local to the sequence.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public WebRequestResult result;
        public int framesWaited;

        public IEnumerator ProbeCo(string url)
        {
            // The using releases the request when the sequence runs to its end, and the test's
            // final LiveCount of 0 depends on it.
            using var request = Engine.Web.Head(url, 5f);
            long start = Engine.Time.FrameCount;
            yield return request;
            framesWaited = (int)(Engine.Time.FrameCount - start);
            result = request.Result;
        }
    }

    [Fact]
    public void TimedSequence_YieldsRequest_ResumesWithItsOutcome()
    {
        using var server = new LoopbackServer(LoopbackServer.Status(204, "No Content"));
        var probe = _scene.Add<Probe>();
        var sequence = probe.StartSequence(probe.ProbeCo(server.Url));
        var clock = Stopwatch.StartNew();
        // The loop watches the sequence, as the request is out of reach here. If the 30 seconds
        // ran out before the sequence resumed, framesWaited would still be 0 and the check below
        // would fail.
        while (!sequence.IsDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _scene.Step();
            Thread.Sleep(5);
        }
        Assert.Equal(WebRequestResult.Success, probe.result);
        Assert.True(probe.framesWaited >= 1);
        Assert.Equal(0, Web.LiveCount);
    }

    /// <summary>
    /// The rows are schemes other than http and https, and a path without a host. The ftp row names
    /// a loopback host, so its scheme alone must be enough to refuse it. No frame is stepped before
    /// IsDone is checked.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/generate_204")]
    [InlineData("ftp://127.0.0.1/")]
    public void Head_NotAWebAddress_FinishesAtOnceAsRefused(string url)
    {
        using var request = Web.Head(url, 5f);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(_scene.Engine.Log.Contains("refused"));
    }

    [Fact]
    public void Head_OffTheMachineOnTheHeadlessHost_IsRefusedWithoutSending()
    {
        Assert.True(Web.LoopbackOnly);
        using var request = Web.Head("https://example.com/generate_204", 5f);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("headless", request.Error);
    }

    /// <summary>
    /// The first address is on loopback and is accepted, so the refusal must come from the
    /// redirect's location. A request count of 1 shows that the server was asked just once.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.1/generate_204")]
    [InlineData("http://example.com/generate_204")]
    [InlineData("https://[2001:db8::1]/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    public void Head_RedirectOffThisMachineOnTheHeadlessHost_IsRefusedAndNotFollowed(string location)
    {
        using var server = new LoopbackServer(LoopbackServer.Redirect(location));
        using var request = Web.Head(server.Url, 5f);
        RunUntilDone(request);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("refused", request.Error);
        Assert.Equal(1, server.Requests);
    }

    // Each hop redirects to the next until the last answers 204; hops alternate between a relative
    // location and an absolute one by the name "localhost".
    [Theory]
    [InlineData(false, 1, WebRequestResult.Success)]
    [InlineData(false, 5, WebRequestResult.Success)]
    [InlineData(false, 6, WebRequestResult.ConnectionError)]
    [InlineData(true, 5, WebRequestResult.Success)]
    [InlineData(true, 6, WebRequestResult.ConnectionError)]
    public void Head_RedirectChain_FollowsAtMostFiveOnBothHosts(bool online, int hops, WebRequestResult expected)
    {
        // The reply function needs the server's port, so the variable has to exist before the
        // constructor call that fills it. The function reads it only when a request arrives, and
        // by then it is set.
        LoopbackServer? server = null;
        server = new LoopbackServer(line =>
        {
            // A request line such as "HEAD /hop/3 HTTP/1.1" gives "/hop/3" and then 3.
            int hop = int.Parse(line.Split(' ')[1].Split('/')[^1]);
            if (hop == hops) return LoopbackServer.Status(204, "No Content");
            var next = $"/hop/{hop + 1}";
            return LoopbackServer.Redirect(hop % 2 == 0 ? next : $"http://localhost:{server!.Port}{next}");
        });
        // A using variable cannot be assigned later, so this second name takes over disposing the
        // server.
        using var _ = server;
        // The online instance does not belong to the scene, so the finally block must shut it
        // down. By then the request inside the try block has been disposed.
        var web = online ? WebRequests.CreateOnline(new Log { EchoToConsole = false }) : Web;
        try
        {
            using var request = web.Head($"http://127.0.0.1:{server.Port}/hop/0", 10f);
            RunUntilDone(request);
            Assert.True(expected == request.Result, request.Error);
            // The first request is not a redirect, hence the + 1. With 1 hop the server sees 2
            // requests; with 5 it sees 6, the last answered by 204; with 6 it also sees 6, because
            // the sixth redirect is not followed.
            Assert.Equal(Math.Min(hops, 5) + 1, server.Requests);
            if (expected != WebRequestResult.Success) Assert.Contains("after 5 redirects", request.Error);
        }
        finally
        {
            if (online) ((IEngineSystem)web).Shutdown();
        }
    }

    [Fact]
    public void Reachability_HeadlessHost_IsNotReachableUntilOverridden()
    {
        Assert.Equal(NetworkReachability.NotReachable, Web.Reachability);
        Web.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Web.Reachability);
    }

    [Fact]
    public void Dispose_RunningRequest_ReleasesIt()
    {
        using var server = new LoopbackServer(reply: null);
        // There is no using, since disposing is the step under test. Frames still run afterwards
        // until the request reports done, and it must end as a connection error and no longer
        // count as live.
        var request = Web.Head(server.Url, 5f);
        Assert.Equal(1, Web.LiveCount);
        request.Dispose();
        RunUntilDone(request);
        Assert.True(request.IsReleased);
        Assert.Equal(0, Web.LiveCount);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }
}

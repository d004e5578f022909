// The web request service: HTTP HEAD requests with a time-out, run on worker threads and read on
// the main thread, and the device's network reachability. On the headless host it is offline:
// reachability reads NotReachable and only loopback addresses are requested, until a test says
// otherwise. Depends on System.Net.Http and the engine core.
namespace Lightless.Platform.Web;

using Lightless.Platform.Core;
using Lightless.Platform.Logging;

/// <summary>Sends web requests off the main thread and tells the device's network reachability.</summary>
public sealed class WebRequests : IEngineSystem
{
    readonly HttpClient _client;
    readonly Log _log;
    readonly bool _offline;
    readonly List<WebRequest> _live = new();
    readonly Action<WebRequest> _forget;

    WebRequests(Log log, bool offline)
    {
        _log = log;
        _offline = offline;
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true }) { Timeout = Timeout.InfiniteTimeSpan };
        _forget = r => _live.Remove(r);
    }

    /// <summary>The service of a desktop host: real network, real reachability.</summary>
    public static WebRequests CreateOnline(Log log) => new(log, offline: false);

    /// <summary>The service of the headless host: NotReachable, and requests only to this machine.</summary>
    public static WebRequests CreateOffline(Log log) => new(log, offline: true);

    /// <summary>Whether requests off this machine are refused (the headless host).</summary>
    public bool LoopbackOnly => _offline;

    /// <summary>Replaces what the device reports (tests, a flight-mode check); null reads the device again.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>The device's network reachability now.</summary>
    public NetworkReachability Reachability =>
        ReachabilityOverride ?? (_offline ? NetworkReachability.NotReachable : ReachabilityProbe.Read());

    /// <summary>Requests released by nobody yet.</summary>
    public int LiveCount => _live.Count;

    /// <summary>Starts an HTTP HEAD request that gives up after the time-out; read or yield the handle, then dispose it.</summary>
    public WebRequest Head(string url, float timeoutSeconds)
    {
        var uri = App.WebAddress.Check(url, out var reason);
        if (uri is null) return Refused(url, $"not a web address: {reason}");
        if (_offline && !uri.IsLoopback) return Refused(url, "the headless host sends no requests off this machine");
        var timeout = TimeSpan.FromSeconds(Math.Clamp(timeoutSeconds, 0.001f, 3600f));
        var release = new CancellationTokenSource();
        var work = Task.Run(() => HeadRequest.Send(_client, uri, timeout, release.Token));
        var request = new WebRequest(url, "HEAD", work, release, _forget);
        _live.Add(request);
        return request;
    }

    WebRequest Refused(string url, string reason)
    {
        _log.Warning($"web request to \"{url}\" refused: {reason}");
        return new WebRequest(url, "HEAD", Task.FromResult(new WebOutcome(WebRequestResult.ConnectionError, 0, reason)), null, null);
    }

    void IEngineSystem.Shutdown()
    {
        foreach (var r in _live) r.Cancel();
        _live.Clear();
        _client.Dispose();
    }
}

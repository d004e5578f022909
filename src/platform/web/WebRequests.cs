// The web request service: HTTP HEAD requests with a time-out, run on worker threads and read on
// the main thread, and the device's network reachability. On the headless host it is offline:
// reachability reads NotReachable, and the first address, every redirect target and every
// connection made must be this machine (no proxy is used). Depends on System.Net.Http and the
// engine core.
using System.Net;
using System.Net.Sockets;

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
    readonly Func<Uri, string?> _refuse;

    WebRequests(Log log, bool offline)
    {
        _log = log;
        _offline = offline;
        // redirects are followed by the request itself, so each target is checked before it is asked
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false };
        if (offline)
        {
            handler.UseProxy = false;
            handler.ConnectCallback = ConnectToThisMachine;
        }
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _forget = r => _live.Remove(r);
        _refuse = Refusal;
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
        if (Refusal(uri) is { } refusal) return Refused(url, refusal);
        var timeout = TimeSpan.FromSeconds(Math.Clamp(timeoutSeconds, 0.001f, 3600f));
        var release = new CancellationTokenSource();
        var work = Task.Run(() => HeadRequest.Send(_client, uri, timeout, _refuse, release.Token));
        var request = new WebRequest(url, "HEAD", work, release, _forget);
        _live.Add(request);
        return request;
    }

    const string OffMachine = "the headless host sends no requests off this machine";

    // Why an address may not be asked, or null: the first address and every redirect target.
    string? Refusal(Uri uri)
    {
        if (App.WebAddress.Check(uri.AbsoluteUri, out var reason) is null) return $"not a web address: {reason}";
        return _offline && !uri.IsLoopback ? OffMachine : null;
    }

    // The headless host's connections: only when every address the host name stands for is this machine's.
    static async ValueTask<Stream> ConnectToThisMachine(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var host = context.DnsEndPoint.Host;
        var addresses = IPAddress.TryParse(host.Trim('[', ']'), out var literal)
            ? new[] { literal }
            : await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        if (addresses.Length == 0 || !addresses.All(IPAddress.IsLoopback))
            throw new HttpRequestException(HttpRequestError.ConnectionError, $"{host} refused: {OffMachine}");
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(addresses, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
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

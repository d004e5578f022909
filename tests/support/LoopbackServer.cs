// A tiny HTTP server on 127.0.0.1 with a free port, for web request and connectivity tests: it
// answers every request with one fixed reply or a reply chosen by the request line, or holds the
// connection without answering until the client lets go. What it sees ("asked", "dropped") can be reported as it happens. Stops when disposed.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lightless.Tests.Support;

internal sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _open = new();
    readonly Task _serving;
    readonly Func<string, string?> _reply;
    readonly Action<string>? _seen;
    int _requests;

    /// <summary>A server that sends <paramref name="reply"/> to every request, or none when null.</summary>
    public LoopbackServer(string? reply, Action<string>? seen = null) : this(_ => reply, seen) { }

    /// <summary>A server that answers each request with the reply for its request line ("HEAD /path HTTP/1.1"), or none when null.</summary>
    public LoopbackServer(Func<string, string?> answer, Action<string>? seen = null)
    {
        _reply = answer;
        _seen = seen;
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public static string Status(int code, string reason = "Status") =>
        $"HTTP/1.1 {code} {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    /// <summary>A redirect to a location.</summary>
    public static string Redirect(string location, int code = 302) =>
        $"HTTP/1.1 {code} Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}/generate_204";

    /// <summary>Requests read so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A loopback address on which nothing listens.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Serve()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_open) _open.Add(client);
                _ = Task.Run(() => Answer(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[8192];
            int used = 0;
            while (!Encoding.ASCII.GetString(buffer, 0, used).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer.AsMemory(used), _stop.Token);
                if (n == 0) return;
                used += n;
                if (used == buffer.Length) break;
            }
            Interlocked.Increment(ref _requests);
            _seen?.Invoke("asked");
            var head = Encoding.ASCII.GetString(buffer, 0, used);
            var reply = _reply(head[..Math.Max(0, head.IndexOf("\r\n", StringComparison.Ordinal))]);
            if (reply is not null)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                client.Close();
                return;
            }
            // no answer: wait until the client gives up and closes (or resets) the connection
            try
            {
                while (await stream.ReadAsync(buffer, _stop.Token) > 0) { }
            }
            catch (IOException) { }
            _seen?.Invoke("dropped");
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
            foreach (var c in _open) c.Dispose();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }
}

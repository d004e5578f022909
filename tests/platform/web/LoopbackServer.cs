// A tiny HTTP server on 127.0.0.1 with a free port, for web request tests: it answers every
// request with one fixed reply, or never answers at all. It stops when disposed.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lightless.Tests.Platform.Web;

internal sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _open = new();
    readonly Task _serving;

    /// <summary>A server that sends <paramref name="reply"/> to every request, or none when null.</summary>
    public LoopbackServer(string? reply)
    {
        _listener.Start();
        _serving = Task.Run(() => Serve(reply));
    }

    public static string Status(int code, string reason) =>
        $"HTTP/1.1 {code} {reason}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}/generate_204";

    /// <summary>A loopback address on which nothing listens.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    async Task Serve(string? reply)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_open) _open.Add(client);
                if (reply is null) continue;
                var stream = client.GetStream();
                await ReadRequest(stream);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply), _stop.Token);
                client.Close();
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
        catch (IOException) { }
    }

    async Task ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int used = 0;
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used), _stop.Token);
            if (n == 0) return;
            used += n;
            if (Encoding.ASCII.GetString(buffer, 0, used).Contains("\r\n\r\n", StringComparison.Ordinal)) return;
        }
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

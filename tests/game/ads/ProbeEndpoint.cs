// A connectivity-check endpoint for tests, on 127.0.0.1 with a free port: it answers every HEAD
// request with one status, or holds the connection without answering until the client lets go.
// Each request and each dropped connection is written to the journal shared by a test's endpoints.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lightless.Tests.Game.Ads;

internal sealed class ProbeEndpoint : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _open = new();
    readonly Task _serving;
    readonly string _name;
    readonly int? _status;
    readonly EndpointJournal _journal;
    int _requests;

    /// <summary>An endpoint answering with the status, or never answering when it is null.</summary>
    public ProbeEndpoint(string name, int? status, EndpointJournal journal)
    {
        _name = name;
        _status = status;
        _journal = journal;
        _listener.Start();
        _serving = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/generate_204";

    public int Requests => Volatile.Read(ref _requests);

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
            }
            Interlocked.Increment(ref _requests);
            _journal.Add($"{_name} asked");
            if (_status is { } status)
            {
                var reply = $"HTTP/1.1 {status} Status\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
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
            _journal.Add($"{_name} dropped");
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

// One web request running off the main thread. The worker's outcome comes back through a task
// that the main thread only polls (never waits on), so nothing on the main thread locks or blocks.
// A timed sequence can yield the request itself to wait until it is done.
namespace Lightless.Platform.Web;

using Lightless.Platform.Sequences;

/// <summary>A web request and, once it is done, its outcome; dispose it to release it.</summary>
public sealed class WebRequest : IWaitable, IDisposable
{
    readonly Task<WebOutcome> _work;
    readonly CancellationTokenSource? _release;
    readonly Action<WebRequest>? _onRelease;
    WebOutcome? _outcome;

    internal WebRequest(string url, string method, Task<WebOutcome> work, CancellationTokenSource? release, Action<WebRequest>? onRelease)
    {
        Url = url;
        Method = method;
        _work = work;
        _release = release;
        _onRelease = onRelease;
    }

    public string Url { get; }
    public string Method { get; }

    /// <summary>Whether the request has finished (succeeded, failed or timed out).</summary>
    public bool IsDone => Poll() is not null;

    /// <summary>How it ended; <see cref="WebRequestResult.InProgress"/> until it is done.</summary>
    public WebRequestResult Result => Poll()?.Result ?? WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer, or 0 when none came.</summary>
    public int StatusCode => Poll()?.StatusCode ?? 0;

    /// <summary>What went wrong, or null.</summary>
    public string? Error => Poll()?.Error;

    /// <summary>Whether it was released.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Releases the request; a request still running is cancelled.</summary>
    public void Dispose()
    {
        if (IsReleased) return;
        IsReleased = true;
        if (!_work.IsCompleted) _release?.Cancel();
        _onRelease?.Invoke(this);
    }

    internal void Cancel() => _release?.Cancel();

    WebOutcome? Poll()
    {
        if (_outcome is null && _work.IsCompleted)
            _outcome = _work.Status == TaskStatus.RanToCompletion
                ? _work.Result
                : new WebOutcome(WebRequestResult.ConnectionError, 0, _work.Exception?.GetBaseException().Message ?? "cancelled");
        return _outcome;
    }
}

// The worker side of a HEAD request: sends it, follows at most five redirects (each target checked
// by the caller's rule before anything is sent to it), waits for the status line and headers, and
// sorts every way it can end into one outcome. Runs on a thread-pool thread; touches nothing shared.
using System.Globalization;

namespace Lightless.Platform.Web;

/// <summary>Sends one HEAD request and reports its outcome.</summary>
internal static class HeadRequest
{
    /// <summary>Most redirects followed before the request gives up.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Sends the request; <paramref name="refuse"/> gives the reason a redirect target may not be asked, or null.</summary>
    public static async Task<WebOutcome> Send(HttpClient client, Uri uri, TimeSpan timeout, Func<Uri, string?> refuse, CancellationToken release)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(release);
        deadline.CancelAfter(timeout);
        try
        {
            var target = uri;
            for (int redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Head, target);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is 300 or 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
                {
                    if (redirects == MaxRedirects)
                        return new WebOutcome(WebRequestResult.ConnectionError, status, $"stopped after {MaxRedirects} redirects");
                    var next = location.IsAbsoluteUri ? location : new Uri(target, location);
                    if (Refusal(target, next, refuse) is { } reason)
                        return new WebOutcome(WebRequestResult.ConnectionError, status, $"redirect to \"{next.OriginalString}\" refused: {reason}");
                    target = next;
                    continue;
                }
                return status >= 400
                    ? new WebOutcome(WebRequestResult.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}")
                    : new WebOutcome(WebRequestResult.Success, status, null);
            }
        }
        catch (OperationCanceledException) when (release.IsCancellationRequested)
        {
            return new WebOutcome(WebRequestResult.ConnectionError, 0, "released before it finished");
        }
        catch (OperationCanceledException)
        {
            return new WebOutcome(WebRequestResult.ConnectionError, 0,
                string.Create(CultureInfo.InvariantCulture, $"timed out after {timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.InvalidResponse or HttpRequestError.ConfigurationLimitExceeded)
        {
            return new WebOutcome(WebRequestResult.DataProcessingError, 0, e.Message);
        }
        catch (HttpRequestException e)
        {
            return new WebOutcome(WebRequestResult.ConnectionError, 0, e.Message);
        }
    }

    static string? Refusal(Uri from, Uri to, Func<Uri, string?> refuse)
    {
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return "it leaves https for http";
        return refuse(to);
    }
}

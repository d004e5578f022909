// The worker side of a HEAD request: sends it, waits for the status line and headers, and sorts
// every way it can end into one outcome. Runs on a thread-pool thread; touches nothing shared.
using System.Globalization;

namespace Lightless.Platform.Web;

/// <summary>Sends one HEAD request and reports its outcome.</summary>
internal static class HeadRequest
{
    public static async Task<WebOutcome> Send(HttpClient client, Uri uri, TimeSpan timeout, CancellationToken release)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(release);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            return status >= 400
                ? new WebOutcome(WebRequestResult.ProtocolError, status, $"HTTP {status} {response.ReasonPhrase}")
                : new WebOutcome(WebRequestResult.Success, status, null);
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
}

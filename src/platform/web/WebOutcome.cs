namespace Lightless.Platform.Web;

/// <summary>What a finished request found, handed from the worker to the main thread in one piece.</summary>
internal readonly record struct WebOutcome(WebRequestResult Result, int StatusCode, string? Error);

namespace Lightless.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>The server answered with a status below 400.</summary>
    Success,

    /// <summary>No answer: the server could not be reached, the connection broke, or the time-out passed.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP error status (400 or above).</summary>
    ProtocolError,

    /// <summary>Something came back but could not be read as an HTTP response.</summary>
    DataProcessingError,
}

// Which web addresses the game may hand to the system: absolute http and https addresses with a
// host, written without spaces or control characters. Everything else (file:, javascript:,
// relative paths, other schemes) is refused before anything is started.
namespace Lightless.Platform.App;

/// <summary>Checks text for being an absolute http or https address.</summary>
public static class WebAddress
{
    /// <summary>The parsed address, or null with the reason it was refused.</summary>
    public static Uri? Check(string? text, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(text))
        {
            reason = "the address is empty";
            return null;
        }
        foreach (char c in text)
        {
            if (c <= ' ' || c == '\u007f')
            {
                reason = "the address holds spaces or control characters";
                return null;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !text.Contains("://", StringComparison.Ordinal))
        {
            reason = "it is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not {uri.Scheme}:";
            return null;
        }
        if (uri.Host.Length == 0)
        {
            reason = "the address has no host";
            return null;
        }
        return uri;
    }
}

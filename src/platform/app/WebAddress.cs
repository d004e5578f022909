// Which web addresses the game may hand to the system: text the standard URI parser reads as an
// absolute http or https address with a host, holding no control, blank or invisible formatting
// characters (which would make an address read otherwise than where it goes). What is handed on is
// the parser's escaped form with the host in its ASCII (punycode) spelling, so the system's handler
// sees plain ASCII with nothing left to interpret. Everything else (file:, javascript:, relative
// paths, other schemes) is refused before anything is started.
using System.Globalization;

namespace Lightless.Platform.App;

/// <summary>Checks text for being an absolute http or https address, and writes it out escaped.</summary>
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
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
            {
                reason = "the address holds spaces, control or invisible characters";
                return null;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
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

    /// <summary>The address as the system is given it: escaped, absolute, all ASCII.</summary>
    public static string Escaped(Uri uri)
    {
        var builder = new UriBuilder(uri);
        if (uri.HostNameType == UriHostNameType.Dns) builder.Host = uri.IdnHost;
        return builder.Uri.AbsoluteUri;
    }
}

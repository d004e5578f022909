/*
 * Checks which texts OpenWebAddress accepts as web addresses and in what form they are passed on.
 * The test scene's engine has a RecordingWebAddressOpener, so accepted addresses are collected in
 * Opened instead of reaching a browser. Accepted rows also go through
 * SystemWebAddressOpener.StartInfo, which is inspected but not started.
 */
using Lightless.Platform.App;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.App;

public class WebAddressTests
{
    /// <summary>
    /// Scheme and host come out in lower case while the path keeps its case. Non-ASCII letters
    /// become UTF-8 escapes in the path, query and fragment (ä gives %C3%A4) but punycode in the
    /// host, where the ideographic full stop counts as a dot. A percent sign without two hex digits
    /// is itself escaped, to %25.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://127.0.0.1:8080/policy?lang=en", "http://127.0.0.1:8080/policy?lang=en")]
    [InlineData("HTTPS://Example.COM/A", "https://example.com/A")]
    [InlineData("https://example.com/ä?q=ö#frä", "https://example.com/%C3%A4?q=%C3%B6#fr%C3%A4")]
    [InlineData("https://bücher.de/", "https://xn--bcher-kva.de/")]
    [InlineData("https://example.com\u3002evil.com/", "https://example.com.evil.com/")]
    [InlineData("https://example.com/\"q\"<x>{y}|^`id`", "https://example.com/%22q%22%3Cx%3E%7By%7D%7C%5E%60id%60")]
    [InlineData("https://example.com/%zz", "https://example.com/%25zz")]
    [InlineData("http://[::1]:8080/a", "http://[::1]:8080/a")]
    public void OpenWebAddress_HttpOrHttps_IsHandedOverEscaped(string address, string escaped)
    {
        using var scene = new TestScene();
        Assert.True(scene.Engine.App.OpenWebAddress(address));
        var opened = Assert.Single(((RecordingWebAddressOpener)scene.Engine.App.WebAddresses).Opened);
        Assert.Equal(escaped, WebAddress.Escaped(opened));
        // From '!' to '~' is printable ASCII without the space.
        Assert.All(WebAddress.Escaped(opened), c => Assert.InRange(c, '!', '~'));
        // the system's handler is given exactly that form, as its last and only address argument
        var start = SystemWebAddressOpener.StartInfo(opened);
        // Without the shell, the list entry reaches the program as one argument, so characters
        // such as & are not interpreted on the way.
        Assert.False(start.UseShellExecute);
        Assert.Equal(escaped, start.ArgumentList[^1]);
    }

    /// <summary>
    /// Refused are other schemes, relative forms, a missing host and a port above 65535. Spaces,
    /// control characters and invisible or direction-changing characters are refused too, not
    /// escaped like the letters and quotes above.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("//example.com/privacy")]
    [InlineData("https:example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com:99999/")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\u0085x")]
    [InlineData("https://example.com/\u00a0x")]
    [InlineData("https://example.com/\u2028x")]
    [InlineData("https://example.com/\u202Efdp.exe")]
    [InlineData("https://ex\u200Bample.com/")]
    [InlineData("https://example.com/\u007f")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenWebAddress_NotAWebAddress_IsRefusedAndLogged(string? address)
    {
        using var scene = new TestScene();
        Assert.False(scene.Engine.App.OpenWebAddress(address));
        // Refusal must come before the opener is called.
        Assert.Empty(((RecordingWebAddressOpener)scene.Engine.App.WebAddresses).Opened);
        Assert.True(scene.Engine.Log.Contains("refused"));
    }
}

using Lightless.Platform.App;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.App;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://127.0.0.1:8080/policy?lang=en")]
    public void OpenWebAddress_HttpOrHttps_IsHandedOver(string address)
    {
        using var scene = new TestScene();
        Assert.True(scene.Engine.App.OpenWebAddress(address));
        var opened = ((RecordingWebAddressOpener)scene.Engine.App.WebAddresses).Opened;
        Assert.Equal(new Uri(address), Assert.Single(opened));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenWebAddress_NotAWebAddress_IsRefusedAndLogged(string? address)
    {
        using var scene = new TestScene();
        Assert.False(scene.Engine.App.OpenWebAddress(address));
        Assert.Empty(((RecordingWebAddressOpener)scene.Engine.App.WebAddresses).Opened);
        Assert.True(scene.Engine.Log.Contains("refused"));
    }
}

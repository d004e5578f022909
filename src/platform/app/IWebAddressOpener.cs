namespace Lightless.Platform.App;

/// <summary>Hands a checked web address to whatever shows it: the system's browser, or a record on the headless host.</summary>
public interface IWebAddressOpener
{
    void Open(Uri address);
}

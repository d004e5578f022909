// The headless host's opener: remembers the addresses the game asked for and starts nothing, so
// tests can check that a link was followed.
namespace Lightless.Platform.App;

/// <summary>Records web addresses instead of opening them.</summary>
public sealed class RecordingWebAddressOpener : IWebAddressOpener
{
    readonly List<Uri> _opened = new();

    /// <summary>Every address handed over, oldest first.</summary>
    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address) => _opened.Add(address);
}

// Opens web addresses with the desktop's own handler: xdg-open on Linux, open on macOS, the URL
// protocol handler on Windows. The program is started directly, never through a shell, with the
// address's escaped ASCII form as its one argument, so no part of the address can be read as a
// command.
using System.ComponentModel;
using System.Diagnostics;

namespace Lightless.Platform.App;

using Lightless.Platform.Logging;

/// <summary>Starts the system's handler for web addresses.</summary>
internal sealed class SystemWebAddressOpener : IWebAddressOpener
{
    readonly Log _log;

    public SystemWebAddressOpener(Log log) => _log = log;

    /// <summary>How the handler is started for an address.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(WebAddress.Escaped(address));
        return start;
    }

    public void Open(Uri address)
    {
        var start = StartInfo(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"{WebAddress.Escaped(address)} could not be opened: {start.FileName} failed ({e.Message})");
        }
    }
}

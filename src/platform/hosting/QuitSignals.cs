// Turns the system's requests to stop (SIGTERM, SIGINT, SIGHUP; their console equivalents on
// Windows) into the game's own quit, so the host leaves its loop after the frame and the engine's
// shutdown writes the stored settings. The signal arrives on another thread: it only sets the quit
// flag and notes its name. A second signal, while the first is still being served, is left to the
// runtime and ends the process at once, so a game stuck in a frame can still be stopped.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;

/// <summary>Makes SIGTERM, SIGINT and SIGHUP ask the game to quit instead of ending the process.</summary>
public sealed class QuitSignals : IDisposable
{
    readonly AppServices _app;
    readonly PosixSignalRegistration[] _registrations;
    volatile string? _received;

    public QuitSignals(AppServices app)
    {
        _app = app;
        _registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, OnSignal))
            .ToArray();
    }

    /// <summary>The name of the first signal that asked to quit ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return;
        _received = context.Signal.ToString();
        context.Cancel = true;
        _app.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}

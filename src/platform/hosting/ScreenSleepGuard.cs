// Keeps the screen from sleeping while the game asks it to (AppServices.NeverSleep); raylib has no
// switch for it. Windows: the thread's execution state. Linux: the X screen saver's idle timer is
// reset every half minute. Elsewhere it does nothing.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

internal sealed partial class ScreenSleepGuard : IDisposable
{
    const double ResetInterval = 30;
    const uint EsContinuous = 0x80000000, EsDisplayRequired = 0x00000002;

    bool _awake;
    IntPtr _display;
    double _lastReset = double.NegativeInfinity;

    [LibraryImport("kernel32.dll")] private static partial uint SetThreadExecutionState(uint flags);

    public void Update(bool neverSleep, double now)
    {
        if (OperatingSystem.IsWindows())
        {
            if (neverSleep != _awake) SetThreadExecutionState(neverSleep ? EsContinuous | EsDisplayRequired : EsContinuous);
        }
        else if (OperatingSystem.IsLinux() && neverSleep && now - _lastReset >= ResetInterval)
        {
            if (_display == IntPtr.Zero) _display = X11Display.Open();
            if (_display != IntPtr.Zero) X11Display.ResetScreenSaver(_display);
            _lastReset = now;
        }
        _awake = neverSleep;
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows() && _awake) SetThreadExecutionState(EsContinuous);
        X11Display.Close(_display);
        _display = IntPtr.Zero;
    }
}

// What the window host does when the X server takes the window away from outside (a tool destroys
// it, the client is killed, the server goes): Xlib's own handlers end the process on the spot and the
// changes still waiting to be saved are lost. A protocol error (the window is gone) asks the game to
// quit, so the loop ends and the engine's shutdown saves as on a normal close. A lost connection
// cannot be survived (Xlib ends the process when the handler returns), so that handler saves the
// stored settings itself first. Both run on the thread that drives the window, inside an Xlib call.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

using Lightless.Platform.Core;

internal static unsafe partial class X11Errors
{
    const string Lib = "libX11.so.6";
    const int ErrorCodeOffset = 32;

    static Engine? _engine;
    static bool _reported;
    static IntPtr _previousError, _previousIoError;

    [LibraryImport(Lib)] private static partial IntPtr XSetErrorHandler(IntPtr handler);
    [LibraryImport(Lib)] private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    /// <summary>Routes the window's X errors to the engine (Linux only; once Xlib is known to be there).</summary>
    public static void Install(Engine engine)
    {
        if (!OperatingSystem.IsLinux() || _engine is not null) return;
        _engine = engine;
        _reported = false;
        _previousError = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError);
        _previousIoError = XSetIOErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIoError);
    }

    /// <summary>Gives Xlib its previous handlers back, after the window is closed.</summary>
    public static void Remove()
    {
        if (_engine is null) return;
        XSetErrorHandler(_previousError);
        XSetIOErrorHandler(_previousIoError);
        _engine = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnError(IntPtr display, IntPtr error)
    {
        if (_engine is not { } engine) return 0;
        engine.App.Quit();
        try
        {
            if (!_reported) engine.Log.Error($"the window is gone (X error {Marshal.ReadByte(error, ErrorCodeOffset)}); quitting");
        }
        catch (Exception) { }
        _reported = true;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnIoError(IntPtr display)
    {
        if (_engine is not { } engine) return 0;
        try
        {
            engine.Log.Error("the connection to the display was lost; saving and ending");
            engine.Settings.Flush();
        }
        catch (Exception) { }
        return 0;
    }
}

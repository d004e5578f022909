// The few Xlib calls the window host needs on Linux: whether an X display can be reached at all
// (raylib crashes when it cannot open one), and resetting the screen saver's idle timer. An X server
// resets itself when its last client leaves and drops the connections that arrive meanwhile, so a
// refused connection is tried again a few times after a short pause.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

internal static partial class X11Display
{
    const string Lib = "libX11.so.6";

    [LibraryImport(Lib)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] private static partial int XResetScreenSaver(IntPtr display);
    [LibraryImport(Lib)] private static partial int XFlush(IntPtr display);

    /// <summary>Opens the display named by $DISPLAY; zero when there is none or Xlib is missing.</summary>
    public static IntPtr Open()
    {
        try { return XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return IntPtr.Zero; }
    }

    /// <summary>How many times a refused connection is tried in all.</summary>
    public const int OpenAttempts = 8;

    /// <summary>Opens $DISPLAY, trying again after pauses doubling from 10 ms (1.27 s in all) when refused; zero when every try failed.</summary>
    public static IntPtr OpenWithRetries(out int refusals)
    {
        refusals = 0;
        for (int pause = 10; ; pause *= 2)
        {
            var display = Open();
            if (display != IntPtr.Zero) return display;
            if (++refusals == OpenAttempts) return IntPtr.Zero;
            Thread.Sleep(pause);
        }
    }

    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
    }

    /// <summary>Counts as user activity for the screen saver and display power saving.</summary>
    public static void ResetScreenSaver(IntPtr display)
    {
        XResetScreenSaver(display);
        XFlush(display);
    }
}

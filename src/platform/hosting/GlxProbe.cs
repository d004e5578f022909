// Whether an X display can give the window an OpenGL context: the GLX extension on the server, the
// GL library on this machine, GLX 1.3 or later and at least one frame-buffer configuration. Raylib
// crashes when any of these is missing, so the window host asks first.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

internal static partial class GlxProbe
{
    const string X11 = "libX11.so.6";
    const string Gl = "libGL.so.1";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(Gl)] private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);
    [LibraryImport(Gl)] private static partial IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);

    /// <summary>Null when the display can make a GL context; otherwise what is missing.</summary>
    public static string? Problem(IntPtr display, string name)
    {
        if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            return $"no OpenGL: X display \"{name}\" has no GLX extension";
        try
        {
            if (glXQueryVersion(display, out int major, out int minor) == 0 || major < 1 || major == 1 && minor < 3)
                return $"no OpenGL: X display \"{name}\" offers no GLX 1.3";
            var configs = glXGetFBConfigs(display, XDefaultScreen(display), out int count);
            if (configs != IntPtr.Zero) XFree(configs);
            return count > 0 ? null : $"no OpenGL: X display \"{name}\" has no frame-buffer configuration";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no OpenGL: {Gl} cannot be loaded";
        }
    }
}

// Mouse clicks as the X server reports them, for the clicks raylib loses: raylib keeps only the
// button state at each poll, so a press and release that arrive together (a touchpad tap, a very
// quick click, a slow frame) never show. A second connection to the display listens to the raw
// button events (XInput 2, delivered to every client that asks on the root window) and reports,
// per button, whether a press and its release both came since the last read. Linux with X only;
// anywhere else it is simply absent.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Input;

internal sealed unsafe partial class X11ClickRecorder : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int RawButtonPress = 15, RawButtonRelease = 16;
    const int AllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* e);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);

    IntPtr _display;
    readonly int _opcode;
    readonly bool[] _pressed = new bool[3];
    readonly bool[] _tapped = new bool[3];
    readonly byte[] _event = new byte[192];

    X11ClickRecorder(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A recorder on its own connection to $DISPLAY, or null without X or XInput 2.</summary>
    public static X11ClickRecorder? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ClickRecorder(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Reads what came since the last read; true for each button (left, right, middle) pressed and released in that time.</summary>
    public void Read(Span<bool> tappedLeftRightMiddle)
    {
        Array.Clear(_tapped);
        tappedLeftRightMiddle.Clear();
        if (_display == IntPtr.Zero) return;
        Array.Clear(_pressed);
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + 32) != _opcode) continue;
                int kind = *(int*)(e + 36);
                if ((kind != RawButtonPress && kind != RawButtonRelease) || XGetEventData(_display, e) == 0) continue;
                int button = *(int*)(*(byte**)(e + 48) + 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                XFreeEventData(_display, e);
                if (button < 0) continue;
                if (kind == RawButtonPress) _pressed[button] = true;
                else if (_pressed[button]) _tapped[button] = true;
            }
        }
        for (int b = 0; b < 3; b++) tappedLeftRightMiddle[b] = _tapped[b];
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}

// The C library's heap: the GL driver and the window library allocate through it, and compiling a
// program or loading a scene frees much of what it took without the heap handing the pages back,
// so they stay resident through the level. glibc's malloc_trim returns free pages from anywhere in
// its heap; elsewhere (another C library, another system) there is nothing to call and this does nothing.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Hosting;

internal static partial class NativeHeap
{
    static bool _unavailable;

    /// <summary>Hands the C heap's free pages back to the system where the C library can.</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

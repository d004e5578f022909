// Whether a path names a plain file, following links, without opening it: opening a named pipe
// blocks and reading a device may never end. Linux answers through statx; elsewhere anything that
// is not a folder passes, and the reader's size cap stops what a device would pour in.
using System.Runtime.InteropServices;

namespace Lightless.Platform.Settings;

internal static partial class FileKind
{
    const int AtCurrentFolder = -100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28;
    const int TypeMask = 0xF000, RegularType = 0x8000;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, Span<byte> result);

    /// <summary>True for a plain file (or a link to one); false for folders, devices, pipes and sockets.</summary>
    public static bool IsRegularFile(string path)
    {
        if (Directory.Exists(path)) return false;
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        Span<byte> result = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, result) != 0) return File.Exists(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path);
        }
        int mode = BitConverter.ToUInt16(result[ModeOffset..]);
        return (mode & TypeMask) == RegularType;
    }
}

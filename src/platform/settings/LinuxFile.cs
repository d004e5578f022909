// Writing a whole file on Linux through the C library, with its path given as bytes made once:
// opening a file through .NET makes a handle object each time, and a save during play (coins
// taken) should allocate nothing. Only a failure allocates (its message).
using System.Runtime.InteropServices;
using System.Text;

namespace Lightless.Platform.Settings;

static partial class LinuxFile
{
    const string C = "libc";
    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    const int ReadWriteForUser = 0x180, ReadForOthers = 0x24;

    [LibraryImport(C, SetLastError = true)] private static partial int open(ref byte path, int flags, int mode);
    [LibraryImport(C, SetLastError = true)] private static partial nint write(int fd, ref byte bytes, nint count);
    [LibraryImport(C, SetLastError = true)] private static partial int fsync(int fd);
    [LibraryImport(C, SetLastError = true)] private static partial int close(int fd);

    /// <summary>The path as the C library takes it: UTF-8 with a closing zero.</summary>
    public static byte[] PathBytes(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Creates or empties the file, writes the bytes, flushes them to disk and closes it.</summary>
    public static void WriteWhole(string path, byte[] pathBytes, ReadOnlySpan<byte> bytes)
    {
        int fd = open(ref pathBytes[0], WriteOnly | Create | Truncate | CloseOnExec, ReadWriteForUser | ReadForOthers);
        if (fd < 0) throw Failure(path);
        try
        {
            while (bytes.Length > 0)
            {
                nint n = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    throw Failure(path);
                }
                bytes = bytes[(int)n..];
            }
            if (fsync(fd) != 0) throw Failure(path);
        }
        finally
        {
            close(fd);
        }
    }

    const int Interrupted = 4;

    static IOException Failure(string path) =>
        new($"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
}

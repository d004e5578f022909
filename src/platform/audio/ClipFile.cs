// A long clip's samples left in its clip cache file and read as it plays: music and ambience run
// for up to a minute each (some 5 MB of samples), and every scene that plays one would otherwise
// keep it on the managed heap. The file was checked whole when it was opened; the open handle
// keeps it readable even if the cache writes the key's file anew meanwhile.
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lightless.Platform.Audio;

internal sealed class ClipFile
{
    readonly SafeFileHandle _handle;
    readonly long _offset;

    public ClipFile(SafeFileHandle handle, long offset, int frames)
    {
        _handle = handle;
        _offset = offset;
        Frames = frames;
    }

    public int Frames { get; }

    /// <summary>Fills the span with the samples from a frame on (silence past the end or where the file cannot be read); reads nothing into managed objects.</summary>
    public void Read(long from, Span<short> into)
    {
        int take = (int)Math.Clamp(Frames - from, 0, into.Length);
        var bytes = MemoryMarshal.AsBytes(into[..take]);
        int done = 0;
        try
        {
            while (done < bytes.Length)
            {
                int n = RandomAccess.Read(_handle, bytes[done..], _offset + from * sizeof(short) + done);
                if (n <= 0) break;
                done += n;
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        bytes[done..].Clear();
        into[take..].Clear();
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < take; i++) into[i] = BinaryPrimitives.ReverseEndianness(into[i]);
    }
}

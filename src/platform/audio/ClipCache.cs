// Rendered clips kept on disk in the data folder, so a later start skips synthesis. A file is named
// by the hash of everything its clip was made from (the recipe's text, the shared instruments it
// pulls in, the format version), so a changed recipe misses and is synthesised again. A file that
// is short, long or fails its checksum is ignored and written anew; writes go through a temporary
// file renamed over the old one. A clip longer than StreamAboveFrames (music, ambience) is not read
// into memory but played from its file (ClipFile), checked whole when opened. Safe to use from
// several threads at once.
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Lightless.Platform.Audio;

internal sealed class ClipCache
{
    /// <summary>Bumped whenever synthesis changes, so the same recipe text would render other samples.</summary>
    public const int FormatVersion = 1;

    const uint Magic = 0x50434C4C; // "LLCP"
    const int HeaderBytes = 12, ChecksumBytes = 8;

    /// <summary>Clips longer than this (ten seconds) are played from their file.</summary>
    public const int DefaultStreamAboveFrames = 10 * AudioClip.SampleRate;

    readonly string _folder;
    readonly int _streamAbove;

    public ClipCache(string folder, int streamAboveFrames = DefaultStreamAboveFrames)
    {
        _folder = folder;
        _streamAbove = streamAboveFrames;
    }

    /// <summary>The key of a clip made from these named texts, in the order they were read.</summary>
    public static string KeyOf(IReadOnlyList<(string Name, string Text)> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"clip v{FormatVersion}\n"));
        foreach (var (name, text) in parts)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            hash.AppendData(Encoding.UTF8.GetBytes($"{name} {bytes.Length}\n"));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(_folder, key + ".pcm");

    /// <summary>The clip stored under a key, held or played from its file by its length; null when there is none or the file is damaged.</summary>
    public AudioClip? TryLoad(string key)
    {
        SafeFileHandle handle;
        try { handle = File.OpenHandle(PathOf(key)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        bool kept = false;
        try
        {
            long length = RandomAccess.GetLength(handle);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length < HeaderBytes + ChecksumBytes || RandomAccess.Read(handle, header, 0) != HeaderBytes) return null;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (count < 0 || (long)count * 2 + HeaderBytes + ChecksumBytes != length) return null;
            if (count <= _streamAbove)
            {
                handle.Dispose();
                kept = true;
                return TryRead(key) is { } pcm ? AudioClip.FromPcm(pcm) : null;
            }
            if (Scan(handle, count) is not { } peak) return null;
            kept = true;
            return AudioClip.Streamed(new ClipFile(handle, HeaderBytes, count), peak);
        }
        catch (IOException) { return null; }
        finally
        {
            if (!kept) handle.Dispose();
        }
    }

    // Reads a file's samples through a small buffer: the checksum they must match, and their peak.
    static int? Scan(SafeFileHandle handle, int count)
    {
        var buffer = new byte[64 * 1024];
        ulong h = FnvStart;
        int peak = 0;
        long at = HeaderBytes, end = HeaderBytes + (long)count * 2;
        while (at < end)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(0, (int)Math.Min(buffer.Length, end - at)), at);
            if (n <= 0 || n % 2 != 0) return null;
            var chunk = buffer.AsSpan(0, n);
            h = Checksum(chunk, h);
            for (int i = 0; i < n; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(chunk[i..])));
            at += n;
        }
        Span<byte> sum = stackalloc byte[ChecksumBytes];
        if (RandomAccess.Read(handle, sum, end) != ChecksumBytes || BinaryPrimitives.ReadUInt64LittleEndian(sum) != h) return null;
        return peak;
    }

    /// <summary>The samples stored under a key, or null when there are none or the file is damaged.</summary>
    public short[]? TryRead(string key)
    {
        byte[] data;
        try { data = File.ReadAllBytes(PathOf(key)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length < HeaderBytes + ChecksumBytes) return null;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)) != FormatVersion) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (count < 0 || (long)count * 2 + HeaderBytes + ChecksumBytes != data.Length) return null;
        var body = data.AsSpan(HeaderBytes, count * 2);
        if (BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(HeaderBytes + count * 2)) != Checksum(body)) return null;
        var samples = new short[count];
        body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
        return samples;
    }

    /// <summary>Stores samples under a key; returns the problem when the file could not be written.</summary>
    public string? Write(string key, ReadOnlySpan<short> samples)
    {
        var data = new byte[HeaderBytes + samples.Length * 2 + ChecksumBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(data, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), samples.Length);
        var body = data.AsSpan(HeaderBytes, samples.Length * 2);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(HeaderBytes + samples.Length * 2), Checksum(body));
        var path = PathOf(key);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                f.Write(data);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return $"clip cache {path} not written: {e.Message}";
        }
    }

    // FNV-1a over the bytes: cheap next to reading them, and enough to catch a damaged file.
    const ulong FnvStart = 14695981039346656037UL;

    static ulong Checksum(ReadOnlySpan<byte> bytes, ulong h = FnvStart)
    {
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}

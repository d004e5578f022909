// Where the process's memory is at one moment: the whole process as the system counts it (resident
// now and at its peak, anonymous and file-backed pages), the managed heap, and what the content
// holds in managed arrays (the samples of clips held in memory, texture pixels). Read from
// /proc/self/status on Linux; elsewhere the process's working set stands in for the system's figures.
using System.Diagnostics;
using System.Globalization;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Dev;

public readonly record struct MemoryFigures(
    long PeakResident, long Resident, long Anonymous, long FileBacked,
    long ManagedHeap, long ManagedCommitted, long ManagedLive, long ClipSamples, int Clips, long TexturePixels)
{
    const double MiB = 1024.0 * 1024.0;

    /// <summary>The figures now; the engine's content is counted when one is given, and the live managed bytes after a full collection when asked (it collects).</summary>
    public static MemoryFigures Read(Engine? engine, bool collect = false)
    {
        long live = collect ? GC.GetTotalMemory(forceFullCollection: true) : 0;
        long peak = 0, resident = 0, anonymous = 0, file = 0;
        if (File.Exists("/proc/self/status"))
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (Field(line, "VmHWM:") is { } a) peak = a;
                else if (Field(line, "VmRSS:") is { } b) resident = b;
                else if (Field(line, "RssAnon:") is { } c) anonymous = c;
                else if (Field(line, "RssFile:") is { } d) file = d;
            }
        }
        else
        {
            using var self = Process.GetCurrentProcess();
            peak = self.PeakWorkingSet64;
            resident = self.WorkingSet64;
        }
        var gc = GC.GetGCMemoryInfo();
        long samples = 0, pixels = 0;
        int clips = 0;
        if (engine is not null)
        {
            foreach (var clip in engine.Content.LoadedOf<AudioClip>())
            {
                if (!clip.IsStreamed) samples += clip.FrameCount * sizeof(short);
                clips++;
            }
            foreach (var texture in engine.Content.LoadedOf<Texture>()) pixels += texture.Pixels.Length;
        }
        return new MemoryFigures(peak, resident, anonymous, file, gc.HeapSizeBytes, gc.TotalCommittedBytes, live, samples, clips, pixels);
    }

    // "VmHWM:   257968 kB" in bytes
    static long? Field(string line, string name)
    {
        if (!line.StartsWith(name, StringComparison.Ordinal)) return null;
        var parts = line[name.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : null;
    }

    static string M(long bytes) => (bytes / MiB).ToString("0.0", CultureInfo.InvariantCulture);

    public override string ToString() =>
        $"peak {M(PeakResident)} MiB, resident {M(Resident)} (anonymous {M(Anonymous)}, files {M(FileBacked)}), " +
        $"managed heap {M(ManagedHeap)} of {M(ManagedCommitted)} committed ({M(ManagedLive)} live), {Clips} clips {M(ClipSamples)}, textures {M(TexturePixels)}";
}

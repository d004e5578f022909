// The process's resident pages by owner, read from /proc/self/smaps (Linux): the GL driver's
// libraries (LLVM, Mesa), the runtime's (its native libraries and the framework's assemblies), the
// game's own assemblies, other files, the JIT's code (the runtime maps it from a memory file),
// the C heap (the driver's and the window library's allocations) and the other anonymous pages
// (the managed heap, large native buffers such as textures and render targets, thread stacks).
using System.Globalization;

namespace Lightless.Game.Dev;

public readonly record struct MemoryMap(long Driver, long Runtime, long Game, long OtherFiles, long JitCode, long CHeap, long OtherAnonymous)
{
    const double MiB = 1024.0 * 1024.0;

    /// <summary>This process's map now; all zero where the system has no smaps.</summary>
    public static MemoryMap Read()
    {
        const string file = "/proc/self/smaps";
        if (!File.Exists(file)) return default;
        string runtimeDir = Path.GetDirectoryName(typeof(object).Assembly.Location) ?? "";
        long driver = 0, runtime = 0, game = 0, files = 0, jit = 0, heap = 0, anon = 0;
        string path = "";
        foreach (var line in File.ReadLines(file))
        {
            if (IsRange(line))
            {
                path = PathOf(line);
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var parts = line[4..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) continue;
            long bytes = kb * 1024;
            if (path.Length == 0 || path == "[stack]" || path.StartsWith("[anon", StringComparison.Ordinal)) anon += bytes;
            else if (path == "[heap]") heap += bytes;
            else if (path.Contains("doublemapper", StringComparison.Ordinal)) jit += bytes;
            else if (path.StartsWith('[')) files += bytes;
            else if (path.Contains("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal)
                || path.Contains("libgallium", StringComparison.Ordinal) || path.Contains("libGL", StringComparison.Ordinal)) driver += bytes;
            else if (runtimeDir.Length > 0 && path.StartsWith(runtimeDir, StringComparison.Ordinal)) runtime += bytes;
            else if (path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal)) game += bytes;
            else files += bytes;
        }
        return new MemoryMap(driver, runtime, game, files, jit, heap, anon);
    }

    // "7f4f24074000-7f4f24479000 rw-p 00000000 00:00 0    [path]": a mapping's first line
    static bool IsRange(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal), space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept("0123456789abcdef");
    }

    static string PathOf(string line)
    {
        // address, permissions, offset, device, inode, then the path (which may hold spaces)
        int field = 0, i = 0;
        while (i < line.Length && field < 5)
        {
            while (i < line.Length && line[i] != ' ') i++;
            while (i < line.Length && line[i] == ' ') i++;
            field++;
        }
        return i < line.Length ? line[i..] : "";
    }

    static string M(long bytes) => (bytes / MiB).ToString("0.0", CultureInfo.InvariantCulture);

    public override string ToString() =>
        $"GL driver {M(Driver)}, runtime {M(Runtime)}, game {M(Game)}, other files {M(OtherFiles)}, JIT code {M(JitCode)}, C heap {M(CHeap)}, other anonymous {M(OtherAnonymous)} MiB";
}

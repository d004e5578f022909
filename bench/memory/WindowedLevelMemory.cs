// Peak memory of a windowed level, whole process: the game itself runs in a process of its own
// (so neither this runner nor BenchmarkDotNet is counted) with --memory-rounds on a fresh data
// folder, first on the empty clip cache (a first start, which synthesises every clip), then on the
// filled cache (every later start). Each start plays level 1 with its finish script at once (the
// "level" line: the peak of a windowed level), then rounds of main menu, level 1, main menu; each
// line gives the peak, the level's frame times and the breakdown by owner. The floor
// comes first: a process of the same runtime and window library drawing the lit benchmark frame
// through bare raylib (the runtime itself, the GL driver and a window), with none of the game.
// Run: dotnet run -c Release --project bench -- --memory [rounds]
using System.Diagnostics;
using System.Globalization;
using Lightless.Tests.Window;

namespace Lightless.Bench.Memory;

public static class WindowedLevelMemory
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 10;
        if (VirtualDisplay.Problem is { } problem)
        {
            Console.Error.WriteLine($"no window: {problem}");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "lightless-bench-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine("floor (bare raylib drawing the lit frame, 300 frames):");
            if (Start(Path.Combine(AppContext.BaseDirectory, "Lightless.Bench.dll"), data, "--memory-floor") is not 0) return 1;
            Console.WriteLine("first start (clips synthesised):");
            if (Game(data, 1) is not 0) return 1;
            Console.WriteLine($"later starts (clips from the cache), {rounds} rounds:");
            return Game(data, rounds);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>In a process of its own: the bare loop's frames, then its figures.</summary>
    public static int Floor()
    {
        using (var bare = new BareRaylibLoop())
        {
            for (int i = 0; i < 300; i++) bare.Frame();
            Console.WriteLine($"floor: {Lightless.Game.Dev.MemoryFigures.Read(null, collect: false)}; {Lightless.Game.Dev.MemoryMap.Read()}");
        }
        return 0;
    }

    static int Game(string data, int rounds) =>
        Start(Path.Combine(AppContext.BaseDirectory, "Lightless.dll"), data, "--memory-rounds", rounds.ToString(CultureInfo.InvariantCulture));

    static int Start(string dll, string data, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LIGHTLESS_DATA"] = data;
        using var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        game.WaitForExit();
        return game.ExitCode;
    }
}

// Random-input endurance runs on the headless host: every level of the gameplay scene's list (or
// one, with --level N) played by seeded random presses for a number of frames, restarting after
// every game over and finish. Without --level each level runs in a process of its own, all at
// once. Prints one summary line per level and every fault with its frame; exits 1 on a fault.
//   dotnet run -c Release --project tools/Endurance -- [--frames 1000000] [--seed 1] [--level N] [--warm-up 5000]
using System.Diagnostics;
using System.Globalization;
using Lightless.Game.Dev;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Tools.Endurance;

public static class Program
{
    public static int Main(string[] args)
    {
        long frames = 1_000_000, warmUp = 5000;
        int seed = 1, level = 0;
        for (int i = 0; i < args.Length; i++)
        {
            bool value = i + 1 < args.Length;
            switch (args[i])
            {
                case "--frames" when value && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0: i++; break;
                case "--warm-up" when value && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out warmUp) && warmUp >= 0: i++; break;
                case "--seed" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed): i++; break;
                case "--level" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out level) && level >= 1: i++; break;
                default:
                    Console.Error.WriteLine($"unknown or bad argument \"{args[i]}\"; use --frames N, --seed S, --level N (from 1), --warm-up N");
                    return 2;
            }
        }
        return level > 0 ? RunLevel(level - 1, seed, frames, warmUp) : RunAll(args);
    }

    static EngineOptions Options(string data) => new()
    {
        ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        DataFolder = data,
        LogToConsole = false,
    };

    static int RunLevel(int level, int seed, long frames, long warmUp)
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-endurance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new HeadlessHost(Options(data));
            var clock = Stopwatch.StartNew();
            var report = EnduranceRun.Play(host, level, seed, frames, warmUp);
            Console.WriteLine($"{report.Summary} in {clock.Elapsed.TotalSeconds:0} s");
            foreach (var fault in report.Faults) Console.WriteLine($"  level {level + 1} seed {seed}: {fault}");
            return report.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // one process per level, since the engine and the game keep one current instance per process
    static int RunAll(string[] args)
    {
        int count;
        var data = Path.Combine(Path.GetTempPath(), "lightless-endurance-count-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new HeadlessHost(Options(data));
            count = LevelManagerUI.CountLevels(host.Engine, "Gameplay");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        if (count == 0)
        {
            Console.Error.WriteLine("the gameplay scene lists no levels");
            return 1;
        }
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the tool's own program is not known");
        var children = new List<Process>();
        for (int level = 1; level <= count; level++)
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            // started as "dotnet Lightless.Endurance.dll": the children are too
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
            children.Add(Process.Start(start) ?? throw new InvalidOperationException("a level's run did not start"));
        }
        int failed = 0;
        foreach (var child in children)
        {
            child.WaitForExit();
            if (child.ExitCode != 0) failed++;
            child.Dispose();
        }
        Console.WriteLine(failed == 0 ? $"{count} levels ran without a fault" : $"{failed} of {count} levels had faults");
        return failed == 0 ? 0 : 1;
    }
}

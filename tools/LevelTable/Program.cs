// The campaign table of docs/LEVELS.md, measured: every level of the gameplay scene's list (or one,
// with --level N) has its finish script played as written and then with every beat moved by a
// seeded random number of frames (the first-time trials), and a short random-input endurance run;
// the table's header and rows are printed as Markdown, then how the figures were taken. Without
// --level each level is measured in a process of its own, all at once.
//   dotnet run -c Release --project tools/LevelTable -- [--trials 20] [--jitter 6] [--seed 1] [--random-frames 20000] [--level N]
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lightless.Game.Dev;
using Table = Lightless.Game.Dev.LevelTable;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Tools.LevelTable;

public static class Program
{
    // a child hands its figures to the parent as one line of JSON after this mark
    const string Mark = "figures: ";

    static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static int Main(string[] args)
    {
        int trials = 20, jitter = 6, seed = 1, level = 0;
        long randomFrames = 20000;
        for (int i = 0; i < args.Length; i++)
        {
            bool value = i + 1 < args.Length;
            switch (args[i])
            {
                case "--trials" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out trials) && trials >= 0: i++; break;
                case "--jitter" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out jitter) && jitter >= 0: i++; break;
                case "--seed" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seed): i++; break;
                case "--random-frames" when value && long.TryParse(args[i + 1], CultureInfo.InvariantCulture, out randomFrames) && randomFrames >= 0: i++; break;
                case "--level" when value && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out level) && level >= 1: i++; break;
                default:
                    Console.Error.WriteLine($"unknown or bad argument \"{args[i]}\"; use --trials N, --jitter FRAMES, --seed S, --random-frames N, --level N (from 1)");
                    return 2;
            }
        }
        if (level > 0)
        {
            var figures = Measure(level, trials, jitter, seed, randomFrames);
            Console.WriteLine(Mark + JsonSerializer.Serialize(figures, Json));
            return 0;
        }
        return MeasureAll(args, trials, jitter, seed, randomFrames);
    }

    static LevelFigures Measure(int level, int trials, int jitter, int seed, long randomFrames)
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-level-table-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new HeadlessHost(Options(data));
            return LevelFigures.Measure(host, level, trials, jitter, seed, randomFrames);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    static EngineOptions Options(string data) => new()
    {
        ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        DataFolder = data,
        LogToConsole = false,
    };

    // one process per level, since the engine and the game keep one current instance per process
    static int MeasureAll(string[] args, int trials, int jitter, int seed, long randomFrames)
    {
        int count;
        var data = Path.Combine(Path.GetTempPath(), "lightless-level-table-count-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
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
        var children = new List<(int Level, Process Process, Task<string> Output)>();
        for (int level = 1; level <= count; level++)
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
            // started as "dotnet Lightless.LevelTable.dll": the children are too
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--level");
            start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
            var process = Process.Start(start) ?? throw new InvalidOperationException("a level's measuring did not start");
            children.Add((level, process, process.StandardOutput.ReadToEndAsync()));
        }
        var figures = new List<LevelFigures>();
        int failed = 0;
        foreach (var (level, process, output) in children)
        {
            process.WaitForExit();
            var line = output.Result.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith(Mark, StringComparison.Ordinal));
            if (process.ExitCode != 0 || line is null || JsonSerializer.Deserialize<LevelFigures>(line[Mark.Length..], Json) is not { } f)
            {
                Console.Error.WriteLine($"level {level} could not be measured (exit code {process.ExitCode})");
                failed++;
            }
            else figures.Add(f);
            process.Dispose();
        }
        Console.Write(Table.Markdown(figures));
        Console.WriteLine();
        Console.WriteLine(Table.HowMeasured(trials, jitter, seed, randomFrames));
        return failed == 0 ? 0 : 1;
    }
}

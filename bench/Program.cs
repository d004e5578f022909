using BenchmarkDotNet.Running;
using Lightless.Bench.Memory;

namespace Lightless.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // a tool, not a timing: the peak memory of a windowed level
        if (args.Length > 0 && args[0] == "--memory") return WindowedLevelMemory.Run(args);
        if (args.Length > 0 && args[0] == "--memory-floor") return WindowedLevelMemory.Floor();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

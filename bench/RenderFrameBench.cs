// Frame time of the 500-object lit scene in the real window (a virtual display where there is no
// screen: software GL under CI), drawn by the engine, next to a bare raylib loop doing the same
// drawing, in one run, with the world at the window's size and at half of it. Each runs in its own
// process, as raylib opens one window per process.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Tests.Window;

namespace Lightless.Bench;

[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 20)]
public class RenderFrameBench
{
    WindowHost? _host;
    BareRaylibLoop? _bare;
    string _data = "";

    [Params(1f, 0.5f)]
    public float Scale;

    [GlobalSetup(Target = nameof(EngineFrame))]
    public void SetupEngine()
    {
        RequireDisplay();
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        _host = new WindowHost(new EngineOptions
        {
            ContentRoot = LitBenchScene.ContentRoot(),
            DataFolder = _data,
            LogToConsole = false,
            LogToFile = false,
        }, new WindowOptions { VSync = false });
        _host.Engine.App.TargetFrameRate = 0;
        _host.Engine.App.RenderScale = Scale;
        LitBenchScene.Build(_host.Engine);
        _host.Step(5);
    }

    [GlobalSetup(Target = nameof(BareRaylibFrame))]
    public void SetupBare()
    {
        RequireDisplay();
        _bare = new BareRaylibLoop(Scale);
        for (int i = 0; i < 5; i++) _bare.Frame();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame() => _bare!.Frame();

    [Benchmark]
    public void EngineFrame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare?.Dispose();
        _host?.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    static void RequireDisplay()
    {
        if (VirtualDisplay.Problem is { } problem) throw new InvalidOperationException($"the render benchmark needs a display: {problem}");
    }
}

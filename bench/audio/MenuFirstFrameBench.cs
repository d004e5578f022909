// The main menu's first frame after the splash: the real splash runs to the last frames of its bar
// (its clip preload finished, as it is long before four seconds on this kind of machine), then the
// frames that load the main menu and run it once are measured. Cold starts on an empty data
// folder; warm on one whose clip cache an earlier start filled.
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Lightless.Game.UI;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Audio;

[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class MenuFirstFrameBench
{
    HeadlessHost _host = null!;
    string _warm = "", _data = "";

    [Params("cold", "warm")]
    public string Cache { get; set; } = "cold";

    [GlobalSetup]
    public void Setup()
    {
        _warm = NewFolder();
        using var first = Start(_warm);
        RunSplash(first);
    }

    [IterationSetup]
    public void StartSplash()
    {
        _data = Cache == "warm" ? _warm : NewFolder();
        _host = Start(_data);
        RunSplash(_host);
    }

    [IterationCleanup]
    public void Stop()
    {
        _host.Dispose();
        if (_data != _warm) Delete(_data);
    }

    [GlobalCleanup]
    public void Cleanup() => Delete(_warm);

    static void Delete(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "main menu's first frame after the splash")]
    public string FirstMenuFrame()
    {
        while (_host.Engine.Scenes.ActiveSceneName != "MainMenu") _host.Step();
        _host.Step();
        return _host.Engine.Scenes.ActiveSceneName;
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));

    static HeadlessHost Start(string data) => new(new EngineOptions
    {
        DataFolder = data, LogToConsole = false, LogToFile = false,
        ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
    });

    // The splash up to a few frames before its bar ends (the load comes after 4 s, 240 frames).
    static void RunSplash(HeadlessHost host)
    {
        host.LoadScene("Splash");
        host.Step();
        host.Engine.FindAll<Splash>()[0].Preload?.WaitUntilDone();
        host.Step(230);
    }
}

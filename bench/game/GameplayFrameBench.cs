// One headless frame of the gameplay scene as it stands: the game manager, sound manager, camera
// rigs with their behaviours, the environment and the active level's lights, particles and volumes.
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class GameplayFrameBench
{
    HeadlessHost _host = null!;
    string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _data,
            LogToConsole = false,
            LogToFile = false,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        });
        _host.LoadScene("Gameplay");
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Engine.RunFrame(HeadlessHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

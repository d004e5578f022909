// One headless frame of the player riding the path platform of the PlatformSandbox scene: the
// platform's late-tick move, the player's tick with the carrier step and the stand-on call, the
// platform rider's follow, the animator and the camera rig. The player stands still on it.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Player;

[MemoryDiagnoser]
public class RideFrameBench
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
        _host.LoadScene("PlatformSandbox");
        _host.Step(3);
        var platform = _host.Engine.FindFirst<SimplePathedMoving>()!;
        var player = GameManager.Instance!.Player!;
        player.Transform.Position = platform.Transform.Position + new Vector3(0f, 0.3f, 0f);
        // a few legs of the path first, so every path and pool has been used once
        for (int i = 0; i < 900; i++) Frame();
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

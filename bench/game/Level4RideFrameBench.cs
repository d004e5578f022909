// One headless frame of level 4 in the gameplay scene with the player standing on the trench's path
// platform as it runs its legs: the platform's move, the player's tick with the carrier step and the
// stand-on call, the rider's follow, the level's other moving things, the camera rig and the HUD.
// Input comes from the script device with nothing held; the companion dog is sent home (its
// landings after teleports are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class Level4RideFrameBench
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
        GlobalValue.levelPlaying = 3;
        _host.LoadScene("Gameplay");
        _host.Step(3);
        var game = GameManager.Instance!;
        _host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        var platform = game.ActiveLevel!.SceneObject.Find("Trench Platform")!.Transform;
        game.Player!.Transform.Position = platform.Position + new Vector3(0f, 0.3f, 0f);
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

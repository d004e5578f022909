// One headless frame of level 12 in the gameplay scene with the player firing the jetpack beside the
// lighthouse: the fuel burn and the lift, the flames' emitters and the loop's volume, the zone,
// sneaking, bridge and slope sensors, the wind zones' gusts, the camera rig and the HUD's fuel
// gauge. The jetpack's force is set to hold the player level against the fall and its tank is kept
// full, so every frame is the same; the companion dog is sent home (its landings after teleports
// are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class Level12JetpackFrameBench
{
    HeadlessHost _host = null!;
    PlayerController _player = null!;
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
        // the level's place in the list depends on which levels are built; find it by name
        _host.LoadScene("Gameplay");
        _host.Step(1);
        GlobalValue.levelPlaying = GameManager.Instance!.levelsList.FindIndex(l => l.SceneObject.Name == "Level 12");
        _host.LoadScene("Gameplay");
        _host.Step(3);
        var game = GameManager.Instance!;
        _host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        _player = game.Player!;
        _player.SetPosition(new Vector2(131f, 2f));
        _player.jetForce = -_player.gravity;
        _player.ActiveJetpack(true);
        _player.UseJetpack(true);
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _player.jetpackRemainTime = _player.jetpackDrainTimeOut;
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

// One headless frame of level 8 in the gameplay scene with the player holding the quay's crate and
// working it to and fro: pushing it (its velocity handed over, the player held at the grab
// distance) for 150 frames, then pulling it back (moved by the player's step) for 150, on and on;
// the crate's ground check, its scrape, the player's sensors, the camera rig and the HUD run as in
// play. Input comes from the script device; the companion dog is sent home (its landings after
// teleports are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class CratePushFrameBench
{
    const int Phase = 150;
    HeadlessHost _host = null!;
    string _data = "";
    int _frame;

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
        _host.Step(3);
        // the level's index in the list, wherever the levels before it put it
        GlobalValue.levelPlaying = GameManager.Instance!.levelsList.FindIndex(l => l.SceneObject.Name == "Level 8");
        _host.LoadScene("Gameplay");
        _host.Step(3);
        var game = GameManager.Instance!;
        if (game.ActiveLevel?.SceneObject.Name != "Level 8") throw new InvalidOperationException("level 8 is not in the gameplay scene");
        _host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        game.Player!.SetPosition(new Vector2(7.65f, 0.05f));
        _host.Step(90);
        var keys = _host.Engine.Input.Script!;
        keys.Press(Key.E);
        _host.Step(2);
        if (game.Player.playerCheckDragableObject is not { isGrabbingTheDragableObject: true })
            throw new InvalidOperationException($"the player at {game.Player.Transform.Position} did not grab the crate");
        // a few rounds first, so every path and pool has been used once
        for (int i = 0; i < 4 * Phase; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        var keys = _host.Engine.Input.Script!;
        int at = _frame++ % (2 * Phase);
        if (at == 0) { keys.Release(Key.LeftArrow); keys.Press(Key.RightArrow); }
        else if (at == Phase) { keys.Release(Key.RightArrow); keys.Press(Key.LeftArrow); }
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

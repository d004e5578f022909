// One headless frame of level 11 in the gameplay scene with the player swimming in the flooded
// underpass: to and fro, diving and coming back up (tests/support/SwimCycle), so the water sensor's
// zone and air, the swimming rules, the strokes with their sounds and ripples, the dive's delayed
// call, the bubbles and the muffled music all run. The companion dog is sent home (its landings
// after teleports are counted by the level allocation tests).
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class Level11SwimFrameBench
{
    HeadlessHost _host = null!;
    ScriptedInput _keys = null!;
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
        GlobalValue.levelPlaying = LevelIndex();
        _host.LoadScene("Gameplay");
        _host.Step(3);
        _keys = _host.Engine.Input.Script!;
        _host.Engine.FindFirst<CompanionDogAI>()?.SceneObject.SetActive(false);
        GameManager.Instance!.Player!.Transform.Position = new Vector3(40f, -1.2f, 0f);
        // a few rounds first, so every pool and list has been used once
        for (int i = 0; i < 5 * SwimCycle.Frames; i++) Frame();
    }

    // level 11's place in the gameplay scene's list, which grows as levels land
    int LevelIndex()
    {
        var levels = _host.Engine.Content.PathOf("scenes/Gameplay.yaml");
        var list = File.ReadLines(levels).First(l => l.TrimStart().StartsWith("levelsList:", StringComparison.Ordinal));
        return list.Split(',').Select(e => e.Trim(' ', '[', ']', '"')).ToList().IndexOf("@level11");
    }

    [Benchmark]
    public void Frame()
    {
        SwimCycle.Drive(_keys, _frame++);
        _host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

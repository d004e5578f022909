// One headless frame of level 10 with every watcher and creature at work: the player stands in the
// shadow of the first watch tower's wall, so its beam finds the player on every sweep and the line
// to the lamp is cast and found blocked; the second tower sweeps, the fish leap, the flowers rise
// and bite at nothing, and the guard walks his beat with his lamp looking ahead.
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public class WatchersFrameBench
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
        _host.Step(2);
        int level10 = GameManager.Instance!.levelsList.FindIndex(l => l.Name == "Level 10");
        if (level10 < 0) throw new InvalidOperationException("the gameplay scene has no Level 10");
        _host.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level10);
        _host.LoadScene("Gameplay");
        _host.Step(10);
        GameManager.Instance!.Player!.Transform.Position = new System.Numerics.Vector3(34f, 0.1f, 0f);
        _host.Step(600);
        var lights = _host.Engine.FindAll<EnemySpotlight>();
        if (GameManager.Instance.CurrentState != GameManager.State.Playing || lights.Count < 3)
            throw new InvalidOperationException($"the watchers are not watching: {GameManager.Instance.CurrentState}, {lights.Count} lights");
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

// What the headless level-frame benchmarks share: a host over the game's components with a data
// folder of its own, a scene loaded (the gameplay scene on a chosen level, or another scene), a few
// frames to settle, the benchmark's own preparation, and the frame measured, one RunFrame at the
// headless frame time (after the benchmark's per-frame step, if it has one).
using BenchmarkDotNet.Attributes;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;

namespace Lightless.Bench.Game;

[MemoryDiagnoser]
public abstract class LevelFrameBench
{
    string _data = "";

    protected HeadlessHost Host { get; private set; } = null!;

    /// <summary>The scene loaded: the gameplay scene unless a benchmark plays another.</summary>
    protected virtual string Scene => "Gameplay";

    /// <summary>Index in the gameplay scene's levelsList of the level played; -1 plays the stored one (the first).</summary>
    protected virtual int Level => -1;

    /// <summary>The level played by its root's name ("Level 8"), wherever the list puts it; null plays <see cref="Level"/>.</summary>
    protected virtual string? LevelName => null;

    /// <summary>Frames run after the load, before the preparation.</summary>
    protected virtual int SettleFrames => 3;

    /// <summary>Sets the scene up for the measured frames (and runs them through once, where pools fill).</summary>
    protected virtual void Prepare() { }

    /// <summary>Runs before each measured frame.</summary>
    protected virtual void BeforeFrame() { }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions
        {
            DataFolder = _data,
            LogToConsole = false,
            LogToFile = false,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        });
        GlobalValue.levelPlaying = LevelName is { } name ? IndexOf(name) : Level;
        Host.LoadScene(Scene);
        Host.Step(SettleFrames);
        Prepare();
    }

    int IndexOf(string name)
    {
        Host.LoadScene("Gameplay");
        Host.Step(1);
        int index = GameManager.Instance!.levelsList.FindIndex(l => l.SceneObject.Name == name);
        return index >= 0 ? index : throw new InvalidOperationException($"the gameplay scene lists no {name}");
    }

    [Benchmark]
    public void Frame()
    {
        BeforeFrame();
        Host.Engine.RunFrame(HeadlessHost.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Host.Dispose();
        GlobalValue.levelPlaying = -1;
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

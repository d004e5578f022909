// Building the navigation graph of the largest level (the one with the most colliders the dog's
// graph takes), from the physics world's colliders as the level stands after its first frames.
using BenchmarkDotNet.Attributes;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Navigation;

namespace Lightless.Bench.Navigation;

/// <summary>
/// Setup tries every level in a throwaway host, keeps the index with the most spans, then opens
/// that level again for the measured builds.
/// </summary>
[MemoryDiagnoser]
public class NavGraphBuildBench
{
    HeadlessHost _host = null!;
    NavGraph _graph = null!;
    string _data = "";

    /// <summary>Spans of the level measured, for the report.</summary>
    public int Spans => _graph.SpanCount;

    [GlobalSetup]
    public void Setup()
    {
        // Starting at -1 lets even a level with zero spans win the first comparison; on a tie the
        // earlier level stays.
        int best = -1, most = -1;
        // The loop has no bound of its own because the level count is known only once a scene is
        // loaded; with 12 levels it breaks after index 11.
        for (int level = 0; ; level++)
        {
            using var probe = Open(level, out var data);
            var graph = GraphOf(probe.Engine);
            int levels = GameManager.Instance!.levelsList.Count;
            if (graph.SpanCount > most) { most = graph.SpanCount; best = level; }
            // Closed here, ahead of the using's own disposal at the end of the pass, so that the
            // host is shut down before its data folder is deleted.
            probe.Dispose();
            Directory.Delete(data, true);
            if (level + 1 >= levels) break;
        }
        _host = Open(best, out _data);
        _graph = GraphOf(_host.Engine);
        Console.WriteLine($"// level {best + 1}: {_graph.SpanCount} spans, {_graph.LinkCount} links, {_graph.NodeCount} nodes");
    }

    static HeadlessHost Open(int level, out string data)
    {
        data = Path.Combine(Path.GetTempPath(), "lightless-bench-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new EngineOptions
        {
            DataFolder = data,
            LogToConsole = false,
            LogToFile = false,
            ComponentAssemblies = new[] { typeof(Lightless.Game.Program).Assembly },
        });
        // The level index goes into the settings before LoadScene, since the scene picks its level
        // as it loads.
        host.Engine.Settings.SetInt(GameManager.CurrentLevelPrefKey, level);
        host.LoadScene("Gameplay");
        host.Step(10);
        return host;
    }

    static NavGraph GraphOf(Engine engine)
    {
        // The settings come from the dog's own agent, so the graph has its step, drop, slope and
        // height limits; a level without a dog fails here.
        var agent = engine.FindFirst<CompanionDogAI>()!.GetComponent<NavAgent>()!;
        return engine.Navigation.GraphFor(new NavSettings(agent.AreaMask, agent.StepHeight, agent.DropHeight, agent.MaxSlope, agent.Height));
    }

    /// <summary>
    /// Rebuilds the same graph object from a world that is not stepped between calls, so each run
    /// gets the same colliders.
    /// </summary>
    [Benchmark]
    public void Build() => _graph.Build(_host.Engine.Physics.Colliders);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }
}

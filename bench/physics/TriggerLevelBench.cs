// A level with 500 trigger volumes (pickups, zones, checkpoints) over 300 ground tiles and 5 capsule
// movers walking back and forth through them: one physics frame is the five moves and the step, so
// the trigger gathering's cost shows against the number of volumes the level holds.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Physics;

namespace Lightless.Bench.Physics;

[MemoryDiagnoser]
public class TriggerLevelBench
{
    const int Tiles = 300, Triggers = 500, Movers = 5;
    HeadlessHost _host = null!;
    PhysicsWorld _physics = null!;
    readonly List<CapsuleMover> _movers = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-bench", Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = data, LogToConsole = false, LogToFile = false });
        var e = _host.Engine;
        _physics = e.Physics;
        for (int i = 0; i < Tiles; i++)
        {
            var o = e.CreateObject($"tile {i}");
            o.Transform.Position = new Vector3(i * 2f, -0.5f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        }
        // every 1.2 units a volume a little over a unit wide, at walking height and above it
        for (int i = 0; i < Triggers; i++)
        {
            var o = e.CreateObject($"trigger {i}");
            o.Transform.Position = new Vector3(i * 1.2f, 1f + (i % 3) * 1.5f, 0f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.1f, 1f, 2f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < Movers; i++)
        {
            var o = e.CreateObject($"mover {i}");
            o.Layer = e.Project.LayerIndex("Player");
            o.Transform.Position = new Vector3(i * 110f + 3f, 0.1f, 0f);
            _movers.Add(o.AddComponent<CapsuleMover>());
        }
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "500 triggers, 5 movers: moves + step")]
    public void MovesAndStep()
    {
        float dx = (_frame++ / 100 % 2 == 0) ? 0.1f : -0.1f;
        foreach (var m in _movers) m.Move(new Vector3(dx, -0.1f, 0f));
        _physics.Step(0.02f);
    }
}

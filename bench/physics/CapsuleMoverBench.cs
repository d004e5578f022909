// One move of a capsule mover walking the level's ground with gravity (depenetration, step, side
// and down passes and the ground probe), and one walking into a wall.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightless.Platform.Hosting;
using Lightless.Platform.Physics;

namespace Lightless.Bench.Physics;

[MemoryDiagnoser]
public class CapsuleMoverBench
{
    HeadlessHost _host = null!;
    CapsuleMover _walker = null!, _pusher = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsLevel.BuildEngine();
        var movers = _host.Engine.FindAll<CapsuleMover>();
        _walker = movers[0];
        _pusher = movers[1];
        // the second mover stands against the wall at x = 105 - 0.25
        _pusher.Transform.Position = new Vector3(104f, 0.1f, 0f);
        for (int i = 0; i < 20; i++) _pusher.Move(new Vector3(0.1f, -0.1f, 0f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "mover walking on ground")]
    public CollisionFlags Walk()
    {
        float dx = (_frame++ / 100 % 2 == 0) ? 0.05f : -0.05f;
        return _walker.Move(new Vector3(dx, -0.1f, 0f));
    }

    [Benchmark(Description = "mover pushing into a wall")]
    public CollisionFlags Push() => _pusher.Move(new Vector3(0.1f, -0.1f, 0f));
}

// The physics step of a level: bare Jitter2 stepping the same bodies (the baseline of the ratio),
// the engine's step on the same world (sync, forces, write-back, contacts; the movers' capsules
// placed by code in both), and a whole physics frame of the engine: three capsule movers moving
// with collide-and-slide, 1,000 mixed queries and the step.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Lightless.Platform.Hosting;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Lightless.Bench.Physics;

[MemoryDiagnoser]
public class PhysicsStepBench
{
    const float Step = 0.02f;
    HeadlessHost _host = null!;
    PhysicsWorld _physics = null!;
    World _bare = null!;
    List<JitterBody> _bareMovers = null!;
    readonly List<CapsuleMover> _movers = new();
    readonly List<Collider> _overlaps = new(64);
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsLevel.BuildEngine();
        _physics = _host.Engine.Physics;
        _host.Engine.FindAll<CapsuleMover>().ForEach(_movers.Add);
        _bare = PhysicsLevel.BuildJitter(out _bareMovers);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step")]
    public void BareJitterStep()
    {
        float dx = Sway();
        foreach (var m in _bareMovers) m.Position += new Jitter2.LinearMath.JVector(dx, 0f, 0f);
        _bare.Step(Step, false);
    }

    [Benchmark(Description = "engine step")]
    public void EngineStep()
    {
        float dx = Sway();
        foreach (var m in _movers) m.Transform.Position += new Vector3(dx, 0f, 0f);
        _physics.Step(Step);
    }

    [Benchmark(Description = "engine frame: 3 moves + 1000 queries + step")]
    public int EngineFrame()
    {
        float dx = Sway();
        foreach (var m in _movers) m.Move(new Vector3(dx, -0.1f, 0f));
        int hits = Queries();
        _physics.Step(Step);
        return hits;
    }

    float Sway() => (_frame++ / 100 % 2 == 0) ? 0.05f : -0.05f;

    int Queries()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
        {
            float x = (i * 7.3f + _frame) % 600f;
            var p = new Vector3(x, 2f + i % 4, 0f);
            switch (i % 10)
            {
                case < 4: hits += _physics.Raycast(p, -Vector3.UnitY, out _, 10f) ? 1 : 0; break;
                case < 7: hits += _physics.SphereCast(p, 0.3f, Vector3.UnitX, out _, 3f) ? 1 : 0; break;
                case 7: hits += _physics.CapsuleCast(p, p + Vector3.UnitY, 0.4f, -Vector3.UnitX, out _, 2f) ? 1 : 0; break;
                case 8: hits += _physics.OverlapSphere(p, 1f, _overlaps); break;
                default: hits += _physics.CheckSphere(p - Vector3.UnitY * 2f, 0.5f) ? 1 : 0; break;
            }
        }
        return hits;
    }
}

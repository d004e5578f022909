// The physics step of a 20-segment rope swinging: the engine's step of the rope that the game's
// HangingRope builds (sync, forces, write-back, contacts), next to bare Jitter2 stepping the same
// chain (the same spheres, masses, damping, hinges and two substeps). Both are pushed alike, an
// acceleration on the twelfth segment that turns about every second and a half, so they never rest.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Hosting;
using Lightless.Platform.Physics;
using JitterBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Lightless.Platform.Physics.RigidBody;

namespace Lightless.Bench.Physics;

/// <summary>
/// Steps two copies of one rope: the engine's, and a bare Jitter2 chain that Setup builds from the
/// engine rope's own lengths, masses and drags, so the engine world has to exist first. Each
/// benchmark pushes its rope's twelfth segment and advances one world by one step. Both count in
/// the shared _step, which picks the push direction. Setup ends by running the two in turn, so
/// measuring starts on ropes already in motion.
/// </summary>
[MemoryDiagnoser]
public class RopeStepBench
{
    const int Segments = 20;
    const float Step = 0.02f, Push = 10f;
    HeadlessHost _host = null!;
    PhysicsWorld _physics = null!;
    RigidBody _pushed = null!;
    World _bare = null!;
    JitterBody _barePushed = null!;
    string _data = "";
    int _step;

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
        var o = _host.Engine.CreateObject("Rope");
        // Inactive while the component is added and its segment count set, so that the rope first
        // becomes active with 20 segments.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 10f, 0f);
        var rope = o.AddComponent<HangingRope>();
        rope.segments = Segments;
        o.SetActive(true);
        _host.Step(3);
        _physics = _host.Engine.Physics;
        // Read only after the host has stepped; index 11 matches the i == 11 of the bare chain.
        _pushed = rope.chain[11];

        _bare = new World { SubstepCount = 2 };
        _bare.Gravity = _physics.Gravity.ToJ();
        JitterBody above = _bare.NullBody;
        for (int i = 0; i < Segments; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new SphereShape(rope.segmentRadius));
            b.Position = new JVector(0f, 10f - rope.segmentLength * (i + 1), 0f);
            // Comes after AddShape, which sets a mass from the shape's volume and would overwrite
            // this one.
            b.SetMassInertia(rope.segmentMass);
            // Drag per second becomes damping per step through the factor Step.
            b.Damping = (rope.drag * Step, rope.angularDrag * Step);
            // Leaves movement in X and Y and rotation about Z, so the chain swings in one plane.
            b.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ & ~MotionAxes.AngularX & ~MotionAxes.AngularY;
            // The anchor lies one segment length above the body: on the previous sphere's centre,
            // or at height 10 on the fixed NullBody for the first.
            _ = new Jitter2.Dynamics.Constraints.HingeJoint(_bare, above, b, b.Position + new JVector(0f, rope.segmentLength, 0f), JVector.UnitZ);
            if (i == 11) _barePushed = b;
            above = b;
        }
        // 300 rounds add 600 to _step, eight stretches of 75, so measuring begins with a push
        // towards positive X.
        for (int i = 0; i < 300; i++) { EngineStep(); BareJitterStep(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _bare.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    float Direction() => _step / 75 % 2 == 0 ? 1f : -1f;

    [Benchmark(Baseline = true, Description = "bare Jitter2: 20-segment rope step")]
    public void BareJitterStep()
    {
        // The counterpart of the engine's acceleration force: 10 * 0.02 adds 0.2 to the speed each
        // step.
        _barePushed.Velocity += new JVector(Push * Direction() * Step, 0f, 0f);
        _bare.Step(Step, false);
        _step++;
    }

    [Benchmark(Description = "engine: 20-segment rope step")]
    public void EngineStep()
    {
        _pushed.AddForce(new Vector3(Push * Direction(), 0f, 0f), ForceMode.Acceleration);
        _physics.Step(Step);
        _step++;
    }
}

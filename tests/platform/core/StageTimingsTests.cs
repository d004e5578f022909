// The frame's stage timings on a fake clock (every reading of it advances one tick, a spinning
// behaviour advances it a thousand), and frame-step mode.
using Lightless.Platform.Core;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Core;

public class StageTimingsTests
{
    public enum SpinHook { Tick, LateTick, PhysicsStep }

    sealed class FakeClock
    {
        public long Now;
        /// <summary>
        /// Adds before returning, so no two readings are equal. A stage with no work still measures
        /// above zero, which the test of the stages relies on.
        /// </summary>
        public long Read() => ++Now;
    }

    // Advances the fake clock in one hook, standing in for a behaviour that takes time there.
    sealed class Spinner : Behaviour
    {
        public FakeClock? clock;
        public SpinHook hook;
        public int ticks;

        /// <summary>
        /// Only the hook chosen in Setup costs time. The clock is null until Setup assigns it, and
        /// until then nothing is added.
        /// </summary>
        void Spin(SpinHook h)
        {
            if (h == hook && clock is not null) clock.Now += 1000;
        }

        protected internal override void Tick()
        {
            ticks++;
            Spin(SpinHook.Tick);
        }

        protected internal override void LateTick() => Spin(SpinHook.LateTick);
        protected internal override void PhysicsStep() => Spin(SpinHook.PhysicsStep);
    }

    /// <summary>
    /// The caller owns the scene and has to dispose it.
    /// </summary>
    static (TestScene scene, Spinner spinner, FakeClock clock) Setup(SpinHook hook)
    {
        var scene = new TestScene();
        var clock = new FakeClock();
        // a million ticks a second: a thousand ticks is one millisecond
        scene.Engine.Timings.UseClock(clock.Read, 1_000_000);
        var spinner = scene.Add<Spinner>();
        spinner.clock = clock;
        spinner.hook = hook;
        return (scene, spinner, clock);
    }

    [Theory]
    [InlineData(SpinHook.Tick, FrameStage.Ticks)]
    [InlineData(SpinHook.LateTick, FrameStage.LateTicks)]
    [InlineData(SpinHook.PhysicsStep, FrameStage.Physics)]
    public void Timings_BehaviourSpinsInOneHook_ThatStageGrowsAndStagesAddUpToTheFrame(SpinHook hook, FrameStage slow)
    {
        var (scene, _, _) = Setup(hook);
        // A deconstructed variable cannot be declared with using, so this second name makes sure
        // that the scene is disposed.
        using var _s = scene;
        var timings = scene.Engine.Timings;
        // a headless frame is 1/60 s, under the 0.02 s physics step: run enough frames that the last has a step
        scene.Step(3);
        // One stage's count serves as the baseline for all of them, since a frame adds one sample
        // to each stage, even to physics when no step was due.
        long before = timings.Samples(FrameStage.Input);
        int frames = 0;
        // The Tick and LateTick cases need one frame. The physics case repeats until the last
        // frame held a physics step, which shows as at least 1 ms.
        do
        {
            scene.Step();
            frames++;
        } while (hook == SpinHook.PhysicsStep && timings.LastMs(FrameStage.Physics) < 1.0);

        double sum = 0;
        for (int i = 0; i < StageTimings.StageCount; i++)
        {
            var stage = (FrameStage)i;
            Assert.Equal(before + frames, timings.Samples(stage));
            Assert.True(timings.LastMs(stage) > 0, $"{stage} was not measured");
            sum += timings.LastMs(stage);
            // The other stages cost only a few clock readings of 0.001 ms each, so half a
            // millisecond separates them clearly from the slow one.
            if (stage != slow) Assert.True(timings.LastMs(stage) < 0.5, $"{stage} took {timings.LastMs(stage)} ms");
        }
        Assert.True(timings.LastMs(slow) >= 1.0, $"{slow} took {timings.LastMs(slow)} ms");
        // Equality means that no time in the frame falls between two stages or is counted twice.
        Assert.Equal(timings.FrameLastMs, sum, 6);
    }

    [Fact]
    public void Timings_SteadyFrames_CountTheAllocationOfTheFrame()
    {
        using var scene = new TestScene();
        // Frames to warm up, so that one-time allocations are over before a frame is expected to
        // allocate nothing.
        scene.Step(30);
        var timings = scene.Engine.Timings;
        Assert.Equal(0, timings.FrameAllocatedBytes);
        var hog = scene.Add<AllocatingBehaviour>();
        scene.Step(2);
        // At least, not exactly: the array object takes a little more than its 10,000 bytes of
        // content.
        Assert.True(timings.FrameAllocatedBytes >= AllocatingBehaviour.Bytes, $"counted {timings.FrameAllocatedBytes} bytes");
    }

    sealed class AllocatingBehaviour : Behaviour
    {
        public const int Bytes = 10_000;
        public byte[]? last;
        protected internal override void Tick() => last = new byte[Bytes];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void FrameStepping_EachStep_RunsExactlyOneWholeFrame(int steps)
    {
        var (scene, spinner, _) = Setup(SpinHook.Tick);
        using var _s = scene;
        var engine = scene.Engine;
        scene.Step(2);
        engine.FrameStepping = true;
        scene.Step(5);
        int ticks = spinner.ticks;
        long frames = engine.FramesRun;
        double time = engine.Time.ScaledTotal;
        for (int i = 0; i < steps; i++)
        {
            engine.StepFrame();
            // Four more host steps follow each request, yet only the requested frame may run. With
            // 3 requests, ticks and frames grow by 3 and scaled time by 0.05 s.
            scene.Step(4);
        }
        Assert.Equal(ticks + steps, spinner.ticks);
        Assert.Equal(frames + steps, engine.FramesRun);
        Assert.Equal(time + steps / 60.0, engine.Time.ScaledTotal, 4);

        engine.FrameStepping = false;
        scene.Step(2);
        Assert.Equal(ticks + steps + 2, spinner.ticks);
    }
}

// The frame, in its fixed order: input, physics steps, first starts, ticks, sequences and delayed
// calls, animation, late ticks, destruction and scene change, stored settings, drawing. Each stage
// is timed (Timings). Frame-step mode holds the world: a held frame reads input and draws only,
// until StepFrame lets one whole frame through.
namespace Lightless.Platform.Core;

using Lightless.Platform.Timing;

public sealed partial class Engine
{
    // More steps than this in one frame are dropped, so a long stall cannot snowball.
    const int MaxPhysicsStepsPerFrame = 8;

    double _physicsAccumulator;
    bool _stepRequested;

    /// <summary>Time of each stage of the frame and the bytes each frame allocates.</summary>
    public StageTimings Timings { get; } = new();

    /// <summary>Frame-step mode: while set, a frame only reads input and draws, unless StepFrame asked for one.</summary>
    public bool FrameStepping { get; set; }

    /// <summary>In frame-step mode, lets the next frame run whole (one per call before it).</summary>
    public void StepFrame() => _stepRequested = true;

    /// <summary>Whether the frame running now is held by frame-step mode (it reads input and draws only).</summary>
    public bool FrameHeld { get; private set; }

    /// <summary>Whole frames run so far (held frames in frame-step mode not counted).</summary>
    public long FramesRun { get; private set; }

    /// <summary>The clock's totals and the part of a physics step carried over, between frames: with the same input, a frame run from a restored state repeats the original.</summary>
    public ClockState SaveClock() => Time.Save(_physicsAccumulator);

    /// <summary>Puts the clock back where <see cref="SaveClock"/> found it.</summary>
    public void RestoreClock(ClockState state)
    {
        Time.Restore(state);
        _physicsAccumulator = state.PhysicsAccumulator;
    }

    /// <summary>Runs one whole frame that lasted the given unscaled seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Current = this;
        var timings = Timings;
        timings.BeginFrame();
        // a step asked for in one frame (a key read in its input) lets the next one through
        bool held = FrameStepping && !_stepRequested;
        _stepRequested = false;
        FrameHeld = held;
        if (!held)
        {
            FramesRun++;
            Time.BeginFrame(MathF.Max(0f, unscaledDelta));
        }
        foreach (var s in _systems) s.ReadInput();

        if (!held)
        {
            timings.Begin(FrameStage.Physics);
            RunPhysicsSteps();
            timings.Begin(FrameStage.Starts);
            RunPendingStarts();
            timings.Begin(FrameStage.Ticks);
            _ticks.ForEach(_tickPass);
            timings.Begin(FrameStage.Sequences);
            Sequences.Run();
            DelayedCalls.Run();
            float dt = Time.FrameDelta;
            timings.Begin(FrameStage.Animation);
            foreach (var s in _systems) s.Animate(dt);
            timings.Begin(FrameStage.LateTicks);
            _lateTicks.ForEach(_latePass);
            timings.Begin(FrameStage.Destruction);
            RunDestruction(dt);
            Scenes.ApplyPendingLoad();
            foreach (var s in _systems) s.EndFrame();
            timings.Begin(FrameStage.Settings);
            Settings.FlushIfDue(Time.UnscaledTime);
        }
        timings.Begin(FrameStage.Drawing);
        foreach (var s in _systems) s.Draw();
        timings.EndFrame();
    }

    void RunPhysicsSteps()
    {
        float step = Time.FixedStep;
        _physicsAccumulator += Time.FrameDelta;
        int steps = 0;
        // a little slack so 0.02 accumulated from float frame times still counts as a whole step
        while (_physicsAccumulator >= step - 1e-6)
        {
            _physicsAccumulator -= step;
            if (steps++ >= MaxPhysicsStepsPerFrame) continue;
            Time.EnterPhysicsStep();
            try
            {
                _physicsSteps.ForEach(_physicsPass);
                foreach (var s in _systems) s.StepPhysics(step);
                Sequences.OnPhysicsStep();
            }
            finally { Time.ExitPhysicsStep(); }
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
    }
}

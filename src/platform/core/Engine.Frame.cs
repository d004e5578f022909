// The frame, in its fixed order: input, physics steps, first starts, ticks, sequences and delayed
// calls, animation, late ticks, destruction and scene change, stored settings, drawing.
namespace Lightless.Platform.Core;

public sealed partial class Engine
{
    // More steps than this in one frame are dropped, so a long stall cannot snowball.
    const int MaxPhysicsStepsPerFrame = 8;

    double _physicsAccumulator;

    /// <summary>Runs one whole frame that lasted the given unscaled seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Current = this;
        Time.BeginFrame(MathF.Max(0f, unscaledDelta));

        foreach (var s in _systems) s.ReadInput();

        RunPhysicsSteps();
        RunPendingStarts();
        _ticks.ForEach(_tickPass);
        Sequences.Run();
        DelayedCalls.Run();
        float dt = Time.FrameDelta;
        foreach (var s in _systems) s.Animate(dt);
        _lateTicks.ForEach(_latePass);
        RunDestruction(dt);
        Scenes.ApplyPendingLoad();
        foreach (var s in _systems) s.EndFrame();
        Settings.FlushIfDue(Time.UnscaledTime);
        foreach (var s in _systems) s.Draw();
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

// Frame time, game time, unscaled time and the time scale. The engine advances it once per frame
// and switches it to the fixed step while behaviours run their physics step.
namespace Lightless.Platform.Timing;

/// <summary>The engine's clock: scaled and unscaled frame times, totals and the time scale.</summary>
public sealed class Clock
{
    float _timeScale = 1f;
    bool _inPhysicsStep;

    public Clock(float fixedStep) => FixedStep = fixedStep;

    /// <summary>Scaled seconds of this frame; the fixed step inside a physics step.</summary>
    public float DeltaTime => _inPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Scaled seconds of this frame, whatever is running.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Seconds of this frame before scaling.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started; the physics time inside a physics step.</summary>
    public float GameTime => _inPhysicsStep ? PhysicsTime : ScaledTotal;

    /// <summary>Scaled seconds since the engine started, at the start of this frame's ticks.</summary>
    public float ScaledTotal { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds simulated by physics steps so far.</summary>
    public float PhysicsTime { get; private set; }

    /// <summary>The fixed physics step in seconds.</summary>
    public float FixedStep { get; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether a physics step is running now.</summary>
    public bool InPhysicsStep => _inPhysicsStep;

    /// <summary>Multiplier of game time: 0 while paused, 0.1 in slow motion, 1 otherwise. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The totals and the time scale, to start a replay from.</summary>
    internal ClockState Save(double physicsAccumulator) =>
        new(FrameCount, UnscaledTime, ScaledTotal, PhysicsTime, _timeScale, physicsAccumulator);

    internal void Restore(ClockState state)
    {
        FrameCount = state.FrameCount;
        UnscaledTime = state.UnscaledTime;
        ScaledTotal = state.ScaledTotal;
        PhysicsTime = state.PhysicsTime;
        TimeScale = state.TimeScale;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDelta = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTotal += FrameDelta;
        FrameCount++;
    }

    internal void EnterPhysicsStep() => _inPhysicsStep = true;

    internal void ExitPhysicsStep()
    {
        PhysicsTime += FixedStep;
        _inPhysicsStep = false;
    }
}

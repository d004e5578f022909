// Where the clock stood between two frames, with the part of a physics step carried over: a replay
// starts from it so that every frame steps physics and reads the totals exactly as the recorded run.
namespace Lightless.Platform.Timing;

/// <summary>The clock's totals, time scale and carried-over physics time at a point between frames.</summary>
public readonly record struct ClockState(long FrameCount, float UnscaledTime, float ScaledTotal, float PhysicsTime, float TimeScale, double PhysicsAccumulator);

// How long each stage of the frame takes, averaged over recent frames, and how many bytes the
// frame allocated on the main thread. Measuring reads a timestamp per stage and the thread's
// allocation counter per frame, and allocates nothing; the clock can be replaced (tests count
// with a fake one).
using System.Diagnostics;

namespace Lightless.Platform.Core;

/// <summary>Per-stage frame times (averaged) and the bytes allocated per frame.</summary>
public sealed class StageTimings
{
    /// <summary>Number of stages measured.</summary>
    public const int StageCount = 10;

    // weight of the newest frame in the running averages: about the last 30 frames count
    const double Smoothing = 1.0 / 30.0;

    readonly double[] _averageMs = new double[StageCount];
    readonly double[] _lastMs = new double[StageCount];
    readonly long[] _samples = new long[StageCount];
    Func<long> _now = Stopwatch.GetTimestamp;
    double _ticksPerMs = Stopwatch.Frequency / 1000.0;
    long _stageStart, _frameStart, _frameBytesStart;
    FrameStage _stage;
    bool _inFrame;

    /// <summary>Replaces the timestamp source (ticks at the given rate per second); for tests.</summary>
    public void UseClock(Func<long> now, long ticksPerSecond)
    {
        _now = now;
        _ticksPerMs = ticksPerSecond / 1000.0;
    }

    /// <summary>Average milliseconds of a stage over recent frames.</summary>
    public double AverageMs(FrameStage stage) => _averageMs[(int)stage];

    /// <summary>Milliseconds of a stage in the last frame that ran it.</summary>
    public double LastMs(FrameStage stage) => _lastMs[(int)stage];

    /// <summary>How many times a stage has been measured.</summary>
    public long Samples(FrameStage stage) => _samples[(int)stage];

    /// <summary>Average milliseconds of the whole frame over recent frames.</summary>
    public double FrameAverageMs { get; private set; }

    /// <summary>Milliseconds of the last whole frame.</summary>
    public double FrameLastMs { get; private set; }

    /// <summary>Bytes the main thread allocated during the last whole frame.</summary>
    public long FrameAllocatedBytes { get; private set; }

    /// <summary>Average bytes allocated per frame over recent frames.</summary>
    public double AllocatedBytesAverage { get; private set; }

    /// <summary>Frames measured.</summary>
    public long Frames { get; private set; }

    internal void BeginFrame()
    {
        _frameBytesStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = _stageStart = _now();
        _stage = FrameStage.Input;
        _inFrame = true;
    }

    /// <summary>Ends the stage running and starts the next.</summary>
    internal void Begin(FrameStage stage)
    {
        if (!_inFrame) return;
        long now = _now();
        Record(_stage, now);
        _stage = stage;
        _stageStart = now;
    }

    internal void EndFrame()
    {
        if (!_inFrame) return;
        long now = _now();
        Record(_stage, now);
        _inFrame = false;
        double frame = (now - _frameStart) / _ticksPerMs;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameBytesStart;
        FrameLastMs = frame;
        FrameAllocatedBytes = bytes;
        FrameAverageMs = Frames == 0 ? frame : FrameAverageMs + (frame - FrameAverageMs) * Smoothing;
        AllocatedBytesAverage = Frames == 0 ? bytes : AllocatedBytesAverage + (bytes - AllocatedBytesAverage) * Smoothing;
        Frames++;
    }

    void Record(FrameStage stage, long now)
    {
        int i = (int)stage;
        double ms = (now - _stageStart) / _ticksPerMs;
        _lastMs[i] = ms;
        _averageMs[i] = _samples[i] == 0 ? ms : _averageMs[i] + (ms - _averageMs[i]) * Smoothing;
        _samples[i]++;
    }
}

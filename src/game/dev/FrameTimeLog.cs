// Frame times along a watched level script (--play-script with --frame-times): each frame's wall
// time (the whole frame with the window's present), the processor time the process spent on it over
// all its threads (software GL shades on several; unlike the wall time it hardly moves when the
// machine is shared), and where the player stood, summed up as the
// median, the 95th percentile and the worst frame with its spot, over the whole run and per stretch
// of the level, so the places that run long can be found and timed again after a change. The first
// frames after the load (the scene's warm-up) are reported apart, as play never meets them.
using System.Globalization;
using System.Text;

namespace Lightless.Game.Dev;

/// <summary>Frame times along a level, with where the player stood, and their summary.</summary>
public sealed class FrameTimeLog
{
    /// <summary>Frames after the load left out of the figures (the scene's first frame compiles and uploads).</summary>
    public const int SettleFrames = 30;

    /// <summary>Width of one stretch of the level, in units along x.</summary>
    public const float StretchWidth = 20f;

    readonly List<(float Ms, float Cpu, float X)> _frames;
    int _settled;
    float _settleWorst;

    public FrameTimeLog(int expectedFrames = 4096) => _frames = new List<(float, float, float)>(expectedFrames);

    /// <summary>Frames counted (those after the settling ones).</summary>
    public int Count => _frames.Count;

    /// <summary>Counts one frame of the given wall and processor milliseconds with the player at x.</summary>
    public void Add(float ms, float cpuMs, float x)
    {
        if (_settled < SettleFrames)
        {
            _settled++;
            _settleWorst = MathF.Max(_settleWorst, ms);
            return;
        }
        _frames.Add((ms, cpuMs, x));
    }

    /// <summary>Median, 95th percentile and worst wall time of the counted frames, the spot of the worst, and the median processor time; zeros when none.</summary>
    public Figures Summary() => Summarise(_frames);

    /// <summary>The figures of each stretch of the level that has frames, from the left.</summary>
    public IReadOnlyList<(float From, Figures Figures)> Stretches() =>
        _frames.GroupBy(f => MathF.Floor(f.X / StretchWidth)).OrderBy(g => g.Key)
            .Select(g => (g.Key * StretchWidth, Summarise(g.ToList()))).ToList();

    /// <summary>One run's or stretch's figures, in milliseconds.</summary>
    public readonly record struct Figures(int Frames, float Median, float P95, float Worst, float WorstX, float CpuMedian);

    /// <summary>The report printed at the end of a run: the whole run, then each stretch.</summary>
    public string Report(string label)
    {
        var c = CultureInfo.InvariantCulture;
        var all = Summary();
        var s = new StringBuilder();
        s.Append(c, $"{label}: {all.Frames} frames, median {all.Median:0.00} ms, 95th percentile {all.P95:0.00} ms, worst {all.Worst:0.00} ms at x {all.WorstX:0.0}, processor median {all.CpuMedian:0.00} ms");
        s.Append(c, $" (the {SettleFrames} frames after the load left out, worst {_settleWorst:0.0} ms)\n");
        foreach (var (from, f) in Stretches())
            s.Append(c, $"  x {from,5:0} to {from + StretchWidth,5:0}: {f.Frames,5} frames, median {f.Median,6:0.00}, p95 {f.P95,6:0.00}, worst {f.Worst,6:0.00} at x {f.WorstX,5:0.0}, processor {f.CpuMedian,6:0.00}\n");
        return s.ToString();
    }

    // Nearest-rank percentiles: the 95th is a frame that was really drawn, not a blend of two.
    static Figures Summarise(List<(float Ms, float Cpu, float X)> frames)
    {
        if (frames.Count == 0) return default;
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        var worst = frames.MaxBy(f => f.Ms);
        return new Figures(frames.Count, Rank(sorted, 0.5), Rank(sorted, 0.95), worst.Ms, worst.X, Rank(frames.Select(f => f.Cpu).Order().ToArray(), 0.5));
    }

    static float Rank(float[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}

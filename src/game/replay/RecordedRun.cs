// A recorded level run: where it started (the level, the random seed, the clock, every stored
// setting) and its input as edges (presses, releases, taps and on-screen commands at frame numbers)
// with the frame times run-length packed. Small and readable; read and written by RecordedRun.File.cs.
using Lightless.Platform.Timing;

namespace Lightless.Game.Replay;

public sealed partial class RecordedRun
{
    /// <summary>The version of the file's layout; a file of another layout is refused.</summary>
    public const int FormatVersion = 1;

    /// <summary>The content's version the run was recorded on (ContentVersion).</summary>
    public string ContentVersion { get; set; } = "";

    /// <summary>The level played, from 0.</summary>
    public int Level { get; set; }

    /// <summary>The engine's random source is seeded with this as the run starts.</summary>
    public int Seed { get; set; }

    /// <summary>The clock as the run's scene loaded.</summary>
    public ClockState Clock { get; set; }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>Frame times as runs of equal frames: (frames, seconds each).</summary>
    public List<(int Count, float Seconds)> FrameTimes { get; } = new(256);

    /// <summary>Edges in frame order.</summary>
    public List<ReplayEdge> Edges { get; } = new(2048);

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Unscaled seconds recorded.</summary>
    public double Seconds
    {
        get
        {
            double s = 0;
            foreach (var (count, seconds) in FrameTimes) s += count * (double)seconds;
            return s;
        }
    }

    /// <summary>Notes one more frame of a length.</summary>
    public void AddFrame(float seconds)
    {
        int last = FrameTimes.Count - 1;
        if (last >= 0 && FrameTimes[last].Seconds == seconds) FrameTimes[last] = (FrameTimes[last].Count + 1, seconds);
        else FrameTimes.Add((1, seconds));
        FrameCount++;
    }

    /// <summary>The length of a frame (from 0); 0 past the end.</summary>
    public float FrameTime(int frame, ref int run, ref int startOfRun)
    {
        while (run < FrameTimes.Count && frame >= startOfRun + FrameTimes[run].Count)
        {
            startOfRun += FrameTimes[run].Count;
            run++;
        }
        return run < FrameTimes.Count && frame >= startOfRun ? FrameTimes[run].Seconds : 0f;
    }
}

// The replay file: everything a run needs reads back exactly (edges of every kind, frame lengths to
// the bit, settings with awkward text), and a file that is not a good replay is refused with the
// line and what is wrong.
using Lightless.Game.Player;
using Lightless.Game.Replay;
using Lightless.Platform.Scenes;
using Lightless.Platform.Timing;

namespace Lightless.Tests.Game.Replay;

public class RecordedRunTests
{
    /// <summary>
    /// A run with varied content for the round trip. Edges stay in frame order and within the six
    /// frames, because Parse refuses anything else. Frame 1 has two edges, so their order within a
    /// frame is tested too. Call edges pass a default action and carry a ReplayCall instead.
    /// </summary>
    static RecordedRun Sample()
    {
        var run = new RecordedRun
        {
            ContentVersion = "0123456789abcdef",
            Level = 4,
            Seed = -123456789,
            Clock = new ClockState(7201, 120.01667f, 119.5f, 119.48f, 0.1f, 0.0033333333333333335),
        };
        // The first two lengths are equal neighbours and can share an entry, yet they still count
        // as two of the six frames. The 1e-7 length checks that very small values survive being
        // written as text.
        foreach (var dt in new[] { 1f / 60f, 1f / 60f, 0.0169873f, 1e-7f, 1f / 60f, 1f / 3f })
            run.AddFrame(dt);
        run.Edges.Add(new ReplayEdge(0, ReplayEdgeKind.Press, GameAction.MoveRight));
        run.Edges.Add(new ReplayEdge(1, ReplayEdgeKind.Tap, GameAction.Jump));
        run.Edges.Add(new ReplayEdge(1, ReplayEdgeKind.Hold, GameAction.MoveDown));
        run.Edges.Add(new ReplayEdge(2, ReplayEdgeKind.Call, default, ReplayCall.StopLeft));
        run.Edges.Add(new ReplayEdge(3, ReplayEdgeKind.Call, default, ReplayCall.JetpackOn));
        run.Edges.Add(new ReplayEdge(5, ReplayEdgeKind.Release, GameAction.MoveRight));
        run.Ints["Coins"] = 250;
        run.Floats["MusicVolume"] = 0.3f;
        run.Strings["KeyBinding.Jump"] = "Space,None";
        // Quotes, colon, hash, backslash and line break all mean something in YAML, so this pair
        // is lost or altered unless key and value are both escaped.
        run.Strings["odd \"key\": #1"] = "line\nbreak \\ and ünïcode";
        return run;
    }

    [Fact]
    public void Text_ReadBack_KeepsEveryEdgeFrameTimeAndSetting()
    {
        var run = Sample();
        var back = RecordedRun.Parse(run.ToText());
        Assert.Equal(run.ContentVersion, back.ContentVersion);
        Assert.Equal(run.Level, back.Level);
        Assert.Equal(run.Seed, back.Seed);
        Assert.Equal(run.Clock, back.Clock);
        Assert.Equal(run.Edges, back.Edges);
        // Compared without a tolerance: a frame length that is slightly off would make a replay
        // drift from its recording.
        Assert.Equal(run.FrameTimes, back.FrameTimes);
        Assert.Equal(6, back.FrameCount);
        Assert.Equal(run.Ints, back.Ints);
        Assert.Equal(run.Floats, back.Floats);
        Assert.Equal(run.Strings, back.Strings);
        // Writing the parsed run again must give the same text, which also covers anything in the
        // file that the checks above do not name.
        Assert.Equal(run.ToText(), back.ToText());
    }

    [Fact]
    public void Frames_OfOneLength_AreOneEntry()
    {
        var run = new RecordedRun();
        // Equal neighbours add to a count, so 3600 calls give one entry, and the differing 0.02
        // starts a second.
        for (int i = 0; i < 3600; i++) run.AddFrame(1f / 60f);
        run.AddFrame(0.02f);
        Assert.Equal(new[] { (3600, 1f / 60f), (1, 0.02f) }, run.FrameTimes);
        // 0.016666668 is the shortest decimal that reads back as the same float as 1f / 60f.
        Assert.Contains("frameTimes: [[3600, 0.016666668], [1, 0.02]]", run.ToText());
    }

    [Fact]
    public void CheckContent_OtherVersion_IsRefusedWithBothVersions()
    {
        var run = Sample();
        // The matching version has to pass without an exception before the other one is tried.
        run.CheckContent("0123456789abcdef", "run.yaml");
        var e = Assert.Throws<ReplayRefusedException>(() => run.CheckContent("fedcba9876543210", "run.yaml"));
        Assert.Equal("run.yaml was recorded on content version 0123456789abcdef, and this game's content is version fedcba9876543210: the run would not play out as recorded, so it is not played", e.Message);
    }

    [Theory]
    [InlineData("content: abc\n", 1, "not a replay file")]
    [InlineData("replay: 2\n", 1, "replay file version 2 is not this game's version 1")]
    [InlineData("replay: 1\nspeed: 2\n", 2, "unknown key")]
    [InlineData("replay: 1\nlevel: 0\n", 2, "levels are numbered from 1")]
    [InlineData("replay: 1\nframeTimes: [[2, 0.016]]\nedges:\n  - [0, press, Fly]\n", 4, "\"Fly\" is not an action")]
    [InlineData("replay: 1\nframeTimes: [[2, 0.016]]\nedges:\n  - [0, shove, Jump]\n", 4, "\"shove\" is not press")]
    [InlineData("replay: 1\nframeTimes: [[2, 0.016]]\nedges:\n  - [1, press, Jump]\n  - [0, release, Jump]\n", 5, "frame order")]
    [InlineData("replay: 1\nframeTimes: [[2, 0.016]]\nedges:\n  - [5, press, Jump]\n", 1, "past the 2 frames recorded")]
    [InlineData("replay: 1\nframeTimes: [[0, 0.016]]\n", 2, "frames must be positive")]
    [InlineData("replay: 1\nframeTimes: [[2, nan]]\n", 2, "is not a number")]
    [InlineData("replay: 1\nclock: [0, 0, 0]\n", 2, "clock")]
    [InlineData("replay: 1\nsettings: { ints: { Coins: lots } }\n", 2, "\"lots\" is not a whole number")]
    [InlineData("replay: 1\nedges: [\n", 3, "(syntax)")]
    public void Parse_BrokenFile_SaysWhereAndWhat(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => RecordedRun.Parse(text, "run.yaml"));
        Assert.Contains($"run.yaml:{line}:", e.Message);
        Assert.Contains(problem, e.Message);
    }
}

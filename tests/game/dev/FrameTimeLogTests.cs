// The frame-time log of --frame-times: the load's frames never count as play, the percentiles are
// frames that were drawn, and each frame lands in the stretch of the level it was drawn in.
using System.Globalization;
using Lightless.Game.Dev;

namespace Lightless.Tests.Game.Dev;

public class FrameTimeLogTests
{
    [Fact]
    public void Summary_AfterTheSettlingFrames_GivesMedianP95AndTheWorstWithItsSpot()
    {
        var log = new FrameTimeLog();
        // the load's frames are the slowest of all
        for (int i = 0; i < FrameTimeLog.SettleFrames; i++) log.Add(500f, 500f, 0f);
        for (int ms = 100; ms >= 1; ms--) log.Add(ms, ms * 2f, ms / 10f);
        var f = log.Summary();
        Assert.Equal(100, f.Frames);
        Assert.Equal(50f, f.Median);
        Assert.Equal(95f, f.P95);
        Assert.Equal(100f, f.Worst);
        Assert.Equal(10f, f.WorstX);
        Assert.Equal(100f, f.CpuMedian);
    }

    [Theory]
    [InlineData(-0.5f, -20f)]
    [InlineData(0f, 0f)]
    [InlineData(19.9f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(233f, 220f)]
    public void Stretches_FrameAtX_LandsInTheStretchOfTwentyUnitsHoldingIt(float x, float from)
    {
        var log = new FrameTimeLog();
        for (int i = 0; i < FrameTimeLog.SettleFrames; i++) log.Add(1f, 1f, 1000f);
        log.Add(7f, 7f, x);
        log.Add(3f, 3f, 1000f);
        var stretches = log.Stretches();
        Assert.Equal(2, stretches.Count);
        Assert.Equal(from, stretches[0].From);
        Assert.Equal((1, 7f), (stretches[0].Figures.Frames, stretches[0].Figures.Worst));
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"x {from,5:0} to"), log.Report("run"));
    }
}

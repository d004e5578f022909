// The automatic render scale: frame-time sequences in, the scale it ends at out; and a simulated machine
// whose frame time follows the pixels drawn, to show that it settles where frames keep to the budget.
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Platform.Rendering;

public class DynamicResolutionTests
{
    const float Budget = 1f / 60f;

    // "ms x frames" segments, one after another
    static (float Scale, int Changes) Play(string sequence)
    {
        var d = new DynamicResolution(Budget);
        int changes = 0;
        foreach (var segment in sequence.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = segment.Split('x', StringSplitOptions.TrimEntries);
            float ms = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            int frames = int.Parse(parts[1]);
            for (int i = 0; i < frames; i++) if (d.Update(ms / 1000f)) changes++;
        }
        return (d.Scale, changes);
    }

    [Theory]
    [InlineData("40 x 900", 0.5f, 5)]                        // steady slow: down to the floor and no further
    [InlineData("16.7 x 3000", 1f, 0)]                       // at the budget: left alone
    [InlineData("10 x 3000", 1f, 0)]                         // fast at full scale: nothing to raise
    [InlineData("18 x 3000", 1f, 0)]                         // over the budget within the margin
    [InlineData("16.7 x 300, 333 x 1, 16.7 x 300", 1f, 0)]   // one hitch
    [InlineData("16.7 x 300, 333 x 2, 16.7 x 300", 1f, 0)]   // two hitches together
    [InlineData("12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1, 12 x 1, 22 x 1", 1f, 0)] // jitter either side of the budget
    [InlineData("40 x 900, 10 x 3000", 1f, 10)]              // slow, then room again: all the way back up
    [InlineData("40 x 900, 16.7 x 3000", 1f, 10)]            // slow, then held at the budget by a cap: back up too
    [InlineData("25 x 40", 0.9f, 1)]                         // one step at a time
    [InlineData("25 x 29", 1f, 0)]                           // nothing judged before the window is full
    public void Sequence_EndsAtScale(string sequence, float scale, int changes)
    {
        var (s, n) = Play(sequence);
        Assert.Equal(scale, s, 3);
        Assert.Equal(changes, n);
    }

    // A machine whose frame costs fullMs at full scale and shrinks with the pixels drawn; capped holds
    // every frame at least at the budget, as vsync or a frame-rate target does.
    [Theory]
    [InlineData(80f, false, 0.5f, 5)]     // hopeless: the floor, and it stays there
    [InlineData(10f, false, 1f, 0)]
    [InlineData(21f, false, 0.9f, 3)]     // 0.9 keeps to the budget, 1 does not: one try at 1, then settled
    [InlineData(21f, true, 0.9f, 3)]
    [InlineData(30f, true, 0.7f, 5)]
    public void SimulatedMachine_SettlesWithoutSeeSawing(float fullMs, bool capped, float scale, int changes)
    {
        var d = new DynamicResolution(Budget);
        int n = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            float t = fullMs / 1000f * d.Scale * d.Scale;
            if (capped) t = MathF.Max(t, Budget);
            if (d.Update(t)) n++;
        }
        Assert.Equal(scale, d.Scale, 3);
        Assert.Equal(changes, n);
    }

    [Fact]
    public void ARaiseThatDidNotHold_LeavesACeiling_LiftedOnlyByRealRoom()
    {
        var d = new DynamicResolution(Budget);
        void Run(float ms, int frames) { for (int i = 0; i < frames; i++) d.Update(ms / 1000f); }
        Run(25f, 30);                 // down to 0.9
        Run(16.7f, 200);              // kept to the budget: back to 1
        Assert.Equal(1f, d.Scale, 3);
        Run(25f, 30);                 // too slow at once: the raise failed
        Assert.Equal(0.9f, d.Ceiling, 3);
        Run(16.7f, 1200);             // at the budget: stays under the ceiling
        Assert.Equal(0.9f, d.Scale, 3);
        Run(10f, 400);                // real room: up again, ceiling gone
        Assert.Equal(1f, d.Scale, 3);
        Assert.Equal(1f, d.Ceiling, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void BadFrameTimes_AreIgnored(float bad)
    {
        var d = new DynamicResolution(Budget);
        for (int i = 0; i < 600; i++) d.Update(bad);
        Assert.Equal(1f, d.Scale);
        Assert.Equal(0f, d.Average);
    }

    [Fact]
    public void Reset_ReturnsToFullScaleWithNothingMeasured()
    {
        var d = new DynamicResolution(Budget);
        for (int i = 0; i < 900; i++) d.Update(0.04f);
        d.Reset();
        Assert.Equal(1f, d.Scale);
        Assert.Equal(1f, d.Ceiling);
        Assert.Equal(0f, d.Average);
    }
}

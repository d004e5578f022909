/*
 * Checks the per-level best time and coin count that LevelRecords keeps in the engine's settings,
 * and how a time is written out. The Keep test feeds runs in turn through Keep, then looks at the
 * outcome both through Read and through the raw setting keys, which pins the key names too. The
 * range test goes the other way: it writes raw keys and reads them through LevelRecords. Both
 * create their TestScene first, since the settings they inspect belong to that scene's engine.
 */
using Lightless.Game.GameFlow;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.GameFlow;

public class LevelRecordsTests
{
    // runs of level 3 as (seconds, found, total) in turn; the record after the last
    [Theory]
    [InlineData("90 4 10", 90f, 4, 10)]
    [InlineData("90 4 10; 80 2 10", 80f, 4, 10)]
    [InlineData("80 2 10; 90 7 10", 80f, 7, 10)]
    // a level rebuilt with other coins counts them afresh
    [InlineData("80 9 10; 95 3 12", 80f, 3, 12)]
    // treasure beyond the placed coins is kept as all of them
    [InlineData("70 15 10", 70f, 10, 10)]
    public void Keep_KeepsTheShortestTimeAndTheMostCoins(string runs, float seconds, int found, int total)
    {
        using var scene = new TestScene();
        LevelRecord? before = null;
        foreach (var run in runs.Split("; "))
        {
            var v = run.Split(' ');
            // Keep hands back the record as it stood before the run, null on the first one, so it
            // is read beforehand for comparison.
            var stood = LevelRecords.Read(3);
            before = LevelRecords.Keep(3, float.Parse(v[0]), int.Parse(v[1]), int.Parse(v[2]));
            Assert.Equal(stood, before);
        }
        Assert.Equal(new LevelRecord(seconds, found, total), LevelRecords.Read(3));
        Assert.Null(LevelRecords.Read(2));
        Assert.Equal(seconds, scene.Engine.Settings.GetFloat("LevelBestTime3"));
        Assert.Equal(found, scene.Engine.Settings.GetInt("LevelCoinsFound3"));
        Assert.Equal(total, scene.Engine.Settings.GetInt("LevelCoinsTotal3"));
    }

    [Fact]
    public void Read_ValuesEditedOutOfRange_AreReadWithinRange()
    {
        using var scene = new TestScene();
        var store = scene.Engine.Settings;
        store.SetFloat("LevelBestTime1", -5f);
        store.SetInt("LevelCoinsFound1", 40);
        store.SetInt("LevelCoinsTotal1", 12);
        store.SetFloat("LevelBestTime2", 1e9f);
        store.SetInt("LevelCoinsTotal2", -3);
        // Found coins are capped by the total, so 40 of 12 reads as 12.
        Assert.Equal(new LevelRecord(0f, 12, 12), LevelRecords.Read(1));
        Assert.Equal(new LevelRecord(LevelRecords.MaxSeconds, 0, 0), LevelRecords.Read(2));
    }

    /// <summary>
    /// 59.96 rounds to 60.0 and has to carry into the minutes rather than show as 0:60.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(83.44f, "1:23.4")]
    [InlineData(-1f, "0:00.0")]
    [InlineData(1e9f, "99:59.9")]
    public void FormatTime_ShowsMinutesSecondsAndTenths(float seconds, string shown) =>
        Assert.Equal(shown, LevelRecords.FormatTime(seconds));
}

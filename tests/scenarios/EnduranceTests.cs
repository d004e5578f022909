// Random input on every level of the gameplay scene's list: seeded presses and releases of every
// action, held for random times and hammered in bursts, restarting after every game over and
// finish. Nothing may log an error or an exception, leave a position or rotation that is not
// finite, let the living player out of the level, pile up objects or grow the heap after the
// warm-up. The seeds that once found a fault stay in a table.
using Lightless.Game.Dev;
using Lightless.Game.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class EnduranceTests(ITestOutputHelper output)
{
    const long Frames = 20_000, WarmUp = 4000;
    const double HeapGrowthAllowed = 0.05, ObjectGrowthAllowed = 0.10;

    /// <summary>Every level index of the gameplay scene's list, so a new level is covered without an edit.</summary>
    public static TheoryData<int> Levels()
    {
        using var scene = new TestScene();
        int count = LevelManagerUI.CountLevels(scene.Engine, "Gameplay");
        var data = new TheoryData<int>();
        for (int level = 0; level < count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RandomInput_TwentyThousandFrames_NoFaultAndFlatMemory(int level) => Endure(level, seed: 1, Frames);

    [Theory]
    // level index, seed, frames: runs that once found a fault, played again.
    // Level 2, seed 3: a prompt far into the level read the shared font for the first time, about
    // 40,000 frames in, and that read as 5.4 % heap growth.
    [InlineData(1, 3, 50_000)]
    public void RandomInput_SeedThatFoundAFault_PlaysClean(int level, int seed, long frames) => Endure(level, seed, frames);

    void Endure(int level, int seed, long frames)
    {
        using var front = new FrontEndScene(countSounds: false);
        var report = EnduranceRun.Play(front.Scene.Host, level, seed, frames, WarmUp);
        output.WriteLine(report.Summary);
        Assert.Equal(frames, report.Frames);
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        Assert.True(report.MaxObjects <= report.StartObjects * (1 + ObjectGrowthAllowed), $"objects grew from {report.StartObjects} to {report.MaxObjects}");
        Assert.True(report.HeapGrowth <= HeapGrowthAllowed, $"the heap grew {report.HeapGrowth:P1} after the warm-up");
    }
}

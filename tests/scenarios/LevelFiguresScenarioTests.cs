// The campaign table's figures of the first level on the real gameplay scene: a first-time trial
// moved by no frames plays the finish script exactly, so it finishes; the level's place, length,
// checkpoints and mechanics are read from what the level sets up; a short random run's deaths are
// placed in the level's sections.
using Lightless.Game.Dev;
using Lightless.Tests.Game.UI;

namespace Lightless.Tests.Scenarios;

public class LevelFiguresScenarioTests
{
    [Fact]
    public void Measure_FirstLevel_FinishesUnmovedTrials_AndReadsTheLevel()
    {
        using var front = new FrontEndScene(countSounds: false);
        var f = LevelFigures.Measure(front.Scene.Host, 1, trials: 2, jitterFrames: 0, seed: 1, randomFrames: 3000);
        Assert.Equal("The yard", f.Place);
        Assert.NotNull(f.FinishSeconds);
        Assert.InRange(f.FinishSeconds!.Value, 30f, 75f);
        Assert.All(f.Trials, t => Assert.Equal((true, (int?)null, f.Checkpoints), (t.Finished, t.DeathSection, t.EndSection)));
        Assert.True(f.Length > 100f, $"the yard is {f.Length} long");
        Assert.True(f.Checkpoints >= 2);
        Assert.Contains("drops", f.Mechanics);
        Assert.Equal(3000, f.RandomFrames);
        Assert.All(f.RandomDeathSections, s => Assert.InRange(s, 0, f.Checkpoints));
    }
}

// Every level can be finished and can be lost: its scripts play on the real gameplay scene from the
// level's spawn point, one to the finish door, one into a death that ends the run. The way to the
// door passes every controls prompt of the level.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelScriptTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, "level1.finish")]
    [InlineData(1, "level2.finish")]
    [InlineData(2, "level3.finish")]
    public void FinishScript_ReachesTheFinishInItsTime(int level, string script)
    {
        using var run = new LevelRun(level);
        Assert.Equal(level, GlobalValue.levelPlaying);
        bool finished = run.PlayUntil(script, GameManager.State.Finished, Trace(run));
        output.WriteLine($"{script}: {run.Seconds:0.00} s of game time");
        Assert.True(finished, $"{script} ended in {run.Game.CurrentState} at {run.Game.Player?.Transform.Position}");
        var hints = run.Game.levelsList[level].SceneObject.GetComponentsInChildren<ControlsHint>();
        Assert.NotEmpty(hints);
        var missed = hints.Where(h => h.state == ControlsHint.HintState.Waiting).Select(h => h.Name).ToList();
        Assert.True(missed.Count == 0, $"{script} never met the prompts {string.Join(", ", missed)}");
    }

    [Theory]
    [InlineData(0, "level1.die")]
    [InlineData(1, "level2.die")]
    [InlineData(2, "level3.die")]
    public void DieScript_EndsInGameOver(int level, string script)
    {
        using var run = new LevelRun(level);
        bool over = run.PlayUntil(script, GameManager.State.GameOver, Trace(run));
        output.WriteLine($"{script}: {run.Seconds:0.00} s of game time");
        Assert.True(over, $"{script} ended in {run.Game.CurrentState} at {run.Game.Player?.Transform.Position}");
    }

    Action<float> Trace(LevelRun run)
    {
        float next = 0f;
        return t =>
        {
            if (t < next || Environment.GetEnvironmentVariable("LEVEL_TRACE") is null) return;
            next = t + 0.25f;
            output.WriteLine($"{t:0.00} {run.Game.Player?.Transform.Position} facing {(run.Game.Player?.isFacingRight == true ? "right" : "left")}");
        };
    }
}

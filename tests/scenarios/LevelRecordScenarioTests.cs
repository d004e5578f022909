// A finished level keeps its best: level 1's finish script is played on the real scenes, the
// level-complete panel shows the run's time and coins, and the main menu's level map shows them on
// the level's button (and nothing on a level not yet finished), with the places of the open levels
// and a tagline one step along the way.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.UI;

namespace Lightless.Tests.Scenarios;

public class LevelRecordScenarioTests
{
    [Fact]
    public void FinishScript_TheCompletePanelAndTheMapButton_ShowTheRunsTimeAndCoins()
    {
        using var run = new LevelRun(0);
        Assert.True(run.PlayUntil("level1.finish", GameManager.State.Finished));
        var result = run.Game.LastResult!.Value;
        Assert.Null(result.Before);
        Assert.InRange(result.Seconds, run.Seconds - 0.5f, run.Seconds + 0.1f);
        Assert.Equal(30, result.CoinsTotal);
        Assert.InRange(result.CoinsFound, 0, 30);
        Assert.Equal(new LevelRecord(result.Seconds, result.CoinsFound, 30), LevelRecords.Read(1));

        run.Front.Scene.RunSeconds(2.2f);
        var panel = run.Front.Engine.FindFirst<LevelCompleteRecord>()!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Time " + LevelRecords.FormatTime(result.Seconds), panel.timeText!.Text);
        Assert.Equal("Your first time through", panel.bestText!.Text);
        Assert.Equal($"Coins {result.CoinsFound} / 30", panel.coinsText!.Text);

        run.Front.Scene.Host.LoadScene("MainMenu");
        run.Front.Scene.Step();
        run.Front.Engine.Find("Interface/LevelPage")!.SetActive(true);
        run.Front.Scene.Step(2);
        var buttons = run.Front.Engine.FindAll<MainMenu_Level>();
        var first = buttons.Single(b => b.LevelNumber == 1).TextRecord!;
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.Equal(LevelRecords.FormatTime(result.Seconds) + "\n" + $"{result.CoinsFound}/30", first.Text);
        Assert.False(buttons.Single(b => b.LevelNumber == 2).TextRecord!.SceneObject.ActiveSelf);

        // the way so far: the places of the open levels, and the tagline a step along
        var places = buttons.OrderBy(b => b.LevelNumber).Select(b => b.TextPlace!).ToList();
        Assert.Equal(("The yard", true), (places[0].Text, places[0].SceneObject.ActiveSelf));
        Assert.Equal(("The canal bank", true), (places[1].Text, places[1].SceneObject.ActiveSelf));
        Assert.All(places.Skip(2), p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.All(places, p => Assert.NotEqual("", p.Text));
        Assert.Equal("The yard is behind them. The dark goes on.", run.Front.Engine.FindFirst<JourneyTagline>()!.GetComponent<UiText>()!.Text);
    }
}

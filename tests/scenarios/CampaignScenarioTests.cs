// The whole game as one: from a fresh data folder, each level is played by its finish script and
// left by its level-complete panel's next button, as a player would; after each the stored
// progress has moved on one level and the level's best is kept, and after the last the way goes
// home: the ending plays through to the main menu, whose tagline has reached home.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class CampaignScenarioTests
{
    [Fact]
    public void EveryLevelInTurn_ByItsFinishScriptAndTheNextButton_EndsAtHome()
    {
        using var f = new FrontEndScene(countSounds: false);
        var store = f.Engine.Settings;
        Assert.False(store.HasKey(GlobalValue.LevelHighestKey));
        f.Scene.Host.LoadScene("Gameplay");
        f.Scene.Step();

        var levels = LevelScripts.Listed;
        for (int i = 0; i < levels.Count; i++)
        {
            var game = GameManager.Instance!;
            Assert.Equal(i, GlobalValue.levelPlaying);
            string script = $"level{levels[i]}.finish";
            Assert.True(LevelRun.Play(f, script, () => game.CurrentState == GameManager.State.Finished, out float seconds),
                $"{script} ended in {game.CurrentState} at {game.Player?.Transform.Position}");
            Assert.Equal(i + 2, store.GetInt(GlobalValue.LevelHighestKey));
            Assert.True(LevelRecords.Read(i + 1) is { } record && record.BestSeconds <= seconds + 0.1f, $"{script}: no record kept");

            f.Scene.RunSeconds(2.2f);
            var next = f.Engine.Find("Gameplay Interface/Menus/Level Complete/Next")!;
            Assert.True(next.ActiveInHierarchy, $"{script}: no next button");
            next.GetComponent<UiButton>()!.OnClick.Invoke();
            f.Scene.Step(3);
        }

        Assert.Equal("Ending", f.Engine.Scenes.ActiveSceneName);
        f.Scene.RunSeconds(f.Engine.FindFirst<EndingSequence>()!.Duration + 1f);
        Assert.Equal("MainMenu", f.Engine.Scenes.ActiveSceneName);
        f.Scene.Step(2);
        var tagline = f.Engine.FindFirst<JourneyTagline>()!;
        Assert.Equal(tagline.lines[^1], tagline.GetComponent<UiText>()!.Text);
    }
}

// The way ends at home: after the last level the next-level command says so and opens the closing
// scene, whose lines and credits play through to the main menu; its skip button leaves at once.
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// The first two tests finish a level directly through the game manager, wait for the completion
/// panel, and then call the next-level command, once on the last level and once on the first, to
/// see both branches. The third opens the ending scene by itself and uses its skip button. Scene
/// changes take effect over the following frames, so each is followed by a few steps before the
/// active scene is read.
/// </summary>
public class EndingScenarioTests
{
    [Fact]
    public void LastLevelFinished_NextOpensTheEnding_WhichPlaysThroughToTheMainMenu()
    {
        // Level indexes start at zero, so a list of 12 gives 11 here, and the progress stored
        // below is then 12.
        int last = LevelScripts.Listed.Count - 1;
        using var run = new LevelRun(last);
        run.Front.Engine.Settings.SetInt(GlobalValue.LevelHighestKey, last + 1);
        run.Game.FinishLevel();
        // The Next button is not there at once after the finish; the wait lets the completion
        // panel bring it up.
        run.Front.Scene.RunSeconds(2.2f);
        var next = run.Front.Engine.Find("Gameplay Interface/Menus/Level Complete/Next")!;
        Assert.True(next.ActiveSelf);
        Assert.Equal("Home at last", next.Find("Label")!.GetComponent<UiText>()!.Text);

        MenuManager.Instance!.LoadNextLevel();
        run.Front.Scene.Step(3);
        Assert.Equal("Ending", run.Front.Engine.Scenes.ActiveSceneName);
        var ending = run.Front.Engine.FindFirst<EndingSequence>()!;
        // Checks both sides of the end: for a duration of 30 s the scene must still be open at
        // about 29 s and gone at about 31 s.
        run.Front.Scene.RunSeconds(ending.Duration - 1f);
        Assert.Equal("Ending", run.Front.Engine.Scenes.ActiveSceneName);
        run.Front.Scene.RunSeconds(2f);
        Assert.Equal("MainMenu", run.Front.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void EarlierLevelFinished_NextPlaysTheFollowingLevel()
    {
        using var run = new LevelRun(0);
        run.Game.FinishLevel();
        run.Front.Scene.RunSeconds(2.2f);
        Assert.Equal("Next level", run.Front.Engine.Find("Gameplay Interface/Menus/Level Complete/Next/Label")!.GetComponent<UiText>()!.Text);
        MenuManager.Instance!.LoadNextLevel();
        run.Front.Scene.Step(3);
        Assert.Equal("Gameplay", run.Front.Engine.Scenes.ActiveSceneName);
        // Level 0 was finished, so index 1 must now be playing; the scene name alone would not
        // tell the two apart.
        Assert.Equal(1, GlobalValue.levelPlaying);
    }

    [Fact]
    public void Ending_Skip_LeavesForTheMainMenuAtOnce()
    {
        using var f = new FrontEndScene();
        f.Scene.Host.LoadScene("Ending");
        f.Scene.Step(2);
        var skip = f.Engine.Find("Interface/Skip")!.GetComponent<UiButton>()!;
        // A button that acts as back also answers the back command, so the ending can be left
        // without a pointer.
        Assert.True(skip.ActsAsBack);
        // Invokes the click handler directly, so this covers what skipping does and not whether
        // the pointer can hit the button.
        skip.OnClick.Invoke();
        f.Scene.Step(3);
        Assert.Equal("MainMenu", f.Engine.Scenes.ActiveSceneName);
    }
}

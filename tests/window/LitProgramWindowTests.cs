// The lit programs are compiled while the splash shows its bar, so no light combination of a level
// compiles one in play (a software compile is a hitch of 5-10 ms and some 20 KB).
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Platform.Rendering;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

[Collection(WindowCollection.Name)]
public class LitProgramWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [SkippableFact]
    public void Splash_ThenFirstLevelSweptEnd_ToEnd_CompilesNoProgramAfterTheMenuOpens()
    {
        window.Require();
        var (menuOpened, left, afterSplash, afterLevel, frames) = window.Run(h =>
        {
            var render = h.Engine.GetSystem<RenderSystem>()!;
            h.LoadScene("Splash");
            int steps = 0;
            while (h.Engine.Scenes.ActiveSceneName != "MainMenu" && steps < 1200)
            {
                h.Step();
                steps++;
            }
            bool opened = h.Engine.Scenes.ActiveSceneName == "MainMenu";
            int pending = render.CompileProgramsAhead(0);
            int before = render.ProgramCompiles;
            h.Step(10);
            // the level played from its spawn, then the camera walked along all of it
            new LevelViewRenderer(h).Render(0);
            int after = render.ProgramCompiles;
            WindowFixture.ClearScene(h);
            GlobalValue.levelPlaying = -1;
            return (opened, pending, before, after, steps);
        });
        output.WriteLine($"menu after {frames} splash frames; {afterSplash} compiles by then, {afterLevel} after level 1");
        Assert.True(menuOpened, "the splash did not open the menu");
        Assert.Equal(0, left);
        Assert.Equal(afterSplash, afterLevel);
    }
}

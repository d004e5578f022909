// The lit programs are compiled while the splash shows its bar, so no light combination of a level
// compiles one in play (a software compile is a hitch of 5-10 ms and some 20 KB); a level started
// without the splash compiles what it takes in its first frame.
using Lightless.Game.Camera;
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Rendering;
using Lightless.Tests.Scenarios;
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

    // A level started without the splash (a fresh window with no program made, as --scene Gameplay
    // is): its first frame compiles the variants its meshes take seen from anywhere along it. A
    // variant serves any count of lamps, so level 1's finish script replayed in the window, the
    // real camera following the player past moving lamps, compiles nothing more in play (with a
    // variant per lamp count, 41 were made ahead and 21 more in play).
    [SkippableFact]
    public void LevelStartedWithoutTheSplash_CompilesWhatItTakesInItsFirstFrame_AndNoneInPlay()
    {
        window.Require();
        string text = RecordedLevel1Finish();
        var (first, after, state) = window.Run(host =>
        {
            var engine = host.Engine;
            var render = engine.GetSystem<RenderSystem>()!;
            float scale = engine.App.RenderScale;
            engine.App.RenderScale = 0.25f;
            var kept = KeepSettings(engine);
            try
            {
                render.UnloadPrograms();
                int start = render.ProgramCompiles;
                var player = ReplayPlayback.Start(engine, RecordedRun.Parse(text), "level1.finish.replay.yaml");
                host.Step(1, engine.App.FixedFrameTime);
                int firstFrame = render.ProgramCompiles - start;
                while (!player.Done)
                {
                    engine.App.TargetFrameRate = 0;
                    host.Step(1, engine.App.FixedFrameTime);
                }
                var result = (firstFrame, render.ProgramCompiles - start, GameManager.Instance!.CurrentState);
                host.Step(2);
                return result;
            }
            finally
            {
                RunRecorder.PutBackSettings(engine, kept);
                engine.App.TargetFrameRate = 0;
                engine.App.RenderScale = scale;
            }
        });
        output.WriteLine($"{first} programs compiled in the first frame, {after} by the end of the run");
        Assert.Equal(GameManager.State.Finished, state);
        Assert.InRange(first, 1, RenderSystem.LitProgramCount);
        Assert.True(after == first, $"{first} made ahead, {after - first} more in play");
    }

    static string RecordedLevel1Finish()
    {
        using var run = new LevelRun(0, countSounds: false, record: true);
        Assert.True(run.PlayUntil("level1.finish", GameManager.State.Finished), $"level1.finish ended in {run.Game.CurrentState}");
        RunRecorder.Current!.EndIfOver();
        return RunRecorder.Current!.LastRun!.ToText();
    }

    static RecordedRun KeepSettings(Lightless.Platform.Core.Engine engine)
    {
        var kept = new RecordedRun();
        foreach (var (k, v) in engine.Settings.Ints) kept.Ints[k] = v;
        foreach (var (k, v) in engine.Settings.Floats) kept.Floats[k] = v;
        foreach (var (k, v) in engine.Settings.Strings) kept.Strings[k] = v;
        return kept;
    }

    // Level 1's finish script recorded headless and replayed in the window, once every program is made.
    [SkippableFact]
    public void FinishScriptReplay_AfterProgramsCompiledAhead_CompilesNoProgram()
    {
        window.Require();
        string text = RecordedLevel1Finish();
        var (before, after, state) = window.Run(host =>
        {
            var engine = host.Engine;
            var render = engine.GetSystem<RenderSystem>()!;
            float scale = engine.App.RenderScale;
            // the world drawn small (the software renderer is slow): the lamps reaching each object do not change with it
            engine.App.RenderScale = 0.25f;
            while (render.CompileProgramsAhead(8) > 0) { }
            var kept = KeepSettings(engine);
            try
            {
                int compiles = render.ProgramCompiles;
                var player = ReplayPlayback.Start(engine, RecordedRun.Parse(text), "level1.finish.replay.yaml");
                while (!player.Done)
                {
                    engine.App.TargetFrameRate = 0;
                    host.Step(1, engine.App.FixedFrameTime);
                }
                var result = (compiles, render.ProgramCompiles, GameManager.Instance!.CurrentState);
                host.Step(2);
                return result;
            }
            finally
            {
                RunRecorder.PutBackSettings(engine, kept);
                engine.App.TargetFrameRate = 0;
                engine.App.RenderScale = scale;
            }
        });
        output.WriteLine($"{before} compiles before the replay, {after} after");
        Assert.Equal(GameManager.State.Finished, state);
        Assert.Equal(before, after);
    }
}

// A run recorded on the headless host plays to the same state in the real window: the window host
// takes each frame's recorded length in place of the measured one, so the frames, the physics steps
// and the end are the headless run's. The replay's bar is drawn over the level meanwhile.
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Platform.Hosting;
using Lightless.Tests.Scenarios;
using Xunit.Abstractions;

namespace Lightless.Tests.Window;

[Collection(WindowCollection.Name)]
public class ReplayWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(1, "level2.die", GameManager.State.GameOver)]
    public void RecordedRun_ReplayedInTheWindow_EndsInTheHeadlessState(int level, string script, GameManager.State end)
    {
        window.Require();
        RecordedRun recorded;
        string headless;
        using (var run = new LevelRun(level, countSounds: false, record: true))
        {
            Assert.True(run.PlayUntil(script, end), $"{script} ended in {run.Game.CurrentState}");
            RunRecorder.Current!.EndIfOver();
            recorded = RunRecorder.Current!.LastRun!;
            headless = SceneStateHash.Of(run.Front.Engine);
        }
        var text = recorded.ToText();

        var (state, hash, frames, caption) = window.Run(host =>
        {
            var engine = host.Engine;
            float scale = engine.App.RenderScale;
            // the world drawn small: what is drawn plays no part in the run, and the software renderer is slow
            engine.App.RenderScale = 0.25f;
            var kept = new RecordedRun();
            foreach (var (k, v) in engine.Settings.Ints) kept.Ints[k] = v;
            foreach (var (k, v) in engine.Settings.Floats) kept.Floats[k] = v;
            foreach (var (k, v) in engine.Settings.Strings) kept.Strings[k] = v;
            try
            {
                var player = ReplayPlayback.Start(engine, RecordedRun.Parse(text), $"{script}.replay.yaml");
                var watch = ReplayWatch.Show(engine, player);
                watch.SetSpeed(4);
                string shown = "";
                while (!player.Done)
                {
                    // as fast as frames draw: the recorded lengths, not the pace, make the run
                    engine.App.TargetFrameRate = 0;
                    host.Step(1, engine.App.FixedFrameTime);
                    if (player.Frame == 60) shown = watch.Caption;
                }
                var result = (GameManager.Instance!.CurrentState, SceneStateHash.Of(engine), player.Frame, shown);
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
        output.WriteLine($"{script}: {frames} frames in the window, {text.Length} bytes of replay; headless {headless}, window {hash}");
        Assert.Equal(recorded.FrameCount, frames);
        Assert.Equal(end, state);
        Assert.Equal(headless, hash);
        Assert.Equal($"Replay  ·  level {level + 1}  ·  4×  ·  Space pause  ·  1 2 4 speed  ·  Esc stop", caption);
    }
}

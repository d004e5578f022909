// A recorded run played back: each level's scripts are played on the real gameplay scene with the
// recorder on, the recording goes through its file's text, and played on a fresh engine it must
// end in the same state (every object's position, rotation and active flag) after the same frames,
// with the same outcome; watched again from the end panel, likewise. A replay of other content is refused with a message that says so, in the
// game and on the command line.
using Lightless.Game.GameFlow;
using Lightless.Game.Replay;
using Lightless.Game.UI;
using Lightless.Platform.UI;
using Lightless.Tests.Game.UI;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Records a run through LevelRun, turns its RecordedRun into text, and plays the parsed copy back
/// frame by frame, comparing SceneStateHash values from before and after. The recorder, the current
/// playback and the game manager are reached through statics, so where a fresh engine is wanted the
/// recording one is disposed first; the watch test stays on one engine instead. A recording has to
/// be closed with EndIfOver before LastRun is read. The last two tests hand over a recording with a
/// foreign content version, once to Prepare in this process and once to the built game.
/// </summary>
public class ReplayScenarioTests(ITestOutputHelper output)
{
    /// <summary>
    /// The level is a zero-based index and can't be worked out from the script's name: index 3 goes
    /// with level5.finish. The replay has to restore it, which the check on levelPlaying proves.
    /// </summary>
    [Theory]
    [InlineData(0, "level1.finish", GameManager.State.Finished)]
    [InlineData(1, "level2.die", GameManager.State.GameOver)]
    [InlineData(2, "level3.finish", GameManager.State.Finished)]
    [InlineData(3, "level5.finish", GameManager.State.Finished)]
    public void RecordedRun_ReplayedOnAFreshEngine_EndsInTheSameState(int level, string script, GameManager.State end)
    {
        // Declared outside the using block because only the recording and the hash may cross from
        // the first engine to the second.
        RecordedRun recorded;
        string recordedState;
        using (var run = new LevelRun(level, countSounds: false, record: true))
        {
            Assert.True(run.PlayUntil(script, end), $"{script} ended in {run.Game.CurrentState}");
            var recorder = RunRecorder.Current!;
            Assert.True(recorder.EndIfOver(), "the run did not end");
            recorded = recorder.LastRun!;
            // Hashed before the engine is disposed and with no frame run since the script ended,
            // so it describes the last recorded frame.
            recordedState = SceneStateHash.Of(run.Front.Engine);
        }
        var text = recorded.ToText();
        output.WriteLine($"{script}: {recorded.FrameCount} frames, {recorded.Edges.Count} edges, {text.Length} bytes");

        using var front = new FrontEndScene(countSounds: false);
        var engine = front.Engine;
        var player = ReplayPlayback.Start(engine, RecordedRun.Parse(text), $"{script}.replay.yaml");
        // The limit lets a player that never reports Done run ten frames too many and then fail on
        // the frame count, instead of hanging the test. The loop passes FixedFrameTime afresh on
        // every frame.
        int frames = 0;
        while (!player.Done && frames++ < recorded.FrameCount + 10) engine.RunFrame(engine.App.FixedFrameTime);
        Assert.Equal(recorded.FrameCount, player.Frame);
        Assert.Equal(end, GameManager.Instance!.CurrentState);
        Assert.Equal(level, GlobalValue.levelPlaying);
        // The hash mixes in exact float bits, so there is no tolerance: a drift in the last bit of
        // one position fails here.
        Assert.Equal(recordedState, SceneStateHash.Of(engine));
        // the frame after the last gives the game back to the devices and the measured frame time
        engine.RunFrame(1f / 60f);
        // Done comes with the last recorded frame, Ended only with the frame after it. The state
        // is therefore compared before that extra frame, which would no longer be part of the run.
        Assert.True(player.Ended);
        Assert.Null(RunRecorder.Playing);
        Assert.Equal(0f, engine.App.FixedFrameTime);
    }

    // The end panel offers the run just played; watched, it plays out to the same state, its bar
    // comes and goes, and the stored progress is what the run left.
    [Theory]
    [InlineData(0, "level1.die", GameManager.State.GameOver)]
    [InlineData(1, "level2.finish", GameManager.State.Finished)]
    public void WatchLastRun_FromTheEndPanel_PlaysTheRunAgainAndKeepsTheProgress(int level, string script, GameManager.State end)
    {
        using var run = new LevelRun(level, countSounds: false, record: true);
        var engine = run.Front.Engine;
        Assert.True(run.PlayUntil(script, end), $"{script} ended in {run.Game.CurrentState}");
        var recorder = RunRecorder.Current!;
        recorder.EndIfOver();
        var recorded = recorder.LastRun!;
        // Taken before the wait for the end panel, because the scene goes on running during those
        // five seconds and the recording does not cover them.
        string endState = SceneStateHash.Of(engine);

        run.Front.Scene.Host.RunSeconds(5f);
        var menu = MenuManager.Instance!;
        // A finished run shows the level-complete panel and a lost one the game-over panel; both
        // must hold a child named Watch.
        var panel = end == GameManager.State.Finished ? menu.levelCompletePanel! : menu.gameOverPanel!;
        Assert.True(panel.ActiveSelf, "the end panel did not show");
        var watch = panel.Find("Watch")!;
        Assert.True(watch.ActiveInHierarchy, "the end panel offers no \"Watch last run\"");
        Assert.Equal("Watch last run", watch.GetComponentInChildren<UiText>()!.Text);
        // ToDictionary makes a copy, so whatever the watched run writes to the settings can't
        // alter the snapshot compared at the end.
        var progress = engine.Settings.Ints.ToDictionary(p => p.Key, p => p.Value);

        run.Front.ClickOn(watch);
        // Read only after the click, since the click is what starts the watch.
        var player = recorder.Player!;
        Assert.True(player.Started, "the watch did not start");
        Assert.NotNull(ReplayWatch.Instance);
        var bar = ReplayWatch.Instance!;
        // The caption counts levels from one: index 0 must read "level 1".
        Assert.StartsWith("Replay  ·  level " + (level + 1), bar.Caption);
        // paused, the world holds; faster, more frames a second; neither changes the run
        run.Front.Scene.Step(30);
        // The player's frame, not the engine's, is what a pause must hold: twenty steps later it
        // has to be the same number.
        int at = player.Frame;
        bar.SetPaused(true);
        run.Front.Scene.Step(20);
        Assert.Equal(at, player.Frame);
        Assert.True(bar.Paused);
        Assert.Contains("paused", bar.Caption);
        bar.SetPaused(false);
        bar.SetSpeed(4);
        run.Front.Scene.Step();
        Assert.Equal(4, bar.Speed);
        // Speed 4 asks for 4 × 60 = 240 frames a second. The frames themselves keep their recorded
        // length, which is why the end state can still match bit for bit.
        Assert.Equal(240, engine.App.TargetFrameRate);
        // Counting starts here although the watch is already some thirty frames in, so the limit
        // leaves more than ten frames to spare.
        int frames = 0;
        while (!player.Done && frames++ < recorded.FrameCount + 10) engine.RunFrame(engine.App.FixedFrameTime);
        Assert.Equal(recorded.FrameCount, player.Frame);
        Assert.Equal(end, GameManager.Instance!.CurrentState);
        Assert.Equal(endState, SceneStateHash.Of(engine));

        // The bar, the frame stepping and the raised frame rate are cleared up in the frames after
        // the last replayed one, so these must run before the checks below.
        run.Front.Scene.Step(2);
        Assert.Null(ReplayWatch.Instance);
        Assert.False(engine.FrameStepping);
        Assert.Equal(60, engine.App.TargetFrameRate);
        Assert.Null(RunRecorder.Playing);
        // Same object, not merely equal: watching a run must not record a new one over it.
        Assert.Same(recorded, recorder.LastRun);
        Assert.Equal(progress, engine.Settings.Ints.ToDictionary(p => p.Key, p => p.Value));
    }

    // Touches on the on-screen buttons are recorded as the commands they gave, and replayed as
    // those commands with no touch at all.
    [Fact]
    public void OnScreenButtons_Recorded_ReplayTheSameRun()
    {
        RecordedRun recorded;
        string recordedState;
        float moved;
        using (var run = new LevelRun(0, countSounds: false, record: true))
        {
            var engine = run.Front.Engine;
            var host = run.Front.Scene.Host;
            var touch = engine.Input.Script!;
            var controls = MenuManager.Instance!.gameplayHudPanel!.Find("Controls")!;
            // The centres come from the laid-out rectangles, so the touches still land if the
            // buttons are moved or resized.
            var right = controls.Find("Right")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            var jump = controls.Find("Jump")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            float start = run.Game.Player!.Transform.Position.X;
            host.RunSeconds(0.5f);
            // Two touch ids act as two fingers: the jump is pressed and let go while the first
            // still holds Right. That nesting gives the order of calls expected below.
            touch.TouchDown(1, right.X, right.Y);
            host.RunSeconds(1.5f);
            touch.TouchDown(2, jump.X, jump.Y);
            host.RunSeconds(0.3f);
            touch.TouchUp(2);
            host.RunSeconds(1f);
            touch.TouchUp(1);
            host.RunSeconds(1f);
            moved = run.Game.Player!.Transform.Position.X - start;
            // The hash precedes the forced game over, and no frame runs between the two, so it
            // matches the last frame in the recording.
            recordedState = SceneStateHash.Of(engine);
            // These touches don't play the level to an end, and EndIfOver only closes a run that
            // is over, so the end is brought about by hand.
            run.Game.TriggerGameOver();
            var recorder = RunRecorder.Current!;
            Assert.True(recorder.EndIfOver());
            recorded = recorder.LastRun!;
        }
        // Without this, touches that missed the buttons would record an idle run, whose replay
        // would match and prove nothing.
        Assert.True(moved > 1f, $"the on-screen buttons moved the player {moved} units");
        var calls = recorded.Edges.Where(e => e.Kind == ReplayEdgeKind.Call).Select(e => e.Call).ToList();
        // Pressing Right gives two calls, MoveRight and MoveRightTap; letting go gives one.
        Assert.Equal(new[] { ReplayCall.MoveRight, ReplayCall.MoveRightTap, ReplayCall.Jump, ReplayCall.JumpOff, ReplayCall.StopRight }, calls);
        Assert.All(recorded.Edges, e => Assert.Equal(ReplayEdgeKind.Call, e.Kind));

        using var front = new FrontEndScene(countSounds: false);
        var player = ReplayPlayback.Start(front.Engine, RecordedRun.Parse(recorded.ToText()), "touch.replay.yaml");
        while (!player.Done) front.Engine.RunFrame(front.Engine.App.FixedFrameTime);
        Assert.Equal(recordedState, SceneStateHash.Of(front.Engine));
    }

    [Fact]
    public void Replay_OfOtherContent_IsRefusedAndChangesNothing()
    {
        using var front = new FrontEndScene(countSounds: false);
        var engine = front.Engine;
        // A known value set beforehand shows afterwards that the refusal left the stored progress
        // alone.
        engine.Settings.SetInt("Coins", 7);
        var replay = new RecordedRun { ContentVersion = "0000000000000000", Level = 1 };
        replay.AddFrame(1f / 60f);
        // Assert.Throws wants exactly this exception type. The file name is passed in only so that
        // the message can name it.
        var e = Assert.Throws<ReplayRefusedException>(() => RunRecorder.Attach(engine).Prepare(replay, "old.replay.yaml"));
        Assert.Contains("old.replay.yaml was recorded on content version 0000000000000000", e.Message);
        Assert.Contains("so it is not played", e.Message);
        Assert.Equal(7, engine.Settings.GetInt("Coins"));
        Assert.Null(RunRecorder.Playing);
    }

    [Fact]
    public void ReplaySwitch_OfOtherContent_SaysSoAndExits1()
    {
        var data = Path.Combine(Path.GetTempPath(), "lightless-tests", "replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var file = Path.Combine(data, "old.replay.yaml");
            var replay = new RecordedRun { ContentVersion = "0000000000000000" };
            replay.AddFrame(1f / 60f);
            replay.Save(file);
            var run = GameProcess.Run(new[] { "--replay", file, "--headless" },
                new Dictionary<string, string> { ["LIGHTLESS_DATA"] = data, ["LIGHTLESS_CONTENT"] = RepoPaths.Content }, limitSeconds: 120);
            // Assert.True is used for its message: a wrong exit code then shows what the child
            // process printed.
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
            Assert.StartsWith("Lightless: ", run.Errors);
            // The text stops before the game's own version, which changes whenever the content
            // does.
            Assert.Contains("old.replay.yaml was recorded on content version 0000000000000000, and this game's content is version ", run.Errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

// Every level can be finished and can be lost: its scripts play on the real gameplay scene from the
// level's spawn point, one to the finish door, one into a death that ends the run. The way to the
// door passes every controls prompt of the level, and the camera keeps the player well inside the
// view.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.UI;
using Lightless.Platform.Rendering;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelScriptTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelScripts.Finishes), MemberType = typeof(LevelScripts))]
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

    // Feet and hood, a body wide, stay inside the middle 80% of the screen every frame the side
    // camera frames the player playing; the worst frame is reported.
    [Theory]
    [MemberData(nameof(LevelScripts.Finishes), MemberType = typeof(LevelScripts))]
    public void FinishScript_KeepsThePlayerWellInsideTheView(int level, string script)
    {
        const float Margin = 0.1f;
        using var run = new LevelRun(level);
        var screen = run.Front.Engine.Screen;
        float worst = float.MaxValue;
        string where = "";
        var corners = new[] { new Vector3(-0.3f, 0f, 0f), new Vector3(0.3f, 0f, 0f), new Vector3(-0.3f, 1.3f, 0f), new Vector3(0.3f, 1.3f, 0f) };
        bool finished = run.PlayUntil(script, GameManager.State.Finished, t =>
        {
            var player = run.Game.Player;
            var camera = Camera.Main;
            var rig = run.Front.Engine.GetSystem<RenderWorld>()?.LiveRig;
            if (player is null || camera is null || rig is null || rig.Follow != player.Transform) return;
            if (run.Game.CurrentState != GameManager.State.Playing) return;
            foreach (var c in corners)
            {
                var p = camera.WorldToScreenPoint(player.Transform.Position + c);
                float nx = p.X / screen.Width, ny = p.Y / screen.Height;
                float inside = MathF.Min(MathF.Min(nx, 1f - nx), MathF.Min(ny, 1f - ny));
                if (inside < worst) { worst = inside; where = $"{t:0.00} s at {player.Transform.Position} ({nx:0.00}, {ny:0.00})"; }
            }
        });
        output.WriteLine($"{script}: closest to an edge {worst:0.000} of the screen, {where}");
        Assert.True(finished, $"{script} ended in {run.Game.CurrentState}");
        Assert.True(worst >= Margin, $"{script}: the player came within {worst:0.000} of the screen's edge, {where}");
    }

    // The chase and the fire rhythms (level 5), the mill's ropes, rings, pendulum and hoist arm
    // (level 7), the sweeps, leaps, bites and the guard's beat (level 10) the underpass's fish (level 11) and the keeper's lamps (level 12) hold for a player a little off the beat: every press (with its release) three
    // frames early, three late, or early and late in turn.
    [Theory]
    [InlineData("level5.finish", 3, 3)]
    [InlineData("level5.finish", -3, -3)]
    [InlineData("level5.finish", 3, -3)]
    [InlineData("level5.finish", -3, 3)]
    [InlineData("level7.finish", 3, 3)]
    [InlineData("level7.finish", -3, -3)]
    [InlineData("level7.finish", 3, -3)]
    [InlineData("level7.finish", -3, 3)]
    [InlineData("level10.finish", 3, 3)]
    [InlineData("level10.finish", -3, -3)]
    [InlineData("level10.finish", 3, -3)]
    [InlineData("level10.finish", -3, 3)]
    [InlineData("level11.finish", 3, 3)]
    [InlineData("level11.finish", -3, -3)]
    [InlineData("level11.finish", 3, -3)]
    [InlineData("level11.finish", -3, 3)]
    [InlineData("level12.finish", 3, 3)]
    [InlineData("level12.finish", -3, -3)]
    [InlineData("level12.finish", 3, -3)]
    [InlineData("level12.finish", -3, 3)]
    public void FinishScript_WithEveryBeatMovedByThreeFrames_StillReachesTheFinish(string script, int evenFrames, int oddFrames)
    {
        using var run = new LevelRun(LevelScripts.IndexOf(script));
        var shifted = LevelRun.Shifted(LevelRun.Load(run.Front, script), evenFrames, oddFrames);
        bool finished = run.PlayUntil(shifted, GameManager.State.Finished, Trace(run));
        output.WriteLine($"{script} moved by {evenFrames} and {oddFrames} frames: {run.Seconds:0.00} s of game time");
        Assert.True(finished, $"{script} moved by {evenFrames} and {oddFrames} frames ended in {run.Game.CurrentState} at {run.Game.Player?.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(LevelScripts.Dies), MemberType = typeof(LevelScripts))]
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
            var p = run.Game.Player;
            output.WriteLine($"{t:0.00} {p?.Transform.Position} facing {(p?.isFacingRight == true ? "right" : "left")}{(p?.playerRopeDetecter?.isHoldingRope == true ? " on a rope" : "")}{(p?.isGrabingRope == true ? " swinging" : "")}{(p?.isHangingTopPipe == true ? " on a pipe" : "")}{(p?.isMovingInPipe == true ? " in a pipe" : "")}");
        };
    }
}

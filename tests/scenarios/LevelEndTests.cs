// The ends of the real levels: walking off them is stopped by a wall or ends in game over, never in
// a fall for ever, and no jump, air jump or wall jump gets over the wall at either end.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelEndTests(ITestOutputHelper output)
{
    const float Frame = 1f / 60f;

    static Level LevelOf(LevelRun run) => run.Game.ActiveLevel!;

    static BoxCollider Wall(LevelRun run, string side) =>
        LevelOf(run).SceneObject.Find($"End Wall {side}")?.GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"no end wall {side}");

    static (float Left, float Right, float Top) Extent(BoxCollider box)
    {
        var p = box.Transform.Position;
        var s = box.Transform.LossyScale * box.Size;
        return (p.X - s.X / 2f, p.X + s.X / 2f, p.Y + s.Y / 2f);
    }

    void Step(LevelRun run, int frames = 1) => run.Front.Scene.Step(frames);

    // Left is held from the spawn point for ten seconds of game time; with its wall taken away, the
    // level's kill height has to end the fall.
    public static TheoryData<int, bool, string> LeftHolds
    {
        get
        {
            // level 1's west end is its yard's closed side, with ground beyond the wall
            var data = new TheoryData<int, bool, string>();
            for (int i = 0; i < LevelScripts.Listed.Count; i++) { data.Add(i, true, "stopped"); data.Add(i, false, i == 0 ? "stopped" : "game over"); }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LeftHolds))]
    public void HoldingLeftFromTheSpawn_StopsAtAWallOrEndsInGameOver(int level, bool wall, string outcome)
    {
        using var run = new LevelRun(level);
        if (!wall) Wall(run, "West").SceneObject.SetActive(false);
        var keys = run.Front.Engine.Input.Script!;
        keys.Press(Key.LeftArrow);
        var player = run.Game.Player!;
        float kill = LevelOf(run).KillHeight;
        int frames = 0;
        for (; frames < 600 && run.Game.CurrentState == GameManager.State.Playing; frames++)
        {
            Step(run);
            Assert.True(player.Transform.Position.Y >= kill - 1f, $"playing at {player.Transform.Position}, below the kill height {kill}");
        }
        output.WriteLine($"level {level + 1}: {run.Game.CurrentState} after {frames * Frame:0.00} s at {player.Transform.Position}");

        if (outcome == "stopped")
        {
            Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
            var at = player.Transform.Position;
            Step(run, 30);
            Assert.True(player.isGrounded, $"not standing at {player.Transform.Position}");
            Assert.Equal(at.X, player.Transform.Position.X, 2);
        }
        else
        {
            Assert.Equal(GameManager.State.GameOver, run.Game.CurrentState);
            Assert.True(player.isDead);
            run.Front.Scene.RunSeconds(3f);
            Assert.Equal(kill, player.Transform.Position.Y, 2);
        }
        keys.Release(Key.LeftArrow);
    }

    // A player who does nothing but jump: from the ground, off any wall it grips, and each air jump
    // at the top of the rise, always pushing towards the level's end. West ends start from the spawn
    // point (level 1's house wall is climbed on the way), east ends from the ground beside the wall.
    [Theory]
    [MemberData(nameof(LevelScripts.Ends), MemberType = typeof(LevelScripts))]
    public void EndWall_EveryJumpTowardsIt_NeverGetsOver(int level, string side)
    {
        using var run = new LevelRun(level);
        var player = run.Game.Player!;
        var wall = Extent(Wall(run, side));
        bool west = side == "West";
        Step(run, 2);
        if (!west)
        {
            float x = wall.Left - 1f;
            Assert.True(run.Front.Engine.Physics.Raycast(new Vector3(x, 200f, 0f), -Vector3.UnitY, out var hit, 400f, player.layerAsGround), "no ground beside the east wall");
            player.Transform.Position = new Vector3(x, hit.Point.Y + 0.05f, 0f);
        }
        Step(run, 30);
        // at least the air jumps of the rooftops, wherever the wall is
        player.numberOfAirJump = Math.Max(player.numberOfAirJump, 2);

        var keys = run.Front.Engine.Input.Script!;
        keys.Press(west ? Key.LeftArrow : Key.RightArrow);
        float peak = float.MinValue, farthest = west ? float.MaxValue : float.MinValue;
        int jumps = 0;
        bool held = false;
        for (int i = 0; i < 900; i++)
        {
            bool wantJump = player.isWallSliding || player.isGrounded
                || (player.velocity.Y < 0f && player.numberAirJumpCounter < player.numberOfAirJump);
            if (wantJump && held)
            {
                keys.Release(Key.Space);
                Step(run);
            }
            if (wantJump)
            {
                keys.Press(Key.Space);
                held = true;
                jumps++;
            }
            Step(run);
            var p = player.Transform.Position;
            peak = MathF.Max(peak, p.Y);
            farthest = west ? MathF.Min(farthest, p.X) : MathF.Max(farthest, p.X);
        }
        output.WriteLine($"level {level + 1} {side}: {jumps} jumps, peak {peak:0.00} under a wall top of {wall.Top}, farthest x {farthest:0.00}");

        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.True(jumps > 10, $"only {jumps} jumps were made");
        float radius = player.characterController.Radius;
        if (west) Assert.True(farthest >= wall.Right + radius - 0.05f, $"reached x {farthest} past the wall's face {wall.Right}");
        else Assert.True(farthest <= wall.Left - radius + 0.05f, $"reached x {farthest} past the wall's face {wall.Left}");
        Assert.True(peak < wall.Top - 10f, $"rose to {peak}, within reach of the wall's top {wall.Top}");
    }
}

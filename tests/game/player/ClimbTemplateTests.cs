/*
 * Loads the ladder and ledge templates from level text and checks their built shape and that the
 * player can climb them. WallWithLadder makes a wall with a ladder against it; the crate tests
 * load a single Ledge. The climbing tests hold arrow keys and wait with RunUntil for climbingState
 * to become ClimbingLedge and then None, each with a limit on frames so that a failed climb ends
 * the test instead of hanging it.
 */
using System.Globalization;
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

// The level templates for climbing, placed as a level file places them, and used by the player.
public class ClimbTemplateTests
{
    /// <summary>
    /// Numbers go into the level text with a decimal point whatever the machine's culture; 2.5
    /// written as "2,5" would break the text.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    // A wall from x 2 to 5 built from Ledge, with a Ladder up its left face to its top.
    static PlayerFixture WallWithLadder(float top, Vector3 start)
    {
        var f = new PlayerFixture(start);
        f.Ground();
        // The two dollar signs make only double braces insert values, so the single braces of the
        // level format stay as they are.
        f.Scene.LoadText($$"""
            objects:
              - { template: level/Ledge.brick, name: Wall, from: 2, to: 5, top: {{F(top)}}, bottom: 0 }
              - { template: level/Ladder, name: Ladder, position: [2, 0, 0], rotation: [0, 180, 0], set: { LadderRungs.height: {{F(top - 0.1f)}} } }
            """);
        return f;
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(5.4f)]
    public void Ladder_OfAnyHeight_IsClimbedFromTheFootOverTheTopOntoTheWall(float top)
    {
        using var f = WallWithLadder(top, new Vector3(0.5f, 0.05f, 0f));
        var ladder = f.Engine.Find("Ladder")!;
        var box = ladder.GetComponent<BoxCollider>()!;
        Assert.Equal(top - 0.1f, box.Size.Y, 0.001f);
        int rungs = ladder.Transform.Find("Rungs")!.Children.Count(c => c.SceneObject.Name.StartsWith("Rung", StringComparison.Ordinal));
        // Rungs are expected about 0.35 apart, with some slack at both ends: a top of 2.5 allows 6
        // to 8 of them, and 5.4 allows 14 to 16.
        Assert.InRange(rungs, (int)((top - 0.3f) / 0.35f), (int)(top / 0.35f) + 1);

        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.playerCheckLadderZone!.isInLadderZone, 60), "never reached the ladder");
        // Let go before climbing, so that the up key alone has to carry the player up the ladder
        // and over the top.
        f.Keys.Release(Key.RightArrow);
        f.Keys.Press(Key.UpArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.climbingState == PlayerController.ClimbingState.ClimbingLedge, 60 * 5), $"no climb over the top; at {f.Position}");
        // ClimbingLedge is only the pull over the edge; the player's position is final once the
        // state is back to None.
        Assert.True(f.Scene.RunUntil(() => f.Player.climbingState == PlayerController.ClimbingState.None, 120));
        f.Step(5);
        Assert.True(f.Player.isGrounded);
        Assert.Equal(top, f.Position.Y, 0.05f);
        Assert.InRange(f.Position.X, 2f, 5f);
    }

    [Fact]
    public void Ladder_TurnedAbout_DrawsItsRungsBehindThePlayer()
    {
        using var f = WallWithLadder(3f, new Vector3(0.5f, 0.05f, 0f));
        var rungs = f.Engine.Find("Ladder")!.Transform.Find("Rungs")!;
        Assert.All(rungs.Children, r => Assert.True(r.Position.Z < -0.2f, $"{r.SceneObject.Name} at {r.Position}"));
        // and the rungs stand where the climbing player hangs, out from the wall
        Assert.All(rungs.Children.Where(r => r.SceneObject.Name == "Rung"), r => Assert.InRange(r.Position.X, 1.2f, 1.5f));
    }

    // The lit cap along a Ledge's top keeps its thickness however tall the block is.
    [Theory]
    [InlineData(1.2f)]
    [InlineData(6f)]
    public void Ledge_CapSitsOnTheTopAtItsOwnThickness(float height)
    {
        // The player stands well away from the crate and has no floor, which does not matter for
        // the single step run here.
        using var f = new PlayerFixture(new Vector3(-5f, 0.05f, 0f));
        f.Scene.LoadText($$"""
            objects:
              - { template: level/Ledge.crate, name: Crate, from: 2, to: 3, top: {{F(height)}}, bottom: 0 }
            """);
        f.Step();
        var cap = f.Engine.Find("Crate")!.Transform.Find("Cap")!;
        // LossyScale is the size in the world after the parents' scaling, so 0.08 at both heights
        // means the block's stretch is not passed on to the cap.
        Assert.Equal(0.08f, cap.LossyScale.Y, 0.001f);
        // The cap's centre is half its thickness above the top: 1.24 for a height of 1.2.
        Assert.Equal(height + 0.04f, cap.Position.Y, 0.001f);
    }

    [Fact]
    public void Ledge_LowCrate_IsSteppedOntoByWalkingIntoIt()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.05f, 0f));
        f.Ground();
        f.Scene.LoadText("""
            objects:
              - { template: level/Ledge.crate, name: Crate, from: 2, to: 3.5, top: 1.2, bottom: 0 }
            """);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        // The right arrow is the only key held, so a crate 1.2 high is climbed by walking against
        // it, through the same ledge climb as at the top of a ladder.
        Assert.True(f.Scene.RunUntil(() => f.Player.climbingState == PlayerController.ClimbingState.ClimbingLedge, 90));
        Assert.True(f.Scene.RunUntil(() => f.Player.climbingState == PlayerController.ClimbingState.None, 120));
        Assert.Equal(1.2f, f.Position.Y, 0.02f);
    }
}

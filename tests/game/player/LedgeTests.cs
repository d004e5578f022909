using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class LedgeTests
{
    const float Face = 2f;

    // A block whose near face is at x = 2, its top at a height, standing on the ground.
    static PlayerFixture BesideBlock(Vector3 start, float top, float tilt = 0f, bool recordSounds = false)
    {
        var f = new PlayerFixture(start, recordSounds);
        f.Ground();
        var box = f.Box(new Vector3(Face + 1f, top / 2f, 0f), new Vector3(2f, top, 4f), name: "Block");
        if (tilt != 0f) box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
        return f;
    }

    static bool Climbing(PlayerFixture f) => f.Player.climbingState == PlayerController.ClimbingState.ClimbingLedge;

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FallingPastALedge_CatchesItOnlyWhileHoldingTowardIt(bool holding, bool caught)
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f);
        if (holding) f.Keys.Press(Key.RightArrow);
        bool climbed = f.Scene.RunUntil(() => Climbing(f), 120);
        Assert.Equal(caught, climbed);
        if (!caught)
        {
            Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
            Assert.True(f.Position.Y < 0.5f, $"ended at {f.Position}");
            return;
        }
        // hung under the corner: a radius back from the face, the hang offset below the top
        Assert.Equal(new Vector3(Face, 4f, 0f), f.Player.ledgePoint, new Vector3Comparer(0.02f));
        Assert.Equal(Face - 0.3f, f.Position.X, 0.02f);
        Assert.Equal(4f - 1.3f, f.Position.Y, 0.02f);
        Assert.False(f.Player.isWallSliding);

        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120), "the climb never ended");
        Assert.Equal(Face + 0.3f, f.Position.X, 0.02f);
        Assert.Equal(4f, f.Position.Y, 0.02f);
        Assert.True(f.Player.characterController.Enabled);
        Assert.Null(f.Player.ledgeTarget);
        f.Step(3);
        Assert.True(f.Player.isGrounded);
        Assert.True(f.Position.X > Face + 0.3f, "holding right walks on at once");
    }

    // A hop off a wall slide with no direction, then a ledge caught on the way down: the climb ends on
    // the top, so the held direction walks on at once, not only after the next jump has landed.
    [Fact]
    public void Climb_CaughtAfterFallingFromAWall_WalksOnAtOnce()
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f);
        f.Player.isFallingFromWall = true;
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 120), "the ledge was not caught");
        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120), "the climb never ended");
        f.Step(20);
        Assert.False(f.Player.isFallingFromWall);
        Assert.True(f.Position.X > Face + 0.8f, $"holding right should walk on after the climb; at {f.Position}");
    }

    // A full jump at a wall while holding toward it lands on a top up to 3, and catches one up to about 4.5.
    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(4.4f, true)]
    [InlineData(5f, false)]
    public void JumpingAtAWall_CatchesItsTopWithinReach(float top, bool caught)
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 0.05f, 0f), top);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.Press(Key.Space);
        Assert.Equal(caught, f.Scene.RunUntil(() => Climbing(f), 90));
    }

    [Fact]
    public void Climb_LastsTwoFramesAndTheClimbTime_DrivenByRootMotion()
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f, recordSounds: true);
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 120));
        float start = f.Position.Y;
        f.Step();
        Assert.False(f.Player.characterController.Enabled, "the collider is off while climbing");
        int frames = 1;
        float highest = start;
        while (Climbing(f) && frames < 200)
        {
            f.Step();
            frames++;
            if (Climbing(f)) highest = MathF.Max(highest, f.Position.Y);
        }
        Assert.True(frames is >= 61 and <= 63, $"the climb took {frames} frames");
        // the animation carried the body most of the way up before the final placement
        Assert.True(highest > start + 1f, $"rose only from {start} to {highest}");
        Assert.Equal(1, f.Played("sfx/climb"));
    }

    // Swimming, the character need not be falling: holding toward the ledge catches it.
    [Fact]
    public void InAWaterZone_HoldingTowardALedge_CatchesItWithoutFalling()
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 4f - 1.3f, 0f), 4f);
        var water = f.Scene.Add("Water", new Vector3(0f, 4f, 0f));
        f.Player.playerCheckWater!.currentWaterZone = water.Transform;
        f.Step();
        Assert.False(Climbing(f));
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 10));
    }

    // Room on top is a sphere of 0.1 half a unit above and beyond the corner: a ceiling down to it blocks the catch.
    [Theory]
    [InlineData(4.55f, false)]
    [InlineData(4.75f, true)]
    public void CeilingOverTheCorner_BlocksTheCatchWhenLow(float ceilingUnderside, bool caught)
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 2.9f, 0f), 4f);
        f.Box(new Vector3(Face + 1f, ceilingUnderside + 0.1f, 0f), new Vector3(2f, 0.2f, 4f), name: "Ceiling");
        f.Keys.Press(Key.RightArrow);
        Assert.Equal(caught, f.Scene.RunUntil(() => Climbing(f), 120));
    }

    // Walking into a block: between the step height and 2 high it is climbed low; 2 or more it is a wall.
    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.0f, false)]
    [InlineData(3.0f, false)]
    [InlineData(0.2f, false)]
    public void WalkingIntoABlock_ClimbsItLowOnlyBelowTwo(float top, bool climbs)
    {
        using var f = BesideBlock(new Vector3(Face - 2f, 0.05f, 0f), top);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        bool climbed = f.Scene.RunUntil(() => Climbing(f), 90);
        Assert.Equal(climbs, climbed);
        if (!climbs) return;
        // caught at the high hang, then set at the low one as the climb begins
        f.Step();
        Assert.Equal(top - 1f, f.Position.Y, 0.02f);
        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120));
        Assert.Equal(top, f.Position.Y, 0.02f);
        Assert.Equal(Face + 0.3f, f.Position.X, 0.02f);
    }

    [Fact]
    public void TiltedTop_NeverStartsALowClimb_ButIsCaughtAsAHighLedge()
    {
        using (var f = BesideBlock(new Vector3(Face - 2f, 0.05f, 0f), 1.2f, tilt: 8f))
        {
            f.Settle();
            f.Keys.Press(Key.RightArrow);
            Assert.False(f.Scene.RunUntil(() => Climbing(f), 90));
        }
        using (var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f, tilt: 8f))
        {
            f.Keys.Press(Key.RightArrow);
            Assert.True(f.Scene.RunUntil(() => Climbing(f), 120));
        }
    }

    [Fact]
    public void WhileClimbing_JumpActionAndDirectionsChangeNothing()
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f);
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 120));
        f.Keys.Release(Key.RightArrow);
        f.Step(5);
        foreach (var key in new[] { Key.Space, Key.LeftArrow, Key.E, Key.C, Key.DownArrow })
        {
            f.Tap(key);
            Assert.True(Climbing(f));
            Assert.True(f.Player.isFacingRight);
            Assert.Equal(Vector2.Zero, f.Player.velocity);
        }
        f.Keys.Press(Key.LeftArrow);
        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120));
        Assert.Equal(Face + 0.3f, f.Position.X, 0.02f);
        Assert.Equal(4f, f.Position.Y, 0.02f);
    }

    [Fact]
    public void MovingLedge_TakesTheClimbAlong()
    {
        using var f = BesideBlock(new Vector3(Face - 0.4f, 3.4f, 0f), 4f);
        var block = f.Engine.Find("Block")!;
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 120));
        for (int i = 0; i < 40; i++)
        {
            block.Transform.Position += new Vector3(0.02f, 0.01f, 0f);
            f.Step();
        }
        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120));
        var moved = block.Transform.Position - new Vector3(Face + 1f, 2f, 0f);
        Assert.Equal(Face + moved.X + 0.3f, f.Position.X, 0.03f);
        Assert.Equal(4f + moved.Y, f.Position.Y, 0.03f);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

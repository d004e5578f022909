/*
 * Checks the wall slide and the wall jumps against a wall on the player's right. Most tests start
 * from SlidingDown, which drops the player beside the wall and returns at the first tick of the
 * slide. From there they vary the held direction, which decides how long the grip lasts and which
 * jump vector applies. The last test jumps up from the ground instead, to show that a rising
 * player does not grip.
 */
using System.Numerics;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class WallTests
{
    const float WallFace = 2f;

    // Dropped beside a wall on its right, facing it, until the slide begins.
    static PlayerFixture SlidingDown(Key? holding)
    {
        // Starts 0.35 left of the wall face, at x = 1.65, and high enough to leave room for a long
        // slide.
        var f = new PlayerFixture(new Vector3(WallFace - 0.35f, 6f, 0f));
        f.Ground();
        f.WallRightOf(WallFace);
        // The key stays down when the method returns; a test that wants other input must release
        // it.
        if (holding is { } key) f.Keys.Press(key);
        Assert.True(f.Scene.RunUntil(() => f.Player.isWallSliding, 120), "the player never gripped the wall");
        return f;
    }

    [Fact]
    public void WallSlide_NoInput_GripsForHalfTheStickTimeThenLetsGoFacingAway()
    {
        using var f = SlidingDown(null);
        int slidingTicks = 0;
        while (f.Player.isWallSliding)
        {
            f.Step();
            slidingTicks++;
            // The tick that ends the grip is counted but not checked for speed, since the slide is
            // already over.
            if (f.Player.isWallSliding) Assert.Equal(-f.Player.wallSlidingSpeed, f.Player.velocity.Y);
        }
        // each tick without input takes two frame times from the grip; the tick that found the wall refilled it
        float grip = slidingTicks * PlayerFixture.Frame;
        // Draining at double rate empties the stick time in half its length; the two extra frames
        // allow for the refill and the tick that lets go.
        Assert.InRange(grip, f.Player.wallStickTime / 2f, f.Player.wallStickTime / 2f + 2f * PlayerFixture.Frame);
        Assert.True(f.Player.isFallingFromWall);
        Assert.False(f.Player.isFacingRight);
        Assert.Equal(0f, f.Player.velocity.X);

        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        f.Step();
        Assert.False(f.Player.isFallingFromWall);
        Assert.True(f.Player.allowGrabWall && f.Player.allowCheckWall);
    }

    [Theory]
    [InlineData(Key.RightArrow)]
    [InlineData(Key.LeftArrow)]
    public void WallSlide_HoldingADirection_KeepsTheGripDownToTheGround(Key holding)
    {
        using var f = SlidingDown(Key.RightArrow);
        if (holding != Key.RightArrow)
        {
            // No step runs between the release and the press, so the player never has a tick
            // without input that would drain the grip.
            f.Keys.Release(Key.RightArrow);
            f.Keys.Press(holding);
        }
        float top = f.Position.Y;
        Assert.True(f.Scene.RunUntil(() => !f.Player.isWallSliding, 1200));
        // The slide may end just before the player counts as grounded, so a height under 0.5 is
        // accepted too.
        Assert.True(f.Player.isGrounded || f.Position.Y < 0.5f, $"let go at {f.Position.Y}");
        Assert.False(f.Player.isFallingFromWall);
        Assert.True(top - f.Position.Y > 4f);
    }

    // The vectors are the player template's: x away from the wall, y up.
    [Theory]
    [InlineData(Key.RightArrow, "climb", true, 0.35f)]
    [InlineData(Key.LeftArrow, "leap", false, 0.05f)]
    [InlineData(Key.None, "off", false, 0.1f)]
    public void WallJump_ByInput_LeavesWithTheSceneVectorAndSuspendsWallChecks(Key holding, string jump, bool stillFacingWall, float suspended)
    {
        using var f = SlidingDown(Key.RightArrow);
        f.Keys.Release(Key.RightArrow);
        if (holding != Key.None) f.Keys.Press(holding);
        f.Step();
        Assert.True(f.Player.isWallSliding);

        var vector = jump switch { "climb" => f.Player.wallJumpClimb, "leap" => f.Player.wallLeap, _ => f.Player.wallJumpOff };
        // Both parts must be positive, or the mirrored comparison below would not prove a jump up
        // and away from the wall.
        Assert.True(vector.X > 0f && vector.Y > 0f);
        // Called directly with no step after it, so the velocity is compared before gravity or
        // input can change it.
        f.Controller.Jump();
        Assert.Equal(new Vector2(-vector.X, vector.Y), f.Player.velocity);
        Assert.Equal(stillFacingWall, f.Player.isFacingRight);
        Assert.False(f.Player.isWallSliding);
        Assert.False(f.Player.allowCheckWall);

        // Brackets the end of the suspension: still off two frames before it, on again one frame
        // after it.
        f.RunSeconds(suspended - 2f * PlayerFixture.Frame);
        Assert.False(f.Player.allowCheckWall);
        f.RunSeconds(3f * PlayerFixture.Frame);
        Assert.True(f.Player.allowCheckWall);
    }

    [Fact]
    public void WallJumps_PushingIntoTheWall_ClimbIt()
    {
        using var f = SlidingDown(Key.RightArrow);
        float start = f.Position.Y;
        // Right stays held throughout, so each jump is a climb that returns to the wall, and the
        // next waits for a new grip.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(f.Scene.RunUntil(() => f.Player.isWallSliding, 120), $"no grip before jump {i + 1}: {f.Position} {f.Player.velocity} grounded {f.Player.isGrounded} facing {f.Player.isFacingRight} fallingFromWall {f.Player.isFallingFromWall} allow {f.Player.allowCheckWall}");
            f.Tap(Key.Space);
        }
        // Waits for the top of the last jump, so the height compared is the peak.
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f, 120));
        Assert.True(f.Position.Y > start + 2f, $"climbed from {start} to {f.Position.Y}");
    }

    [Fact]
    public void WallSlide_Rising_DoesNotGrip()
    {
        using var f = new PlayerFixture(new Vector3(WallFace - 0.35f, 0.5f, 0f));
        f.Ground();
        f.WallRightOf(WallFace);
        f.Settle();
        f.Press(Key.Space);
        // Looks only at the rising part, because gripping is allowed once the player falls.
        for (int i = 0; i < 20 && f.Player.velocity.Y > 0f; i++)
        {
            Assert.False(f.Player.isWallSliding);
            f.Step();
        }
    }
}

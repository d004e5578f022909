/*
 * Checks the hanging rope, a chain of segments the player catches with its rope sensor, climbs,
 * pushes and leaves. AtRope builds the level and returns the fixture with the rope, and JumpOnto
 * brings the player into a hold. The tests then press keys, step frames and read the sensor, the
 * player and the colliders of the chain. A segment's collider is solid while held and a trigger
 * otherwise, so several tests use it to see whether the rope was really let go. The fixture comes
 * out of a tuple, so each test puts it in a using variable of its own to have it disposed.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class RopeTests
{
    const float AnchorX = 2f;
    const float AnchorY = 5.5f;

    // Flat ground with a rope of ten segments (0.35 apart) hanging from (2, 5.5): its bottom is 2 above the ground.
    // With a pit, the ground ends short of the rope and the floor beyond is 12 down.
    static (PlayerFixture, HangingRope) AtRope(Vector3 start, int segments = 10, float anchorY = AnchorY, bool pit = false)
    {
        var f = new PlayerFixture(start);
        if (!pit) f.Ground();
        else
        {
            // The near ground ends at x = 1.1 with the rope at 2. The usual start at 0.8 leaves
            // just 0.3 of run-up before the edge.
            f.Ground(0f, -20f, AnchorX - 0.9f);
            f.Ground(-12f, AnchorX - 0.9f, 40f);
        }
        var o = f.Scene.Add("Rope", new Vector3(AnchorX, anchorY, 0f));
        // Inactive until the segment count is set, so the rope does not become active with another
        // count.
        o.SetActive(false);
        var rope = o.AddComponent<HangingRope>();
        rope.segments = segments;
        o.SetActive(true);
        f.Step();
        return (f, rope);
    }

    static PlayerRopeDetecter Sensor(PlayerFixture f) => f.Player.playerRopeDetecter!;

    static bool Holding(PlayerFixture f) => Sensor(f).isHoldingRope;

    /// <summary>
    /// Index 0 is the top segment and the last index the bottom one; -1 means no segment matches.
    /// The sensor keeps its currentRope after letting go, so this also tells which segment was held
    /// last.
    /// </summary>
    static int HeldIndex(PlayerFixture f, HangingRope rope) => rope.chain.FindIndex(b => b.SceneObject == Sensor(f).currentRope);

    // Jumps from the ground to the right into the rope and waits for the catch.
    static void JumpOnto(PlayerFixture f)
    {
        f.Settle();
        // Right stays down through the jump to carry the body into the rope. It is released after
        // the catch, because a held Right would push the rope.
        f.Keys.Press(Key.RightArrow);
        f.Step(3);
        f.Tap(Key.Space);
        Assert.True(f.Scene.RunUntil(() => Holding(f), 90), "never caught the rope");
        f.Keys.Release(Key.RightArrow);
        f.Step();
    }

    [Fact]
    public void JumpingIntoARope_CatchesItAndHangsBelowTheGrip()
    {
        var (f, rope) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f));
        using var _ = f;
        JumpOnto(f);
        // Half a second on the rope shows that the hold lasts while the chain swings.
        f.Step(30);
        Assert.True(Holding(f));
        Assert.Equal(Vector2.Zero, f.Player.velocity);
        var knot = Sensor(f).catchKnot!.Transform.Position;
        var held = Sensor(f).currentRope!;
        Assert.False(held.GetComponent<SphereCollider>()!.IsTrigger, "the held segment is solid");
        // the body hangs offsetPlayer.y below the grip, along the rope
        Assert.Equal(Sensor(f).offsetPlayer.Y, Vector3.Distance(knot, f.Position), 0.01f);
        // The distance alone would also fit a body beside or above the grip, so the height is
        // checked as well.
        Assert.True(f.Position.Y < knot.Y - 1.2f, $"the body at {f.Position} is not below the grip at {knot}");
        Assert.Equal(0f, f.Position.Z, 0.001f);
    }

    [Theory]
    [InlineData(false, false)]   // walking up to the rope: seen, not caught
    [InlineData(true, true)]     // up pressed on the ground: caught
    public void WalkingUpToARope_CatchesItOnlyWithUp(bool pressUp, bool caught)
    {
        // the bottom segment at the height of the catch ray (1.15)
        var (f, _) = AtRope(new Vector3(AnchorX - 3f, 0f, 0f), segments: 12, anchorY: 1.15f + 12 * 0.35f);
        using var __ = f;
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => Sensor(f).isDetectedRope, 120), "the catch ray did not see the rope ahead");
        // Right is still held here, so the two rows differ in the Up key alone.
        if (pressUp) f.Keys.Press(Key.UpArrow);
        f.Step(5);
        Assert.Equal(caught, Holding(f));
        // A caught player is lifted off the ground, so the two states must be opposite.
        Assert.Equal(!caught, f.Player.isGrounded);
    }

    [Fact]
    public void FacingAwayFromARope_TheCatchRayMissesIt()
    {
        // the rope just behind a character that faces right
        var (f, _) = AtRope(new Vector3(AnchorX + 0.6f, 0f, 0f), segments: 12, anchorY: 1.15f + 12 * 0.35f);
        using var __ = f;
        f.Settle();
        // Up would catch a rope that the ray sees, so the facing is what keeps this one from being
        // caught.
        f.Keys.Press(Key.UpArrow);
        f.Step(20);
        Assert.True(f.Player.isFacingRight);
        Assert.False(Sensor(f).isDetectedRope);
        Assert.False(Holding(f));
    }

    [Fact]
    public void ClimbingUp_MovesTheGripFromSegmentToSegment_AndStopsAtTheTop()
    {
        var (f, rope) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f));
        using var _ = f;
        JumpOnto(f);
        int start = HeldIndex(f, rope);
        f.Keys.Press(Key.UpArrow);
        f.Step(30);
        // Indices count from the top, so a smaller one is a higher segment.
        Assert.True(HeldIndex(f, rope) < start, "climbing up did not reach the segment above");
        Assert.True(f.Scene.RunUntil(() => Sensor(f).reachLimitUp, 600), "never reached the top");
        Assert.Equal(0, HeldIndex(f, rope));
        float y = f.Position.Y;
        // Up is still held during these frames: at the limit the player must neither climb off the
        // end nor lose its hold. The height gets a tolerance of 0.1 because the rope can still
        // sway.
        f.Step(30);
        Assert.True(Holding(f));
        Assert.Equal(0, HeldIndex(f, rope));
        Assert.Equal(y, f.Position.Y, 0.1f);
        // only the held segment is solid
        Assert.Equal(1, rope.chain.Count(b => !b.SceneObject.GetComponent<SphereCollider>()!.IsTrigger));
    }

    [Fact]
    public void ClimbingDownPastTheBottom_DropsTheCharacter_AndTheRopeIsNotCaughtAgainBeforeLanding()
    {
        var (f, rope) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f));
        using var _ = f;
        JumpOnto(f);
        f.Keys.Press(Key.DownArrow);
        Assert.True(f.Scene.RunUntil(() => !Holding(f), 600), "never slid off the bottom");
        // The hold has ended, but the sensor still names the segment it left, which must be the
        // bottom one.
        Assert.Equal(rope.chain.Count - 1, HeldIndex(f, rope));
        // A segment left solid would block the body or hold it up on the way down.
        Assert.True(rope.chain.TrueForAll(b => b.SceneObject.GetComponent<SphereCollider>()!.IsTrigger));
        f.Keys.Release(Key.DownArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 120), "never landed");
        Assert.False(Holding(f), "caught the rope it just left on the way down");
    }

    [Fact]
    public void JumpingOff_GivesTheJumpOutSpeedAndOnlyTheShortHeightUp_AndHoldsItHalfASecond()
    {
        // a rope over a pit, so the fall off it outlasts half a second
        var (f, _) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f), pit: true);
        using var __ = f;
        JumpOnto(f);
        f.Step(20);
        // Right is held for two frames before Space, so the jump has a direction to go in.
        f.Keys.Press(Key.RightArrow);
        f.Step(2);
        f.Keys.Press(Key.Space);
        f.Step();
        Assert.False(Holding(f));
        Assert.True(f.Player.ignoreInputControl);
        Assert.Equal(Sensor(f).jumpOutForce, f.Player.velocity.X, 0.001f);
        // the vertical part is minJumpHeight (1) as a speed, less a frame of gravity
        Assert.InRange(f.Player.velocity.Y, f.Player.minJumpHeight - 1f, f.Player.minJumpHeight);
        f.Keys.Release(Key.Space);
        f.Keys.Release(Key.RightArrow);
        // With the jump's own frame this makes 21 frames, or 0.35 s. Right is already released, so
        // the unchanged speed shows that input does not steer the body yet.
        f.Step(20);
        Assert.Equal(Sensor(f).jumpOutForce, f.Player.velocity.X, 0.001f);
        // Now 36 frames, or 0.6 s, have passed since the jump, just beyond the half second.
        f.Step(15);
        Assert.False(f.Player.ignoreInputControl, "input control did not come back after half a second");
    }

    [Fact]
    public void PressingRight_PushesTheRopeForThreeQuartersOfASecondOnlyWhileHeld()
    {
        var (f, rope) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f));
        using var _ = f;
        JumpOnto(f);
        // Two seconds let the swing from the catch die down, so that what is measured later comes
        // from the push.
        f.Step(120);
        var sensor = Sensor(f);
        f.Keys.Press(Key.RightArrow);
        f.Step();
        // The counter starts at 0.75 and one frame takes 1/60 off it, which leaves about 0.733.
        Assert.InRange(sensor.cooldownRightCounter, 0.7f, 0.75f);
        // Right remains held for this further second, so the push has to end by its counter and
        // not by a key release.
        f.Step(60);
        Assert.True(sensor.cooldownRightCounter <= 0f, "the push outlasted 0.75 s");
        // The bottom segment swings furthest; its distance from the anchor's x is zero when the
        // rope hangs straight.
        float swung = rope.chain[^1].Transform.Position.X - AnchorX;
        Assert.True(swung > 0.3f, $"the rope swung only {swung} to the right");
        Assert.True(Holding(f));
    }

    [Fact]
    public void DyingOnARope_LetsGoOfIt()
    {
        var (f, _) = AtRope(new Vector3(AnchorX - 1.2f, 0f, 0f));
        using var __ = f;
        JumpOnto(f);
        f.Player.Die(false);
        f.Step();
        Assert.False(Holding(f));
        // The last held segment can still be reached through the sensor, and death has to turn it
        // back into a trigger just as a normal release does.
        Assert.True(Sensor(f).currentRope!.GetComponent<SphereCollider>()!.IsTrigger);
    }
}

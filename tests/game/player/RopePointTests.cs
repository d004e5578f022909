/*
 * Checks the rope points a player can grab in the air: which one is in reach, how the swing runs,
 * how the release launches the body, and how a slow-motion point changes the engine's time scale.
 * Yard and Point build the level and JumpAndGrab brings the player onto a point. The tests then
 * step frames and read the player's rope state, the point's marker objects and the time scale.
 * Grabbing lasts as long as E is held, so the key's press and release frame each swing.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class RopePointTests
{
    // Flat ground; rope points are small spheres on the RopePoint layer.
    static PlayerFixture Yard(Vector3 start) { var f = new PlayerFixture(start); f.Ground(); return f; }

    /// <summary>
    /// Builds a point with its idle and active markers as children at the same place; the reach
    /// test reads which of the two is shown. The sphere is a trigger, so it can be found by the
    /// search without blocking the body.
    /// </summary>
    static RopePoint Point(PlayerFixture f, Vector3 at, bool slowMotion = false, string name = "Rope Point")
    {
        var o = f.Scene.Add(name, at);
        o.Layer = f.Engine.Project.LayerIndex("RopePoint");
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        var point = o.AddComponent<RopePoint>();
        point.slowMotion = slowMotion;
        point.idleObj = f.Scene.Add("Idle", at, o.Transform);
        point.activeObj = f.Scene.Add("Active", at, o.Transform);
        return point;
    }

    // Jumps in place and grabs the point at the top of the jump.
    static void JumpAndGrab(PlayerFixture f)
    {
        f.Settle();
        f.Tap(Key.Space);
        f.Step(10);
        // E is left held on return, because letting go ends the swing. Callers that test the
        // release do it themselves.
        f.Keys.Press(Key.E);
        f.Step();
        Assert.True(f.Player.isGrabingRope, "the grab did not take");
    }

    /// <summary>
    /// The points hang 3 above the ground. At dx = 7 the horizontal distance alone exceeds the
    /// reach of 6, while at 3 only the facing decides.
    /// </summary>
    [Theory]
    [InlineData(3f, true, true)]     // ahead, facing right
    [InlineData(-3f, true, false)]   // behind
    [InlineData(-3f, false, true)]   // ahead, facing left
    [InlineData(3f, false, false)]
    [InlineData(7f, true, false)]    // out of reach (6)
    public void APoint_IsInReachOnlyAheadAndWithinTheRadius(float dx, bool faceRight, bool inReach)
    {
        using var f = Yard(Vector3.Zero);
        var point = Point(f, new Vector3(dx, 3f, 0f));
        f.Settle();
        if (!faceRight)
        {
            // A tap turns the player left and moves it for no more than a frame, so the distances
            // of the rows still hold.
            f.Tap(Key.LeftArrow);
            f.Step();
        }
        f.Step(2);
        Assert.Equal(faceRight, f.Player.isFacingRight);
        Assert.Equal(inReach ? point : null, f.Player.currentAvailableRope);
        Assert.Equal(inReach, point.activeObj!.ActiveSelf);
        Assert.Equal(!inReach, point.idleObj!.ActiveSelf);
    }

    [Fact]
    public void SeveralPointsInReach_TheLastOneTheSearchReturnsWins()
    {
        using var f = Yard(Vector3.Zero);
        Point(f, new Vector3(2f, 3f, 0f), name: "Near");
        Point(f, new Vector3(4f, 2f, 0f), name: "Far");
        f.Settle();
        var found = new List<Collider>();
        // Repeats the player's own search, centred half a capsule height above its feet, to learn
        // the order in which the physics returns the points. The expected winner is taken from
        // that order and not from the distance, so a change in the query's order does not break
        // the test.
        int n = f.Engine.Physics.OverlapSphere(f.Position + new Vector3(0f, f.Player.characterController.Height / 2f, 0f),
            f.Player.ropeCheckRadius, found, LayerMask.FromLayer(f.Engine.Project.LayerIndex("RopePoint")));
        // With fewer than two hits the last one would win by default and the test would show
        // nothing.
        Assert.Equal(2, n);
        Assert.Same(found[n - 1].SceneObject.GetComponent<RopePoint>(), f.Player.currentAvailableRope);
    }

    [Fact]
    public void OnTheGround_TheActionDoesNotGrab_InTheAirItSwingsAboutThePointAtItsRate()
    {
        using var f = Yard(Vector3.Zero);
        var point = Point(f, new Vector3(3f, 4f, 0f));
        f.Settle();
        f.Tap(Key.E);
        Assert.False(f.Player.isGrabingRope, "grabbed from the ground");
        JumpAndGrab(f);
        var centre = point.Transform.Position;
        // The swing's radius is measured from the body's position, at its feet, and not from its
        // middle.
        float r = Vector2.Distance(new Vector2(f.Position.X, f.Position.Y), new Vector2(centre.X, centre.Y));
        Assert.Equal(r, f.Player.distance, 0.05f);
        float before = Angle(f.Position - centre);
        // Six frames are 0.1 s, so 10 degrees are expected at 100 degrees a second.
        f.Step(6);
        // facing right, the character swings counter-clockwise about the point at 100 degrees a second
        Assert.Equal(100f * 6 * PlayerFixture.Frame, Mathx.DeltaAngle(before, Angle(f.Position - centre)), 1f);
        Assert.Equal(r, Vector3.Distance(f.Position, centre), 0.02f);
        Assert.True(f.Player.ropeRenderer!.Enabled);
        // Point 1 of the line is the end tied to the rope point.
        Assert.Equal(centre, f.Player.ropeRenderer.GetPosition(1));
    }

    /// <summary>
    /// The result lies between -180 and 180 degrees, so two angles have to be compared with
    /// DeltaAngle, which copes with the jump at the ends of that range.
    /// </summary>
    static float Angle(Vector3 d) => MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg;

    [Fact]
    public void TheSwing_TurnsBackNearTheTopOnTheFarSide()
    {
        using var f = Yard(Vector3.Zero);
        var point = Point(f, new Vector3(3f, 5f, 0f));
        JumpAndGrab(f);
        // The body starts left of the point and faces right, so the first change of facing marks
        // the turn on the far side.
        Assert.True(f.Scene.RunUntil(() => !f.Player.isFacingRight, 300), "the swing never turned back");
        Assert.True(f.Position.X > point.Transform.Position.X);
        Assert.True(f.Position.Y >= f.Player.releasePointY);
        float x = f.Position.X;
        f.Step(10);
        Assert.True(f.Position.X < x, "after the turn the swing runs back");
    }

    [Fact]
    public void Releasing_LaunchesAlongTheSwing_AndThePointIsNotCaughtAgainForEightTenths()
    {
        using var f = Yard(Vector3.Zero);
        var point = Point(f, new Vector3(3f, 5f, 0f));
        JumpAndGrab(f);
        f.Step(20);
        // Read while the body still swings, since this is the direction of the launch and the
        // release may change the rotation.
        var forward = f.Player.Transform.Forward;
        f.Keys.Release(Key.E);
        f.Step(2);
        Assert.False(f.Player.isGrabingRope);
        Assert.False(f.Player.ropeRenderer!.Enabled);
        Assert.True(f.Player.isJumpingOutFromTheRope);
        Assert.Equal(f.Player.releaseForce * forward.X, f.Player.velocity.X, 0.3f);
        // The point just left is remembered; the refusal below concerns this one.
        Assert.Same(point, f.Player.lastRopePointObj);
        f.Keys.Press(Key.E);
        // This is the third frame after the release, 0.05 s later and well inside the 0.8 s.
        f.Step();
        Assert.False(f.Player.isGrabingRope, "caught the point just left");
    }

    [Fact]
    public void ASlowMotionPoint_SlowsTimeInReach_AndGivesItBackOnGrabAndRelease()
    {
        using var f = Yard(new Vector3(-5f, 0f, 0f));
        Point(f, new Vector3(0f, 3f, 0f), slowMotion: true);
        f.Settle();
        // The point is 5 ahead and 3 up, within the reach of 6, so time is slowed before any key
        // is pressed.
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        f.Tap(Key.Space);
        f.Step(5);
        f.Keys.Press(Key.E);
        f.Step();
        Assert.True(f.Player.isGrabingRope);
        // The grab itself restores time, so the swing runs at full speed.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Step(10);
        f.Keys.Release(Key.E);
        f.Step();
        // Letting go must not slow time again, although the body is still close to the point.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    // The first slow point of a level tells the player when to let go: once the swing has carried the
    // body past the point and up, its hint shows and time slows until the release.
    [Fact]
    public void ASlowMotionPointsReleaseHint_ShowsPastAndAboveThePoint_AndTheReleaseGivesTimeBack()
    {
        using var f = Yard(new Vector3(-5f, 0f, 0f));
        var point = Point(f, new Vector3(0f, 4f, 0f), slowMotion: true);
        point.showReleaseTutObj = f.Scene.Add("Let Go", Vector3.Zero, point.Transform);
        // Hidden before the frames run, so that finding it active later proves the swing turned it
        // on.
        point.showReleaseTutObj.SetActive(false);
        f.Settle();
        f.Tap(Key.Space);
        f.Step(5);
        f.Keys.Press(Key.E);
        f.Step();
        Assert.True(f.Player.isGrabingRope);
        Assert.True(f.Scene.RunUntil(() => point.showReleaseTutObj.ActiveSelf, 300), "the hint to let go never showed");
        Assert.True(f.Position.X > 0f);
        // The grab had set time back to 1, so this is a second slowdown that belongs to the hint.
        Assert.Equal(0.1f, f.Engine.Time.TimeScale);
        f.Keys.Release(Key.E);
        f.Step(2);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void ASlowMotionPoint_WalkedPast_GivesTimeBack()
    {
        using var g = Yard(new Vector3(-2f, 0f, 0f));
        Point(g, new Vector3(0f, 3f, 0f), slowMotion: true);
        g.Settle();
        Assert.Equal(0.1f, g.Engine.Time.TimeScale);
        g.Keys.Press(Key.RightArrow);
        // The limit is high because time runs at a tenth of its rate until the point is behind:
        // 2000 frames then hold only about 3.3 s of game time.
        Assert.True(g.Scene.RunUntil(() => g.Position.X > 0.5f, 2000), "never walked past the point");
        g.Step();
        // Beyond x = 0 the point lies behind a player that faces right, so it drops out of reach
        // and its hold on time must end with it.
        Assert.Null(g.Player.currentAvailableRope);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }
}

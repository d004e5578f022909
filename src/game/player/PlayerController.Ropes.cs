// Ropes: catching a hanging rope ahead, hanging below the grip while climbing and pushing it, jumping
// or sliding off it and letting go at death; and rope points: the search for one ahead in reach (with
// its slow motion), the swing about it on a drawn line, the turn-back near the top of the swing and
// the release along the swing.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    const float SlowMotionScale = 0.1f;
    const float CatchPush = 500f;

    // made with the object, so the search each tick and the delayed calls allocate nothing
    readonly List<Collider> ropePointsInReach = new(16);
    readonly Action allowInputControlAgain, disableJumpOutFromTheRope;

    partial void CheckRopeAhead()
    {
        if (isDead || playerRopeDetecter is not { } rope || rope.isHoldingRope) return;
        rope.CheckRope(new Vector2(FacingSign, 0f));
        if (!rope.isDetectedRope || (isGrounded && input.Y != 1f)) return;
        if (isUsingJetpack) StopJetpack();
        rope.isHoldingRope = true;
        ignoreInputControl = false;
        isGrounded = false;
        isRunning = false;
        velocity = Vector2.Zero;
        if (rope.currentRope?.GetComponent<RigidBody>() is { } body)
            body.AddForce(rope.currentRope.Transform.Forward * (input.X * CatchPush));
        SoundManager.PlaySfx(soundGrap);
    }

    partial void ClimbHeldRope()
    {
        var rope = playerRopeDetecter!;
        if (input.Y > 0f) rope.MoveUp();
        else if (input.Y < 0f) rope.MoveDown();
        if (!rope.isHoldingRope || rope.currentRope is not { } segment || rope.catchKnot is not { } knot) return;

        // the segment's up axis points down the rope: the body hangs that far below the grip
        var down = knot.Transform.Up;
        Transform.Position = knot.Transform.Position + down * rope.offsetPlayer.Y;
        Transform.Rotation = Mathx.FromToRotation(Vector3.UnitY, -segment.Transform.Up);
        Transform.Rotate(Vector3.UnitY, isFacingRight ? 90f : -90f);
        rope.AddForceToRope(segment.Transform.Forward * (rope.swingForce * input.X), input.X);
    }

    partial void JumpOutFromClimbableRope()
    {
        playerRopeDetecter!.JumpOut();
        deltaPosition = deltaPosition.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(deltaPosition);
        // the upward part is the short jump's height taken as a speed, not a launch
        velocity = new Vector2(playerRopeDetecter.jumpOutForce * input.X, minJumpHeight);
        MoveByVelocity();
        Engine.Time.TimeScale = 1f;
        SoundManager.PlaySfx(soundRopeJump);
        ignoreInputControl = true;
        Invoke(allowInputControlAgain, 0.5f);
    }

    partial void LetGoOfRope() => playerRopeDetecter?.JumpOut();

    /// <summary>Slides off the bottom of a hanging rope: the fall starts from rest.</summary>
    public void DropOutClimbableRope() => velocity = Vector2.Zero;

    /// <summary>Horizontal smoothing again, half a second after a jump off a rope.</summary>
    public void AllowInputControlAgainCo() => ignoreInputControl = false;

    /// <summary>The launch from a rope point is over: facing and smoothing again, and the point may be caught again.</summary>
    public void DisableJumpOutFormTheRopeBoolean()
    {
        isJumpingOutFromTheRope = false;
        lastRopePointObj = null;
    }

    partial void CheckRopeInZone()
    {
        var before = currentAvailableRope;
        var centre = Transform.Position + new Vector3(0f, characterController.Height / 2f, 0f);
        int n = Engine.Physics.OverlapSphere(centre, ropeCheckRadius, ropePointsInReach, layerAsRope);
        if (n == 0)
        {
            if (currentAvailableRope is { slowMotion: true }) Engine.Time.TimeScale = 1f;
            currentAvailableRope = null;
            return;
        }
        float x = Transform.Position.X;
        for (int i = 0; i < n; i++)
        {
            var c = ropePointsInReach[i];
            var point = c.SceneObject.GetComponent<RopePoint>();
            float px = c.Transform.Position.X;
            bool ahead = isFacingRight ? px > x : px < x;
            if (ahead && point is not null && point != lastRopePointObj)
            {
                currentAvailableRope = point;
                if (point.slowMotion) Engine.Time.TimeScale = SlowMotionScale;
            }
            else currentAvailableRope = null;
        }
        // a slow point passed by or left behind gives time back, or the level would stay slow
        if (before is { slowMotion: true } && currentAvailableRope != before && currentAvailableRope is not { slowMotion: true })
            Engine.Time.TimeScale = 1f;
    }

    partial void GrabRope()
    {
        if (isGrabingRope || isGrounded || currentAvailableRope is not { } point || point == lastRopePointObj) return;
        if (point.slowMotion) Engine.Time.TimeScale = 1f;
        lastRopePointObj = point;
        isGrabingRope = true;
        SoundManager.PlaySfx(soundGrap);
        var p = point.Transform.Position;
        var me = Transform.Position;
        distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(me.X, me.Y));
        releasePointY = p.Y - distance / 10f;
    }

    partial void SwingOnRopePoint()
    {
        if (currentAvailableRope is not { } point || !point.IsAlive())
        {
            isGrabingRope = false;
            return;
        }
        var centre = point.Transform.Position;
        Transform.RotateAround(centre, rotateAxis, inputLastTime.X * speed * Engine.Time.DeltaTime);
        var pos = Transform.Position;
        Transform.Rotation = Mathx.FromToRotation(Vector3.UnitY, centre - pos);
        Transform.Rotate(Vector3.UnitY, isFacingRight ? 90f : -90f);

        if (ropeRenderer is not null)
        {
            if (ropeRenderer.PositionCount != 2) ropeRenderer.PositionCount = 2;
            ropeRenderer.SetPosition(0, pos + Transform.Forward * grabOffset.X + Transform.Up * grabOffset.Y);
            ropeRenderer.SetPosition(1, centre);
        }

        if (pos.Y < releasePointY) return;
        if (isFacingRight ? pos.X > centre.X : pos.X < centre.X) Flip();
    }

    partial void GrabRelease()
    {
        if (!isGrabingRope) return;
        var forward = Transform.Forward;
        velocity = releaseForce * new Vector2(forward.X, forward.Y);
        MoveByVelocity();
        Engine.Time.TimeScale = 1f;
        SoundManager.PlaySfx(soundRopeJump);
        isGrabingRope = false;
        isJumpingOutFromTheRope = true;
        Invoke(disableJumpOutFromTheRope, 0.8f);
    }
}

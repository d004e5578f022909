// Ground motion: the speed the character aims for, the horizontal smoothing, the ground check with
// its edge nudge, the vertical velocity and landing, the wind floor, and the one move of the tick
// that follows slopes.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    void FaceFacing()
    {
        var facing = Mathx.LookRotation(new Vector3(FacingSign, 0f, 0f), Vector3.UnitY);
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }

    float TargetSpeed()
    {
        float s;
        if (isHangingTopPipe) s = hangingMoveSpeed;
        else if (isGrounded && (NarrowGround || InSneakingZone)) s = sneakingSpeed;
        else if (IgnoreControllerInput()) s = 0f;
        else if (IsDragging)
        {
            s = playerCheckDragableObject!.dragPushMoveSpeed;
            if (input.X == 0f) velocity.X = 0f;
        }
        else s = isRunning ? runSpeed : moveSpeed;
        return isSliding || isWallSliding || forcePlayerStanding ? 0f : s * input.X;
    }

    float ShallowWaterSpeed(float s)
    {
        if (!InWaterZone) return s;
        var water = playerCheckWater!;
        var pos = Transform.Position;
        return !water.isSwimming(pos) && water.isActiveLowSpeed(pos) ? s * water.lowSpeedPercent : s;
    }

    // a slide slope takes the character downhill whatever the input
    float SlideSlopeSpeed(float s)
    {
        if (!OnSlideSlope || !isGrounded || IsUnderWater) return s;
        var slope = playerCheckSlopeAngle!;
        return slope.hitGround.Normal.X > 0f ? slope.slideSpeed : -slope.slideSpeed;
    }

    void SmoothHorizontalVelocity(float s, float dt)
    {
        if (ignoreInputControl || isJumpingOutFromTheRope) return;
        // no time passes while the game is paused, and the spring's rate would become 0/0
        if (dt <= 0f) return;
        float smoothTime = isGrounded
            ? isSliding ? accelerationTimeGroundedSliding : accelerationTimeGroundedRun
            : isHangingTopPipe ? 0f : accelerationTimeAirborne;
        velocity.X = SmoothDamp(velocity.X, s, ref velocityXSmoothing, smoothTime, dt);
    }

    /// <summary>The critically damped spring step towards a target, with no limit on its speed.</summary>
    internal static float SmoothDamp(float v, float s, ref float r, float smoothTime, float dt)
    {
        float t0 = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / t0;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float c = v - s;
        float t = (r + omega * c) * dt;
        r = (r - omega * t) * k;
        float next = s + (c + t) * k;
        if (s - v > 0f == next > s)
        {
            next = s;
            r = (next - s) / dt;
        }
        return next;
    }

    /// <summary>Whether the character stands on ground; creeps it off or back onto an edge it stands beyond.</summary>
    public void CheckGround()
    {
        isGrounded = false;
        if (velocity.Y > 0.1f || InWaterZone) return;
        var physics = Engine.Physics;
        var pos = Transform.Position;
        float radius = characterController.Radius;
        // a trigger volume is never stood on: the ground layers take in the shooting guards, whose
        // heads are ground to land on (and die on), but not a fish's catch volume on the same layer
        if (!physics.SphereCast(pos + Vector3.UnitY, radius * 0.99f, -Vector3.UnitY, out groundHit, 2f, layerAsGround, QueryTriggers.Ignore)) return;

        double gap = (double)pos.Y - groundHit.Point.Y;
        // a carrier that moves vertically would otherwise leave the character a hair above it
        double tolerance = (double)characterController.SkinWidth + 0.01 + (DeltaPos.Y != 0f ? 0.1 : 0.0);
        if (tolerance < gap) return;
        isGrounded = true;
        numberAirJumpCounter = 0;

        if (physics.Raycast(pos, -Vector3.UnitY, out _, 1f, layerAsGround, QueryTriggers.Ignore) || input.X != 0f) return;
        var contact = groundHit.Point;
        if (contact.Y <= pos.Y - 0.1f) return;
        bool contactBehind = isFacingRight ? contact.X < pos.X : contact.X > pos.X;
        float k = contactBehind ? 1f : -1f;
        // only the horizontal part: lifting the character off the corner as well would unground it
        // every other tick, and it would flicker between standing and falling while it creeps
        characterController.Move(new Vector3((pos.X - contact.X) * 10f * Engine.Time.DeltaTime * k, 0f, 0f));
    }

    void UpdateVerticalVelocity(float dt)
    {
        if (isGrounded)
        {
            lastGroundPos = Transform.Position.Y;
            if (velocity.Y < 0f) Land();
        }
        else if (isWallSliding) velocity.Y = -wallSlidingSpeed;
        else if (isHangingTopPipe) velocity.Y = 0f;
        else if (InWaterZone) SwimVertically();
        else velocity.Y += gravity * dt;
    }

    void Land()
    {
        velocity.Y = 0f;
        lastJumpZoneObj = null;
        CheckEnemy();
        CheckSpring();
        isIgnorePlayerMovenmentInput = false;
        ignoreInputControl = false;
        isFallingFromWall = false;
        isJumpingOutFromTheRope = false;
        lastRopePointObj = null;
        allowGrabWall = true;
        allowCheckWall = true;
        firstContactWall = true;
        allowGrapNextWall = false;
        playerRopeDetecter?.ResetRope();
        if (playerCheckLadderZone is not null) playerCheckLadderZone.isInLadderZone = false;
        if (isFallingFromHeight)
        {
            isFallingFromHeight = false;
            SoundManager.PlaySfx(soundLanding, 0.5f);
            ForceIdle(hardFallingIdleTime);
        }
    }

    // While the wind's floor holds the fall, the fall is not a fall: its reference restarts here,
    // so a slow sink onto the roofs lands softly and only the drop below the zone can be hard.
    void HoldUpInWind()
    {
        if (PlayerState != PlayerState.Windy || playerOverrideParametersChecker?.currentZone is not { } zone) return;
        float floor = isUsingPatachute ? zone.forceVeritcalWithParachute : zone.forceVertical;
        if (velocity.Y > floor) return;
        velocity.Y = floor;
        lastGroundPos = Transform.Position.Y;
        isFallingFromHeight = false;
    }

    void MoveCharacter(float dt)
    {
        var d = new Vector2(velocity.X + extraForceSpeed, velocity.Y);
        var n = groundHit.Normal;
        // on a slope the move follows the ground's tangent, so walking neither lifts off nor digs in
        if (isGrounded && (n - Vector3.UnitY).LengthSquared() >= 1e-10f) d = d.X * new Vector2(n.Y, -n.X);
        characterController.Move(new Vector3(d.X * dt, d.Y * dt, 0f));
    }
}

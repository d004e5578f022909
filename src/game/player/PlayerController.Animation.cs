// What the player tells its animation controller each tick, the footsteps its clips call, the
// detection of a hard fall, the crouch size of the capsule, and the animation-driven motion the
// player applies to its own capsule (death, ledge climbs, the drop onto a ladder).
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int InputXParam = Animator.StringToHash("inputX");
    static readonly int InputYParam = Animator.StringToHash("inputY");
    static readonly int IsFacingRightParam = Animator.StringToHash("isFacingRight");
    static readonly int SpeedParam = Animator.StringToHash("speed");
    static readonly int IsGroundedParam = Animator.StringToHash("isGrounded");
    static readonly int HeightSpeedParam = Animator.StringToHash("height speed");
    static readonly int IsWallSlidingParam = Animator.StringToHash("isWallSliding");
    static readonly int IsDeadParam = Animator.StringToHash("isDead");
    static readonly int IsFallingFromWallParam = Animator.StringToHash("isFallingFromWall");
    static readonly int IsInWindZoneParam = Animator.StringToHash("isInWindZone");
    static readonly int IsHangingTopPipeParam = Animator.StringToHash("isHangingTopPipe");
    static readonly int IsInWaterZoneParam = Animator.StringToHash("isInWaterZone");
    static readonly int IsHoldingRopeParam = Animator.StringToHash("isHoldingRope");
    static readonly int IsSlidingSlopeParam = Animator.StringToHash("isSlidingSlope");
    static readonly int ClimbingRopeDirectionParam = Animator.StringToHash("climbingRopeDirection");
    static readonly int IsGrabbingParam = Animator.StringToHash("isGrabbingTheDragableObject");
    static readonly int IsSlidingParam = Animator.StringToHash("isSliding");
    static readonly int IsSneakingParam = Animator.StringToHash("isSneaking");
    static readonly int LowWallParam = Animator.StringToHash("isInTheSneakingZoneLowWall");
    static readonly int HighWallParam = Animator.StringToHash("isInTheSneakingZoneHighWall");
    static readonly int IsFallingFromHeightParam = Animator.StringToHash("isFallingFromHeight");
    static readonly int IsUsingJetpackParam = Animator.StringToHash("isUsingJetpack");
    static readonly int IsGrabingRopeParam = Animator.StringToHash("isGrabingRope");
    static readonly int NumberAirJumpParam = Animator.StringToHash("numberAirJump");
    static readonly int SwimmingParam = Animator.StringToHash("swimming");
    static readonly int SwingDirectionParam = Animator.StringToHash("swingDirection");
    static readonly int IsInLadderZoneParam = Animator.StringToHash("isInLadderZone");

    /// <summary>Writes every animation parameter, then checks for a hard fall and sizes the capsule.</summary>
    public void HandleAnimation()
    {
        if (anim is not null)
        {
            if (PlayerState == PlayerState.Water) animSetSpeed(0.75f);
            else if (PlayerState == PlayerState.Ground) animSetSpeed(isRunning ? 1.8f : 1f);
            // wading on a floor the character walks; only deep enough to float does it swim
            bool inWater = InWaterZone && playerCheckWater!.isSwimming(Transform.Position);
            anim.SetInteger(InputXParam, (int)input.X);
            anim.SetInteger(InputYParam, (int)input.Y);
            anim.SetBool(IsFacingRightParam, isFacingRight);
            anim.SetFloat(SpeedParam, MathF.Abs(velocity.X));
            anim.SetBool(IsGroundedParam, isGrounded || InWaterZone && !inWater);
            anim.SetFloat(HeightSpeedParam, velocity.Y);
            anim.SetBool(IsWallSlidingParam, isWallSliding);
            anim.SetBool(IsDeadParam, isDead);
            anim.SetBool(IsFallingFromWallParam, isFallingFromWall);
            anim.SetBool(IsInWindZoneParam, PlayerState == PlayerState.Windy);
            anim.SetBool(IsHangingTopPipeParam, isHangingTopPipe);
            anim.SetBool(IsInWaterZoneParam, inWater && !isGrounded);
            anim.SetBool(IsHoldingRopeParam, IsHoldingRope);
            anim.SetBool(IsSlidingSlopeParam, OnSlideSlope && isGrounded);
            anim.SetInteger(ClimbingRopeDirectionParam, playerRopeDetecter is { reachLimitUp: true } ? 0 : (int)input.Y);
            anim.SetBool(IsGrabbingParam, IsDragging);
            anim.SetBool(IsSlidingParam, isSliding);
            anim.SetBool(IsSneakingParam, NarrowGround);
            bool highWall = playerCheckSneakingWall is { isHighWall: true };
            anim.SetBool(LowWallParam, InSneakingZone && !highWall);
            anim.SetBool(HighWallParam, InSneakingZone && highWall);
            anim.SetBool(IsFallingFromHeightParam, isFallingFromHeight);
            anim.SetBool(IsUsingJetpackParam, isUsingJetpack);
            anim.SetBool(IsGrabingRopeParam, isGrabingRope);
            anim.SetInteger(NumberAirJumpParam, numberAirJumpCounter);
            anim.SetBool(SwimmingParam, inWater && !isGrounded && velocity.LengthSquared() >= 1e-10f);
            anim.SetInteger(SwingDirectionParam, input.X == 0f ? 0 : input.X == FacingSign ? 1 : -1);
            if (playerCheckLadderZone is not null) anim.SetBool(IsInLadderZoneParam, playerCheckLadderZone.isInLadderZone);
        }
        CheckHardFall();
        // behind a low wall the pose crouches, and so does the capsule: a lamp beyond the wall
        // must not see a head the player was shown tucked down
        if ((NarrowGround || InSneakingZone && !playerCheckSneakingWall!.isHighWall) && isGrounded) SetCapsuleSlidingSize();
        else if (!isSliding) SetCapsuleNormalSize();
    }

    // A fall with nothing within reach below becomes a hard fall: the landing holds the player idle.
    void CheckHardFall()
    {
        if (isFallingFromHeight || isGrounded || isDroppingToLadder || InLadderZone || climbingState == ClimbingState.ClimbingLedge) return;
        var pos = Transform.Position;
        if (pos.Y >= lastGroundPos - 0.5f) return;
        if (!Engine.Physics.Raycast(pos, -Vector3.UnitY, out _, hardFallingDistance)) isFallingFromHeight = true;
    }

    public void animSetSpeed(float value)
    {
        if (anim is not null) anim.Speed = value;
    }

    /// <summary>Called by the walk and run clips at each footfall; silent while dragging, balancing, on a ladder or sneaking, splashing while wading.</summary>
    public void FootStep()
    {
        if (IsDragging || NarrowGround || InLadderZone || InSneakingZone) return;
        bool wading = InWaterZone && !playerCheckWater!.isSwimming(Transform.Position);
        SoundManager.PlaySfx(wading ? soundFootStepWading ?? soundFootStep : soundFootStep, soundFootStepVolume);
    }

    void IRootMotionReceiver.OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        float dt = Engine.Time.DeltaTime;
        if (MathF.Abs(dt) <= MathF.Max(1e-6f * MathF.Abs(dt), 8f * float.Epsilon)) return;
        characterController.Move(new Vector3(deltaPosition.X, deltaPosition.Y, 0f));
        // the turn goes through Euler degrees, as the clips author it
        if (deltaRotation != Quaternion.Identity) Transform.Rotation *= Mathx.Euler(Mathx.ToEuler(deltaRotation));
    }
}

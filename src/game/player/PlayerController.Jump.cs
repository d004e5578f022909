// Jumping: the button jump and jumps given by springs, released early for a lower jump, air jumps,
// jumps off ladders and out of jump zones, and the three wall jumps. A launch speed is chosen so
// that the jump peaks exactly at the wanted height under the character's own gravity.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Animation;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>The jump button passes -1 (a full jump with its sound); springs pass the height of their launch.</summary>
    public const float ButtonJump = -1f;

    static readonly int DoubleJumpTrigger = Animator.StringToHash("doubleJump");
    static readonly int TripleJumpTrigger = Animator.StringToHash("tripleJump");

    /// <summary>The upward speed that peaks at a height under the current gravity.</summary>
    public float LaunchSpeed(float height) => MathF.Sqrt(-2f * gravity * height);

    public void Jump(float newForce)
    {
        if (!isPlaying) return;
        if (isWallSliding)
        {
            WallJump();
            SoundManager.PlaySfx(soundJump, soundJumpVolume);
            return;
        }
        if (playerCheckLadderZone is { isInLadderZone: true } ladder && !isGrounded)
        {
            // a ladder is left by jumping only while pushing away from the ladder it faces
            float away = -FacingSign;
            if (input.X != away) return;
            isGrounded = false;
            numberAirJumpCounter = 0;
            velocity.X = moveSpeed * away;
            velocity.Y += LaunchSpeed(ButtonHeight(newForce, minJumpHeight));
            MoveByVelocity();
            ladder.isInLadderZone = false;
            return;
        }
        if (IgnoreControllerInput() || IsDragging) return;
        if (IsHoldingRope)
        {
            JumpOutFromClimbableRope();
            return;
        }
        if (climbingState == ClimbingState.ClimbingLedge || !GamePlaying || isUsingJetpack) return;

        UpdatePositionOnMovableObject(null);
        wallStickTimeCounter = wallStickTime;
        if (isGrounded)
        {
            if (PlayerState is PlayerState.Ground or PlayerState.Windy) GroundJump(newForce);
            else if (isInJumpZone) JumpZoneJump(newForce);
        }
        else if (!isInJumpZone) AirJump(newForce);
        else JumpZoneJump(newForce);
    }

    // The height of a jump: the given one, or for the button the default height, with the jump sound.
    float ButtonHeight(float newForce, float buttonHeight)
    {
        if (newForce != ButtonJump) return newForce;
        SoundManager.PlaySfx(soundJump, soundJumpVolume);
        return buttonHeight;
    }

    void GroundJump(float newForce)
    {
        float h = ButtonHeight(newForce, maxJumpHeight);
        if (isSliding) SlideOff();
        isGrounded = false;
        velocity.Y += LaunchSpeed(h);
        velocity.X = characterController.Velocity.X;
        MoveByVelocity();
    }

    void AirJump(float newForce)
    {
        if (numberAirJumpCounter >= numberOfAirJump) return;
        int before = numberAirJumpCounter++;
        if (before == 0) anim?.SetTrigger(DoubleJumpTrigger);
        else if (before == 1) anim?.SetTrigger(TripleJumpTrigger);
        float h = ButtonHeight(newForce, maxJumpHeight);
        // the rise replaces a fall, so an air jump always gets its full height
        velocity.Y = LaunchSpeed(h);
        velocity.X = characterController.Velocity.X;
        MoveByVelocity();
    }

    void JumpZoneJump(float newForce)
    {
        if (newForce == ButtonJump) SoundManager.PlaySfx(soundJump, soundJumpVolume);
        velocity.Y = LaunchSpeed(maxJumpHeight);
        MoveByVelocity();
        isInJumpZone = false;
        Engine.Time.TimeScale = 1f;
    }

    void WallJump()
    {
        allowCheckWall = false;
        isWallSliding = false;
        wallStickTimeCounter = 0f;
        float away = -wallDirX;
        float delay;
        if (input.X == wallDirX)
        {
            velocity = new Vector2(wallJumpClimb.X * away, wallJumpClimb.Y);
            delay = 0.35f;
        }
        else if (input.X != 0f)
        {
            velocity = new Vector2(wallLeap.X * away, wallLeap.Y);
            Flip();
            allowGrapNextWall = true;
            delay = 0.05f;
        }
        else
        {
            velocity = new Vector2(wallJumpOff.X * away, wallJumpOff.Y);
            Flip();
            delay = 0.1f;
        }
        Invoke(nameof(AllowCheckWall), delay);
    }

    void MoveByVelocity()
    {
        float dt = Engine.Time.DeltaTime;
        characterController.Move(new Vector3(velocity.X * dt, velocity.Y * dt, 0f));
    }

    /// <summary>The jump button let go: a jump still rising fast is cut to the short jump's speed.</summary>
    public void JumpOff()
    {
        if (!isPlaying) return;
        velocity.Y = MathF.Min(velocity.Y, LaunchSpeed(minJumpHeight));
    }

    /// <summary>Movement input, turning and button jumps are ignored until the next landing.</summary>
    public void JumpAndIgnoreInput() => isIgnorePlayerMovenmentInput = true;

    /// <summary>On landing: a spring underfoot works and launches the character to its height.</summary>
    public void CheckSpring()
    {
        if (groundHit.SceneObject?.GetComponent<TheSpring>() is not { } spring) return;
        spring.Action();
        Jump(spring.pushHeight);
    }

    void EnterJumpZone(JumpZoneObj zone)
    {
        if (zone == lastJumpZoneObj) return;
        isInJumpZone = true;
        zone.SetState(true);
        if (zone.slowMotion) Engine.Time.TimeScale = 0.1f;
    }

    void LeaveJumpZone(JumpZoneObj zone)
    {
        isInJumpZone = false;
        zone.SetState(false);
        if (velocity.Y > 0f) zone.SetStateJump();
        lastJumpZoneObj = zone;
        Engine.Time.TimeScale = 1f;
    }
}

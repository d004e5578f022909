// Wall sliding: a falling character facing a wall grips it and slides down slowly; pushing in either
// direction keeps the grip, and with no input the grip runs out and the character lets go. The
// jump button leaves a wall by one of three wall jumps (PlayerController.Jump.cs).
using System.Numerics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    /// <summary>Grips a wall ahead while falling, or lets go of it when the grip has run out.</summary>
    public void CheckWallSliding()
    {
        isWallSliding = false;
        if (InWaterZone || !allowCheckWall) return;
        wallDirX = (int)FacingSign;
        if (!allowGrabWall || PlayerState != PlayerState.Ground || isUsingJetpack || isGrounded || velocity.Y >= 0f || !isWallAHead()) return;
        velocity.X = 0f;
        if (isFallingFromWall || isGrounded || isDead || !CanSlidingWall()) return;

        float dt = Engine.Time.DeltaTime;
        isWallSliding = true;
        wallStickTimeCounter -= dt;
        if (wallStickTimeCounter <= 0f)
        {
            wallStickTimeCounter = wallStickTime;
            return;
        }
        velocityXSmoothing = 0f;
        if (input.X != 0f)
        {
            wallStickTimeCounter = wallStickTime;
            return;
        }
        wallStickTimeCounter -= dt;
        if (wallStickTimeCounter > 0f) return;

        isWallSliding = false;
        isFallingFromWall = true;
        Invoke(nameof(AllowCheckWall), 0.2f);
        Flip();
    }

    /// <summary>A wall within reach ahead at mid height.</summary>
    public bool isWallAHead()
    {
        var origin = Transform.Position + new Vector3(0f, characterController.Height / 2f, 0f);
        return Engine.Physics.SphereCast(origin, characterController.Radius, new Vector3(FacingSign, 0f, 0f), out _, 0.1f, layerAsWall);
    }

    /// <summary>The wall ahead also reaches up to head height.</summary>
    public bool CanSlidingWall()
    {
        float radius = characterController.Radius;
        var origin = Transform.Position + new Vector3(0f, characterController.Height - radius, 0f);
        return Engine.Physics.Raycast(origin, new Vector3(FacingSign, 0f, 0f), out _, radius + 0.1f, layerAsWall);
    }

    /// <summary>Wall checks run again (a delayed call after a wall jump or letting go).</summary>
    public void AllowCheckWall()
    {
        firstContactWall = true;
        allowGrabWall = true;
        allowCheckWall = true;
    }
}

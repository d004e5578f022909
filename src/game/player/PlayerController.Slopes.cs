// The skeleton's pose while sliding down a slide slope: the character turns to face downhill and
// its root bone leans into the slide. The slide's speed and its loop are part of the ground motion.
namespace Lightless.Game.Player;

public partial class PlayerController
{
    partial void PoseOnSlope()
    {
        if (!OnSlideSlope || !isGrounded || IsUnderWater) return;
        var slope = playerCheckSlopeAngle!;
        float nx = slope.hitGround.Normal.X;
        if ((nx > 0f && !isFacingRight) || (nx < 0f && isFacingRight)) Flip();
        if (slope.rootBone is { } bone) bone.LocalEulerAngles = slope.rotateBoneOnSliding;
    }
}

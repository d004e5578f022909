// The slide at the end of a run: the character ducks into the low capsule for a fixed time and
// glides to a stop. The same two capsule sizes serve crouching on narrow ground.
using System.Numerics;
using Lightless.Game.GameFlow;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    public void SlideOn()
    {
        if (climbingState == ClimbingState.ClimbingLedge || !GamePlaying || !isGrounded || isSliding || isUsingJetpack) return;
        SoundManager.PlaySfx(soundSlide);
        isSliding = true;
        SetCapsuleSlidingSize();
        Invoke(nameof(SlideOff), slidingTime);
    }

    /// <summary>Ends a slide (also a delayed call when the slide's time is up).</summary>
    public void SlideOff()
    {
        if (!isSliding || isUsingJetpack || climbingState == ClimbingState.ClimbingLedge) return;
        SetCapsuleNormalSize();
        isSliding = false;
    }

    public void SetCapsuleSlidingSize()
    {
        characterController.Height = slidingCapsultHeight;
        var c = characterController.Center;
        characterController.Center = new Vector3(c.X, slidingCapsultHeight / 2f, c.Z);
    }

    public void SetCapsuleNormalSize()
    {
        characterController.Height = originalCharHeight;
        var c = characterController.Center;
        characterController.Center = new Vector3(c.X, originalCharCenterY, c.Z);
    }
}

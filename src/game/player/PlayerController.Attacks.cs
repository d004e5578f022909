// The player's side of attacking: when a shot or a swing is allowed by the character's state, what
// a shot or a swing does to the other weapon, the animation and the stance, and the indicator shown
// when an attack is refused.
using Lightless.Platform.Animation;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int ShootTrigger = Animator.StringToHash("shoot");
    static readonly int MeleeAttackTrigger = Animator.StringToHash("meleeAttack");

    // Attacks need free hands and a plain stance.
    bool CanAttack() =>
        !IgnoreControllerInput() && !isHangingTopPipe && climbingState != ClimbingState.ClimbingLedge
        && PlayerState != PlayerState.Windy && !InLadderZone && !IsDragging && !IsHoldingRope && !AtPushButton && !InWaterZone;

    /// <summary>The gun button.</summary>
    public void RangeAttack()
    {
        if (!isPlaying || IsDragging || isSliding) return;
        if (!CanAttack())
        {
            unableObject?.SetActive(true);
            return;
        }
        if (rangeAttack is null || !rangeAttack.Fire(isFacingRight)) return;
        if (meleeAttack is not null && meleeAttack.isWeaponShowing()) meleeAttack.ShowWeapon(false);
        anim?.SetTrigger(ShootTrigger);
        if (NarrowGround || InSneakingZone) forceStandingRemain = rangeAttack.standingTimeWhenSneaking;
    }

    /// <summary>The bat button.</summary>
    public void MeleeAttack()
    {
        if (!isPlaying || IsDragging || isSliding || isUsingJetpack) return;
        if (!CanAttack())
        {
            unableObject?.SetActive(true);
            return;
        }
        if (meleeAttack is null || !meleeAttack.Attack()) return;
        if (rangeAttack is not null && rangeAttack.isWeaponShowing()) rangeAttack.ShowWeapon(false);
        anim?.SetTrigger(MeleeAttackTrigger);
        forceStandingRemain = meleeAttack.standingTime;
    }
}

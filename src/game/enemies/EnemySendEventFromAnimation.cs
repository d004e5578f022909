// Passes the strike animation's two events on to the melee enemy when the animation controller sits
// on a child object (the rig) rather than on the enemy itself.
using Lightless.Platform.Core;

namespace Lightless.Game.Enemies;

public sealed class EnemySendEventFromAnimation : Behaviour
{
    public MeleeEnemy? meleeEnemy;

    public void AnimMeleeAttackStart() => meleeEnemy?.MeleeAttack?.Check4Hit();

    public void AnimMeleeAttackEnd() => meleeEnemy?.MeleeAttack?.EndCheck4Hit();
}

// Touching the enemy kills the player, as running into it does. The player's look ahead only sees
// what lies before it, so an enemy that moves into a player standing still (a fish leaping up under
// a swimmer treading water) needs its own catch volume to be deadly there too.
using Lightless.Game.GameFlow;

namespace Lightless.Game.Enemies;

public sealed class EnemyContactKill : TriggerEvent
{
    public override void OnContactPlayer()
    {
        if (Enabled) GameManager.Instance?.Player?.HitAndDie();
    }
}

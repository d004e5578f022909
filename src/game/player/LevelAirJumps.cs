// Lets one level give the player air jumps: on the level's root, it sets the player's numberOfAirJump
// when the level starts and again on the fresh player after every respawn, since the game manager
// replaces the player with a copy of the one it found at the start. Depends on GameManager.
using System.Collections;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public sealed class LevelAirJumps : Behaviour
{
    /// <summary>Air jumps the player has in this level (2: a double and a triple jump).</summary>
    public int numberOfAirJump = 2;

    protected override void OnEnabled() => GameManager.OnPlayerRespawned += OnPlayerRespawned;

    protected override void OnDisabled() => GameManager.OnPlayerRespawned -= OnPlayerRespawned;

    protected override void OnStart() => StartSequence(GiveOnceTheLevelPlays());

    // the game manager switches off the levels it does not play before the run begins
    IEnumerator GiveOnceTheLevelPlays()
    {
        yield return Wait.Until(() => GameManager.Instance is { CurrentState: GameManager.State.Playing });
        Give(GameManager.Instance?.Player);
    }

    // raised as the respawn begins: the fresh player comes a moment later, in place of this one
    void OnPlayerRespawned() => StartSequence(GiveToTheFreshPlayer(GameManager.Instance?.Player));

    IEnumerator GiveToTheFreshPlayer(PlayerController? old)
    {
        yield return Wait.Until(() => GameManager.Instance?.PlayerController is { } p && p != old);
        Give(GameManager.Instance?.PlayerController);
    }

    void Give(PlayerController? player)
    {
        if (player.IsAlive() && SceneObject.ActiveInHierarchy) player!.numberOfAirJump = numberOfAirJump;
    }
}

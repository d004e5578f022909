// The player's parachute canopy: shown over the character exactly while its parachute is open.
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public sealed class ParachuteCanopy : Behaviour
{
    public SceneObject? canopy;
    PlayerController? player;

    protected override void OnCreate() => player = GetComponent<PlayerController>();

    protected override void Tick()
    {
        if (canopy is null || player is null) return;
        bool open = player.isUsingPatachute && !player.isDead;
        if (canopy.ActiveSelf != open) canopy.SetActive(open);
    }
}

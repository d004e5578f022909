// The player's sensor for sneaking zones, the volumes behind low or high walls in which the
// character sneaks. It reports nothing until sneaking zones come.
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerCheckSneakingWall : Behaviour
{
    public LayerMask layerAsSneakingWall;
    public float considerHighWallPos = 1.5f;
    public bool isHighWall;
    public bool isInTheSneakingZone;
}

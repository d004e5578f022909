// The player's movement controller. This file holds the members other subsystems read; the
// controller's modes are added beside it, one file per concern.
using Lightless.Game.Combat;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController : Behaviour
{
    public RangeAttack? rangeAttack;
    public MeleeAttack? meleeAttack;
    public PlayerCheckWater? playerCheckWater;

    public float jetpackDrainTimeOut = 5f;
    public float jetpackRemainTime;
    public bool isJetpackActived;
}

// The player's sensor for sneaking zones, the volumes behind low or high walls in which the
// character sneaks: a probe at the hips says whether it is in one, a probe at head height (only
// looked at inside a zone) whether the wall is a high one.
using System.Numerics;
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerCheckSneakingWall : Behaviour
{
    public LayerMask layerAsSneakingWall;
    public float considerHighWallPos = 1.5f;
    public bool isHighWall;
    public bool isInTheSneakingZone;

    protected override void Tick()
    {
        var physics = Engine.Physics;
        var pos = Transform.Position;
        isInTheSneakingZone = physics.CheckSphere(pos + new Vector3(0f, 0.3f, 0f), 0.02f, layerAsSneakingWall);
        if (isInTheSneakingZone)
            isHighWall = physics.CheckSphere(pos + new Vector3(0f, considerHighWallPos, 0f), 0.01f, layerAsSneakingWall);
    }
}

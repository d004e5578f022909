// The player's sensor for slide slopes, on which the character slides downhill out of control. It
// reports nothing until slide slopes come; the tick's slope rules read its flag and ground hit.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerCheckSlopeAngle : Behaviour
{
    public LayerMask layerAsGround;
    public float slideSpeed = 10f;
    public float accSpeed = 1f;
    public float angleAsSlope = 45f;
    public Transform? rootBone;
    public Vector3 rotateBoneOnSliding = new(0f, 90f, 10f);
    public float currentAngle;
    public bool isStandOnTheSlope;
    [Transient] public RaycastHit hitGround;
}

// The player's ladder sensor: the ladder surface ahead, its normal, and a ladder below an edge.
// It reports nothing until ladders come; the tick's ladder rules read its flags.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerCheckLadderZone : Behaviour
{
    public LayerMask layerAsLadder;
    public float ladderMoveSpeed = 2f;
    public float droppingToLadderTime = 1f;
    public Transform? rootBone;
    public Vector3 rootBoneRotateOffset = new(-10f, 0f, 0f);
    public Vector3 rootBonePositionOffset = new(0f, 0f, 0.12f);
    [Transient] public RaycastHit ladderHit;
    public Vector2 ladderNormal;
    public bool isInLadderZone;
    public bool isHasLadderBelow;
    [Transient] public RaycastHit ladderBelowHit;
}

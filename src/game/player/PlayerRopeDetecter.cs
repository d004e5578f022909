// The player's sensor for hanging ropes: the rope segment ahead, the grip on it and the pushes that
// swing it. This file holds its state, the presses and the landing reset; the catch ray and the
// climb along the segments are in PlayerRopeDetecter.Climb.cs.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerRopeDetecter : Behaviour
{
    public LayerMask layerAsRope;
    public Transform? ropeCheckPoint;
    public float checkDistance = 1f;
    public float ropeMoveUpSpeed = 2f;
    public Vector2 offsetPlayer = new(-0.5f, 1.5f);
    public float swingForce = 10f;
    public float jumpOutForce = 10f;
    [Transient] public RaycastHit ropeHit;
    public bool isHoldingRope;
    public bool isDetectedRope;
    [Transient] public SceneObject? currentRope;
    [Transient] public SceneObject? ropeRootParent;
    [Transient] public SceneObject? catchKnot;
    public float allowCatchRopeDelay = 0.1f;
    public bool reachLimitUp;
    public float cooldownRight = 0.75f;
    public float cooldownRightCounter;
    public float cooldownLeft = 0.75f;
    public float cooldownLeftCounter;

    /// <summary>A press of right pushes the held rope for a while.</summary>
    public void SwingRight() => cooldownRightCounter = cooldownRight;

    /// <summary>A press of left pushes the held rope for a while.</summary>
    public void SwingLeft() => cooldownLeftCounter = cooldownLeft;

    /// <summary>Landing: the rope just left may be caught again.</summary>
    public void ResetRope() => ropeRootParent = null;
}

// Ledge climbing: a high ledge caught while falling (or swimming, or from the top of a ladder) and a
// low obstacle stepped onto from the ground. Three probes find a ledge: a ray down onto its top, a
// ray forward into its face just under the top, and a small sphere that checks for room on top.
// A caught ledge hangs the character under its corner and runs a climb of fixed length that the
// animation's root motion carries, with the collider off; a moving ledge takes the climb with it.
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Animation;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int LedgeClimbingParam = Animator.StringToHash("ledgeClimbing");
    static readonly int LowLedgeClimbingParam = Animator.StringToHash("lowLedgeClimbing");

    /// <summary>The grunt of pulling up onto a ledge or a low obstacle.</summary>
    public AudioClip? soundClimbLedge;
    public float soundClimbLedgeVolume = 0.6f;

    // the corner in the ledge object's own space, so that a ledge that moves takes the climb along
    Vector3 _ledgeLocalPoint;

    partial void ProbeLedges()
    {
        if (isGrounded && CheckLowerLedge()) return;
        bool towardFacing = input.X == FacingSign;
        if (towardFacing && (InWaterZone || (!isGrounded && velocity.Y < 0f)))
        {
            if (verticalChecker is not null) CheckLedge(verticalChecker.Position);
        }
        else if (InLadderZone && (towardFacing || input.Y == 1f) && verticalCheckerClimbLadder is not null)
            CheckLedge(verticalCheckerClimbLadder.Position);
    }

    /// <summary>Tries to catch a high ledge below the probe point; true when a climb started.</summary>
    public bool CheckLedge(Vector3 checkPosition)
    {
        var physics = Engine.Physics;
        float reach = verticalCheckDistance + (InLadderZone ? 1f : 0f);
        if (!physics.Raycast(checkPosition, -Vector3.UnitY, out var top, reach, layersCanGrab, QueryTriggers.Ignore)) return false;
        var pos = Transform.Position;
        var forward = new Vector3(FacingSign, 0f, 0f);
        if (!physics.Raycast(new Vector3(pos.X, top.Point.Y - 0.1f, checkPosition.Z), forward, out var face, 2f, layersCanGrab, QueryTriggers.Ignore))
            return false;
        ledgePoint = new Vector3(face.Point.X, top.Point.Y, pos.Z);
        if (!RoomOnLedge()) return false;

        CatchLedge(top.Transform);
        if (playerCheckLadderZone is not null) playerCheckLadderZone.isInLadderZone = false;
        isFallingFromHeight = false;
        StartClimb(false);
        return true;
    }

    /// <summary>Tries to step onto a low obstacle ahead while grounded; true when a climb started.</summary>
    public bool CheckLowerLedge()
    {
        if (verticalChecker is null) return false;
        var physics = Engine.Physics;
        var probe = verticalChecker.Position;
        var pos = Transform.Position;
        var floor = new Vector3(probe.X, pos.Y + characterController.StepOffset, pos.Z);
        if (!physics.Linecast(probe, floor, out var top, layersCanGrab, QueryTriggers.Ignore)) return false;
        if ((top.Normal - Vector3.UnitY).LengthSquared() >= 1e-10f) return false;
        // the obstacle's top is measured from the ground under the character: 2 or more is a wall
        if (!physics.Raycast(new Vector3(pos.X, top.Point.Y, probe.Z), -Vector3.UnitY, out var under, 3f, layersCanGrab, QueryTriggers.Ignore))
            return false;
        if ((int)under.Distance > 1) return false;
        var forward = new Vector3(FacingSign, 0f, 0f);
        if (!physics.Raycast(new Vector3(pos.X, top.Point.Y - 0.1f, probe.Z), forward, out var face, 2f, layersCanGrab, QueryTriggers.Ignore))
            return false;
        ledgePoint = new Vector3(face.Point.X, top.Point.Y, pos.Z);
        if (!RoomOnLedge()) return false;

        CatchLedge(top.Transform);
        StartClimb(true);
        return true;
    }

    // Nothing may stand within a small sphere half a unit above and beyond the corner.
    bool RoomOnLedge() =>
        !Engine.Physics.CheckSphere(ledgePoint + new Vector3(FacingSign * 0.5f, 0.5f, 0f), 0.1f, layersCanGrab, QueryTriggers.Ignore);

    void CatchLedge(Transform? target)
    {
        ledgeTarget = target;
        _ledgeLocalPoint = target is not null ? target.InverseTransformPoint(ledgePoint) : ledgePoint;
        velocity = Vector2.Zero;
        characterController.Move(Vector3.Zero);
        var hang = CalculatePositionOnLedge(climbOffsetPos);
        SetPosition(new Vector2(hang.X, hang.Y));
        isWallSliding = false;
        if (isSliding) SlideOff();
    }

    /// <summary>Where the character hangs under the corner: a radius back from the face and the offset below the top.</summary>
    public Vector3 CalculatePositionOnLedge(Vector3 offset) =>
        new(ledgePoint.X - FacingSign * characterController.Radius - offset.X, ledgePoint.Y - offset.Y, Transform.Position.Z);

    void PlaceOnLedge(Vector3 offset) => Transform.Position = CalculatePositionOnLedge(offset);

    // The corner moves with its object; the character, carried by the animation, moves as far.
    void FollowLedgeTarget()
    {
        if (!ledgeTarget.IsAlive()) return;
        var now = ledgeTarget!.TransformPoint(_ledgeLocalPoint);
        var moved = now - ledgePoint;
        moved.Z = 0f;
        ledgePoint = new Vector3(now.X, now.Y, ledgePoint.Z);
        if (moved == Vector3.Zero) return;
        bool on = characterController.Enabled;
        characterController.Enabled = false;
        Transform.Position += moved;
        characterController.Enabled = on;
    }

    /// <summary>Ends a climb: collider on, root motion off, the climb flags and the ledge cleared.</summary>
    public void LedgeReset()
    {
        characterController.Enabled = true;
        // a climb caught after a hop off a wall slide ends standing on the top, where no landing
        // clears the hop; left set, it would hold the walk still until the next jump lands
        isFallingFromWall = false;
        if (anim is not null)
        {
            anim.ApplyRootMotion = false;
            anim.SetBool(LedgeClimbingParam, false);
            anim.SetBool(LowLedgeClimbingParam, false);
        }
        climbingState = ClimbingState.None;
        ledgeTarget = null;
    }
}

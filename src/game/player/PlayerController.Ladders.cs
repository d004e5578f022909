// Ladders: while the sensor reports contact, the character's velocity runs along the ladder surface
// (up or down by the vertical buttons, up by pushing toward it, still without input). A character
// falling stuck beside a ladder is pushed onto it; the down button at an edge with a ladder below
// lowers the character onto it and turns it about to face the rungs; the late tick leans the
// skeleton into the ladder.
using System.Collections;
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    static readonly int IsDropToLadderParam = Animator.StringToHash("isDropToLadder");

    partial void ClimbLadder()
    {
        if (playerCheckLadderZone is not { } ladder) return;
        if (climbingState == ClimbingState.ClimbingLedge || !ladder.isContactLadder(characterController))
        {
            ladder.isInLadderZone = false;
            return;
        }
        float k;
        if (input.Y != 0f) k = ladder.ladderMoveSpeed * (isFacingRight ? input.Y : -input.Y);
        else k = input.X == FacingSign ? FacingSign * ladder.ladderMoveSpeed : 0f;
        var n = ladder.ladderNormal;
        // along the surface; this replaces gravity too, so a character without input hangs still
        velocity = k * new Vector2(n.Y, -n.X);
        isRunning = false;
    }

    partial void UnstickBesideLadder()
    {
        var pos = Transform.Position;
        if (playerCheckLadderZone is { } ladder && ladder.CheckLadderBelow(pos, new Vector3(-FacingSign, 0f, 0f), 1f))
            velocity.X = FacingSign * moveSpeed;
    }

    partial void DropToLadderBelow()
    {
        if (playerCheckLadderZone is not { } ladder) return;
        var from = Transform.Position + new Vector3(0f, -0.5f, 0f);
        if (ladder.CheckLadderBelow(from, Transform.Forward, 3f * characterController.Radius)) RunSequence(DropToLadderCo());
    }

    public IEnumerator DropToLadderCo()
    {
        if (isDroppingToLadder || playerCheckLadderZone is not { } ladder) yield break;
        input.X = 0f;
        isDroppingToLadder = true;
        isWaitingDropToGrabTheLadder = true;
        if (isSliding) SlideOff();
        isRunning = false;
        velocity = Vector2.Zero;
        characterController.Move(Vector3.Zero);

        var back = new Vector3(-FacingSign, 0f, 0f);
        if (Engine.Physics.Raycast(ladder.ladderBelowHit.Point, back, out var edge, 2f, layerAsWall))
            SetPosition(new Vector2(edge.Point.X, Transform.Position.Y));

        isGrounded = false;
        anim?.SetBool(IsDropToLadderParam, true);
        HandleAnimation();
        yield return null;

        characterController.Enabled = false;
        if (anim is not null) anim.ApplyRootMotion = true;
        yield return ladder.DropWait;

        if (anim is not null) anim.ApplyRootMotion = false;
        characterController.Enabled = true;
        anim?.SetBool(IsDropToLadderParam, false);

        var pos = Transform.Position;
        // a skin off the rungs, where the mover rests against them: the ladder sweep does not see a
        // surface it starts in contact with
        float off = characterController.Radius + characterController.SkinWidth;
        if (Engine.Physics.Raycast(pos + new Vector3(FacingSign, 0f, 0f), back, out var rungs, 3f, ladder.layerAsLadder))
            SetPosition(new Vector2(rungs.Point.X + FacingSign * off, rungs.Point.Y));

        Flip();
        FaceFacing();
        isDroppingToLadder = false;
        isWaitingDropToGrabTheLadder = false;
    }

    partial void PoseOnLadder()
    {
        if (playerCheckLadderZone is not { isInLadderZone: true, rootBone: { } bone } ladder || isGrounded) return;
        var n = ladder.ladderNormal;
        bone.Rotation = Mathx.FromToRotation(Vector3.UnitY, new Vector3(n.Y, -n.X, 0f));
        bone.Rotate(Vector3.UnitY, isFacingRight ? 90f : -90f);
        var o = ladder.rootBoneRotateOffset;
        // facing left the direction along the surface points down and the bone stands on its head: the
        // half turn about x in the left-hand offset rights it
        bone.LocalEulerAngles = Wrap(bone.LocalEulerAngles) + (isFacingRight ? o : new Vector3(180f - o.X, -o.Y, -o.Z));
        bone.LocalPosition += ladder.rootBonePositionOffset;
    }

    static Vector3 Wrap(Vector3 e) => new(Mathx.WrapDegrees(e.X), Mathx.WrapDegrees(e.Y), Mathx.WrapDegrees(e.Z));
}

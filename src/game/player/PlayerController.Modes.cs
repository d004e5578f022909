// Where the traversal modes plug into the tick and the player's operations: ladders, ropes and
// rope points, top pipes, water, moving platforms, dragging and push buttons, ledges and the
// jetpack. Each mode's own file defines the hooks it needs; until it does, a hook's calls compile
// away and the mode's sensors, which report nothing, keep its branches of the tick idle.
using Lightless.Platform.Core;

namespace Lightless.Game.Player;

public partial class PlayerController
{
    // ropes: catch a hanging rope ahead, unless dead or already holding one
    partial void CheckRopeAhead();

    // ropes: the tick's branch while swinging on a rope point
    partial void SwingOnRopePoint();

    // ropes: the tick's branch while holding a hanging rope
    partial void ClimbHeldRope();

    // ropes: the jump button while holding a hanging rope
    partial void JumpOutFromClimbableRope();

    // ropes: death lets go of a hanging rope
    partial void LetGoOfRope();

    // rope points: the search for a point in reach, each tick while not swinging
    partial void CheckRopeInZone();

    // rope points: the action button pressed and released with a point in reach
    partial void GrabRope();
    partial void GrabRelease();

    // ladders: the velocity along a ladder in contact, or leaving the ladder zone
    partial void ClimbLadder();

    // ladders: a character stuck falling beside a ladder without moving is pushed onto it
    partial void UnstickBesideLadder();

    // ladders: the down button on the ground looks for a ladder below the edge ahead
    partial void DropToLadderBelow();

    // ladders and slopes: the skeleton's pose in the late tick
    partial void PoseOnLadder();
    partial void PoseOnSlope();

    // ledges: the probes for a ledge to catch or a low obstacle to climb
    partial void ProbeLedges();

    // top pipes: still hanging, or a pipe overhead to grab
    partial void CheckIfInTopPipe();
    partial void CheckGrabHangingTopPipe();

    // water: the vertical rules inside a water zone
    partial void SwimVertically();

    // moving platforms: the carrier step (none clears it) and the stand-on notification
    partial void UpdatePositionOnMovableObject(Transform? target);
    partial void CheckStandOnEvent();

    // dragging and push buttons
    partial void GragTheDragableObject(bool grabbing);
    partial void CheckPushButtonObject();
    partial void DragObject();

    // jetpack: fuel burnt while firing, the flames and loop, and the ways it stops
    partial void BurnJetpackFuel();
    partial void ShowJetpackStatus();
    partial void DropJetpack();
    partial void StopJetpack();
}

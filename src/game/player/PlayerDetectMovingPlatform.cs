// Carries the player on what its capsule last landed on: the landing point is kept in the
// platform's own space, and each tick the capsule follows that point and the platform's turn about
// the vertical. Leaving the platform keeps its last motion, which dies away over about a second.
// Our capsule does not press into the ground while it stands, so the ground the player's ground
// check finds counts as a landing too, and a player that jumps or has been off the ground for a
// moment has left the platform.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public sealed class PlayerDetectMovingPlatform : Behaviour
{
    [Transient] public Transform? activePlatform;

    /// <summary>How long the player may be off the platform before it has left it (a platform moving down outruns the ground check for a tick or two).</summary>
    public float leaveAfterAirborne = 0.1f;

    CapsuleMover? controller;
    PlayerController? player;
    float airborneTime;
    Transform? lastParent;
    Vector3 moveDirection;
    Vector3 activeGlobalPlatformPoint;
    Vector3 activeLocalPlatformPoint;
    Quaternion activeGlobalPlatformRotation = Quaternion.Identity;
    Quaternion activeLocalPlatformRotation = Quaternion.Identity;

    /// <summary>The displacement given to the capsule in the last tick.</summary>
    public Vector3 MoveDirection => moveDirection;

    protected override void OnStart()
    {
        controller = GetComponent<CapsuleMover>();
        player = GetComponent<PlayerController>();
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (hit.Mover != controller) return;
        // landing on a floor picks the platform; anything else (a wall, a ceiling, a steep face) drops it
        if (hit.MoveDirection.Y < -0.9f && hit.Normal.Y > 0.41f) Land(hit.Transform);
        else activePlatform = null;
    }

    void Land(Transform platform)
    {
        if (activePlatform == platform) return;
        activePlatform = platform;
        UpdateMovingPlatform();
    }

    bool IsCarriedBy(Transform platform)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t == platform) return true;
        return false;
    }

    // What the player stands on is landed on; off the ground for a moment, or rising, it has left.
    void FollowPlayerGround()
    {
        if (player is null) return;
        if (player.isGrounded)
        {
            airborneTime = 0f;
            var hit = player.groundHit;
            if (hit.Collider is not null && hit.Normal.Y > 0.41f) Land(hit.Collider.Transform);
            return;
        }
        airborneTime += Engine.Time.DeltaTime;
        if (player.velocity.Y > 0.1f || airborneTime > leaveAfterAirborne) activePlatform = null;
    }

    /// <summary>Records the player's point and turn in the platform's space.</summary>
    public void UpdateMovingPlatform()
    {
        if (activePlatform is null) return;
        activeGlobalPlatformPoint = Transform.Position;
        activeLocalPlatformPoint = activePlatform.InverseTransformPoint(activeGlobalPlatformPoint);
        RecordRotation();
    }

    void RecordRotation()
    {
        activeGlobalPlatformRotation = Transform.Rotation;
        activeLocalPlatformRotation = Quaternion.Inverse(activePlatform!.Rotation) * Transform.Rotation;
    }

    protected override void Tick()
    {
        if (controller is null) return;
        if (activePlatform is not null && !activePlatform.IsAlive()) activePlatform = null;
        FollowPlayerGround();
        bool reparented = Transform.Parent != lastParent;
        lastParent = Transform.Parent;
        if (activePlatform is { } platform)
        {
            var newPoint = platform.TransformPoint(activeLocalPlatformPoint);
            moveDirection = newPoint - activeGlobalPlatformPoint;
            // a player parented to the platform (an elevator's ride) is carried already, and one just
            // let go by a parent was carried up to now
            bool carried = reparented || IsCarriedBy(platform);
            if (carried) moveDirection = Vector3.Zero;
            // a displacement too small to move by is kept for the next tick rather than dropped, so
            // a slow platform (or a fast frame rate) does not leave the player behind
            bool moves = moveDirection.Length() > 0.01f;
            if (moves) controller.Move(moveDirection);
            // the move may have hit a wall and let go of the platform
            if (activePlatform is null || !platform.IsAlive()) return;
            var newRotation = platform.Rotation * activeLocalPlatformRotation;
            var difference = newRotation * Quaternion.Inverse(activeGlobalPlatformRotation);
            // only the turn about the vertical is followed: a tilting platform never tilts the player
            var up = Vector3.Transform(Vector3.UnitY, difference);
            difference = Mathx.FromToRotation(up, Vector3.UnitY) * difference;
            Transform.Rotation = difference * Transform.Rotation;
            Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
            if (moves || carried) UpdateMovingPlatform();
            else RecordRotation();
        }
        else if (moveDirection.Length() > 0.01f)
        {
            moveDirection = Vector3.Lerp(moveDirection, Vector3.Zero, Mathx.Clamp01(Engine.Time.DeltaTime));
            controller.Move(moveDirection);
        }
    }
}

// Carries the player on what its capsule last landed on: the landing point is kept in the
// platform's own space, and each tick the capsule follows that point and the platform's turn about
// the vertical. Leaving the platform keeps its last motion, which dies away over about a second.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Player;

public sealed class PlayerDetectMovingPlatform : Behaviour
{
    [Transient] public Transform? activePlatform;

    CapsuleMover? controller;
    Vector3 moveDirection;
    Vector3 activeGlobalPlatformPoint;
    Vector3 activeLocalPlatformPoint;
    Quaternion activeGlobalPlatformRotation = Quaternion.Identity;
    Quaternion activeLocalPlatformRotation = Quaternion.Identity;

    /// <summary>The displacement given to the capsule in the last tick.</summary>
    public Vector3 MoveDirection => moveDirection;

    protected override void OnStart() => controller = GetComponent<CapsuleMover>();

    protected override void OnMoverHit(MoverHit hit)
    {
        System.IO.File.AppendAllText("/tmp/plat-hits.txt", $"HIT {hit.Collider.SceneObject.Name} dir {hit.MoveDirection} n {hit.Normal} f{Engine.Time.FrameCount}\n");
        if (hit.Mover != controller) return;
        // landing on a floor picks the platform; anything else (a wall, a ceiling, a steep face) drops it
        if (hit.MoveDirection.Y < -0.9f && hit.Normal.Y > 0.41f)
        {
            if (activePlatform != hit.Transform)
            {
                activePlatform = hit.Transform;
                UpdateMovingPlatform();
            }
        }
        else activePlatform = null;
    }

    /// <summary>Records the player's point and turn in the platform's space.</summary>
    public void UpdateMovingPlatform()
    {
        if (activePlatform is null) return;
        activeGlobalPlatformPoint = Transform.Position;
        activeLocalPlatformPoint = activePlatform.InverseTransformPoint(activeGlobalPlatformPoint);
        activeGlobalPlatformRotation = Transform.Rotation;
        activeLocalPlatformRotation = Quaternion.Inverse(activePlatform.Rotation) * Transform.Rotation;
    }

    protected override void Tick()
    {
        if (controller is null) return;
        if (activePlatform is not null && !activePlatform.IsAlive()) activePlatform = null;
        if (activePlatform is { } platform)
        {
            var newPoint = platform.TransformPoint(activeLocalPlatformPoint);
            moveDirection = newPoint - activeGlobalPlatformPoint;
            if (moveDirection.Length() > 0.01f) controller.Move(moveDirection);
            // the move may have hit a wall and let go of the platform
            if (activePlatform is null || !platform.IsAlive()) return;
            var newRotation = platform.Rotation * activeLocalPlatformRotation;
            var difference = newRotation * Quaternion.Inverse(activeGlobalPlatformRotation);
            // only the turn about the vertical is followed: a tilting platform never tilts the player
            var up = Vector3.Transform(Vector3.UnitY, difference);
            difference = Mathx.FromToRotation(up, Vector3.UnitY) * difference;
            Transform.Rotation = difference * Transform.Rotation;
            Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
            UpdateMovingPlatform();
        }
        else if (moveDirection.Length() > 0.01f)
        {
            moveDirection = Vector3.Lerp(moveDirection, Vector3.Zero, Mathx.Clamp01(Engine.Time.DeltaTime));
            controller.Move(moveDirection);
        }
    }
}

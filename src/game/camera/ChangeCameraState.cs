using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Game.Camera;

/// <summary>A trigger volume that asks for a camera distance when the player passes into it.</summary>
public sealed class ChangeCameraState : Behaviour
{
    public SmoothCameraOffset? virtualCamera;
    public float targetDistance;

    protected override void OnStart() => virtualCamera = Engine.FindFirst<SmoothCameraOffset>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player)) virtualCamera?.SetCameraDistance(targetDistance);
    }
}

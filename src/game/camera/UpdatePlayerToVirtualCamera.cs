using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Camera;

/// <summary>Hands the current player to the camera rig on its object, again whenever the rig's target is gone (after a respawn).</summary>
public sealed class UpdatePlayerToVirtualCamera : Behaviour
{
    public CameraRig? virtualCamera;

    protected override void OnStart() => virtualCamera = GetComponent<CameraRig>();

    protected override void Tick()
    {
        if (virtualCamera is null || virtualCamera.Follow.IsAlive()) return;
        if (GameManager.Instance?.Player is { } player) virtualCamera.Follow = player.Transform;
    }
}

// Changes the camera rig's distance smoothly: a fixed fraction of the change per second, one change
// at a time; a new request starts from the distance reached.
using System.Collections;
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Camera;

public sealed class SmoothCameraOffset : Behaviour
{
    const float CloseEnough = 0.01f;

    public CameraRig? virtualCamera;
    public float smoothSpeed = 2f;
    [Transient] public FramingBody? framingTransposer;
    Sequence? distanceRoutine;

    protected override void OnCreate() => framingTransposer = virtualCamera?.GetFramingBody();

    /// <summary>Stops a distance change in progress and starts one towards the target.</summary>
    public void SetCameraDistance(float targetDistance)
    {
        distanceRoutine?.Stop();
        var routine = StartSequence(DistanceCo(targetDistance));
        // a request for the distance already set ends inside StartSequence
        distanceRoutine = routine.IsDone ? null : routine;
    }

    IEnumerator DistanceCo(float target)
    {
        if (framingTransposer is not { } body) yield break;
        float startDistance = body.CameraDistance;
        float t = 0f;
        while (MathF.Abs(body.CameraDistance - target) > CloseEnough)
        {
            t += Engine.Time.DeltaTime * smoothSpeed;
            body.CameraDistance = startDistance + (target - startDistance) * Mathx.Clamp01(t);
            yield return null;
        }
        body.CameraDistance = target;
        distanceRoutine = null;
    }
}

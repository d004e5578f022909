// Changes the camera rig's distance smoothly: a fixed fraction of the change per second, one change
// at a time; a new request starts from the distance reached. The change runs in the tick, so a
// camera zone entered during play starts nothing new.
using Lightless.Platform.Core;
using Lightless.Platform.Rendering;

namespace Lightless.Game.Camera;

public sealed class SmoothCameraOffset : Behaviour
{
    const float CloseEnough = 0.01f;

    public CameraRig? virtualCamera;
    public float smoothSpeed = 2f;
    [Transient] public FramingBody? framingTransposer;
    bool changing;
    float startDistance, targetDistance, progress;
    long requestFrame;

    protected override void OnCreate() => framingTransposer = virtualCamera?.GetFramingBody();

    /// <summary>Stops a distance change in progress and starts one towards the target.</summary>
    public void SetCameraDistance(float targetDistance)
    {
        changing = false;
        if (framingTransposer is not { } body) return;
        this.targetDistance = targetDistance;
        startDistance = body.CameraDistance;
        progress = 0f;
        changing = true;
        // the first step is taken at once (a request for the distance already set ends here), the
        // next from the following frame on
        requestFrame = Engine.Time.FrameCount;
        Advance(body, Engine.Time.DeltaTime * smoothSpeed);
    }

    protected override void Tick()
    {
        if (changing && Engine.Time.FrameCount > requestFrame && framingTransposer is { } body) Advance(body, Engine.Time.DeltaTime * smoothSpeed);
    }

    void Advance(FramingBody body, float step)
    {
        if (MathF.Abs(body.CameraDistance - targetDistance) <= CloseEnough)
        {
            body.CameraDistance = targetDistance;
            changing = false;
            return;
        }
        progress += step;
        body.CameraDistance = startDistance + (targetDistance - startDistance) * Mathx.Clamp01(progress);
    }
}

// How a camera rig frames its follow target: at a camera distance along the view axis, with the
// target at a chosen place on screen, a dead zone in which it may move freely, and damping per axis.
using System.Numerics;

namespace Lightless.Platform.Rendering;

/// <summary>The framing of a camera rig: distance, screen position, dead zone and damping.</summary>
public sealed class FramingBody
{
    float _cameraDistance = 12f;

    /// <summary>World units between the camera and its target along the view axis.</summary>
    public float CameraDistance
    {
        get => _cameraDistance;
        set => _cameraDistance = float.IsFinite(value) ? MathF.Max(0.01f, value) : _cameraDistance;
    }

    /// <summary>Added to the target's position before framing it (world units).</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Where the target sits on screen, 0 to 1 from the left and from the bottom (0.5 is the centre).</summary>
    public Vector2 ScreenPosition { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height, as fractions of the screen, of the zone round the screen position in which the target moves without the camera following.</summary>
    public Vector2 DeadZone { get; set; }

    /// <summary>Seconds the camera takes to all but catch up, across the screen, up the screen and along the view axis (0 snaps).</summary>
    public Vector3 Damping { get; set; } = new(0.4f, 0.6f, 0.5f);
}

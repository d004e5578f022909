// How a camera rig frames its follow target: at a camera distance along the view axis, with the
// target at a chosen place on screen, led ahead in the way it faces, a dead zone in which it may move
// freely, a safe zone it never leaves, and damping per axis.
using System.Numerics;

namespace Lightless.Platform.Rendering;

/// <summary>The framing of a camera rig: distance, screen position, look-ahead, dead and safe zones, and damping.</summary>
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

    /// <summary>World units the framed point is led across the screen in the way the target faces (its forward axis).</summary>
    public float LookAhead { get; set; }

    /// <summary>Seconds the lead takes to all but swing over when the target turns round (0 swings at once).</summary>
    public float LookAheadTime { get; set; } = 0.8f;

    /// <summary>Width and height, as fractions of the screen, of the zone round the screen position in which the target moves without the camera following.</summary>
    public Vector2 DeadZone { get; set; }

    /// <summary>The share of the dead zone's height below the screen position (0.5 centres it; near 0 the target may rise far but drop little).</summary>
    public float DeadZoneFloor { get; set; } = 0.5f;

    /// <summary>Seconds the target must hold its height before the camera brings it back to its screen height inside the dead zone (0 never does).</summary>
    public float RecentreDelay { get; set; }

    /// <summary>Width and height, as fractions of the screen, of the zone round the screen's middle that the target never leaves, however fast it moves (0 for no limit).</summary>
    public Vector2 SafeZone { get; set; } = new(0.8f, 0.8f);

    /// <summary>Seconds the camera takes to all but catch up, across the screen, up the screen and along the view axis (0 snaps); distance changes ease in and out.</summary>
    public Vector3 Damping { get; set; } = new(0.4f, 0.6f, 0.5f);
}

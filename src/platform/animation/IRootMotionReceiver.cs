using System.Numerics;

namespace Lightless.Platform.Animation;

/// <summary>
/// A behaviour that moves its object itself by the animation-driven motion of its animator (a
/// character moving its capsule mover). Without one the animator moves the object's transform.
/// </summary>
public interface IRootMotionReceiver
{
    /// <summary>Called each frame while animation-driven motion is on, after the pose is written.</summary>
    /// <param name="deltaPosition">This frame's displacement in world space.</param>
    /// <param name="deltaRotation">This frame's turn, applied after the object's rotation.</param>
    void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation);
}

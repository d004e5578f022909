// Conversions between our System.Numerics values and Jitter2's vector and quaternion types.
// Only the physics service uses Jitter2; nothing outside this folder sees its types.
using System.Numerics;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A rotation matrix for a Jitter transformed shape.</summary>
    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Below this a rotation's component is noise: a turn of a trillionth of a radian.</summary>
    public const float RotationNoise = 1e-12f;

    /// <summary>The rotation with its components of no meaning (below RotationNoise) set to zero.</summary>
    // Jitter's contact solver gives an infinite (then NaN) friction impulse to a body whose locks
    // leave a friction direction only a 1e-21 tilt's worth of motion: its effective mass overflows.
    // A rotation eased towards upright (a slerp each step) passes through such tilts on its way.
    public static Quaternion Settled(Quaternion q)
    {
        if (MathF.Abs(q.X) < RotationNoise) q.X = 0f;
        if (MathF.Abs(q.Y) < RotationNoise) q.Y = 0f;
        if (MathF.Abs(q.Z) < RotationNoise) q.Z = 0f;
        if (MathF.Abs(q.W) < RotationNoise) q.W = 0f;
        return q;
    }

    public static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}

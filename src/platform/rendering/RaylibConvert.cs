// Our colours and cameras in raylib's terms.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte, so 0.5 gives 128; values outside 0 to
    /// 1 are clamped.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Camera3D ToRaylib(this Camera camera)
    {
        var (_, up, forward) = camera.Axes();
        var p = camera.Transform.Position;
        // raylib wants a point to look at, not a direction, hence position plus forward.
        return new Raylib_cs.Camera3D(p, p + forward, up, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
    }
}

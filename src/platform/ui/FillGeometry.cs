// The part of an image that a fill amount shows, in unit coordinates of the image (0 to 1 on each
// axis, y up): a sub-rectangle for bar fills, a fan of points around the centre for radial fills.
using System.Numerics;

namespace Lightless.Platform.UI;

/// <summary>Shapes of partly filled images, in the image's unit square (y up).</summary>
public static class FillGeometry
{
    /// <summary>Points a radial fan can need: the centre, both ends and four corners.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The shown part of a bar fill as (u0, v0) to (u1, v1); the whole square for a radial or no fill.</summary>
    public static (Vector2 Min, Vector2 Max) Bar(FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal when origin == FillOrigin.Right => (new Vector2(1f - amount, 0f), Vector2.One),
            FillMethod.Horizontal => (Vector2.Zero, new Vector2(amount, 1f)),
            FillMethod.Vertical when origin == FillOrigin.Top => (new Vector2(0f, 1f - amount), Vector2.One),
            FillMethod.Vertical => (Vector2.Zero, new Vector2(1f, amount)),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>
    /// The shown part of a radial fill as a fan: the centre first, then points along the square's edge
    /// from the origin's midpoint round by the amount. Returns how many points were written (0 when empty).
    /// </summary>
    public static int Radial(FillOrigin origin, bool clockwise, float amount, Span<Vector2> into)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int n = 0;
        into[n++] = new Vector2(0.5f, 0.5f);
        into[n++] = EdgePoint(start);
        // the corners sit at 45 + 90k degrees; the first one reached from the start in the sweep's direction
        float first = Mod(sign * (45f - start), 90f);
        if (first < 1e-3f) first += 90f;
        for (float rel = first; rel < sweep - 1e-3f; rel += 90f) into[n++] = EdgePoint(start + sign * rel);
        into[n++] = EdgePoint(start + sign * sweep);
        return n;
    }

    /// <summary>The point of the unit square's edge seen from its centre at an angle in degrees (0 is right, 90 up).</summary>
    public static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    static float Mod(float a, float m) => ((a % m) + m) % m;
}

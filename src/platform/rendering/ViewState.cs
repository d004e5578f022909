// The main camera as seen by one frame's drawing: its place and axes, the view's extent for culling,
// and the fog of the atmosphere, worked out once per frame.
using System.Numerics;

namespace Lightless.Platform.Rendering;

using Lightless.Platform.Core;

/// <summary>Per-frame camera and fog values shared by the drawing passes.</summary>
internal struct ViewState
{
    public Vector3 Position, Right, Up, Forward;
    public float TanHalfHeight, TanHalfWidth, Near, Far, HalfScreenHeight;
    public float FogStart, FogEnd, FogMax;
    public Vector3 FogColor;

    public static ViewState Of(Camera camera, Atmosphere air, int width, int height)
    {
        var (right, up, forward) = camera.Axes();
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        return new ViewState
        {
            Position = camera.Transform.Position,
            Right = right,
            Up = up,
            Forward = forward,
            TanHalfHeight = tan,
            TanHalfWidth = tan * width / Math.Max(1, height),
            HalfScreenHeight = height * 0.5f,
            Near = camera.NearClip,
            Far = camera.FarClip,
            FogStart = air.FogStart,
            FogEnd = MathF.Max(air.FogEnd, air.FogStart + 0.01f),
            FogMax = Mathx.Clamp01(air.FogMax),
            FogColor = new Vector3(air.FogColor.R, air.FogColor.G, air.FogColor.B),
        };
    }

    /// <summary>Distance along the view axis (negative behind the camera).</summary>
    public readonly float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

    /// <summary>Whether a sphere can be seen at all.</summary>
    public readonly bool Sees(Vector3 centre, float radius)
    {
        var d = centre - Position;
        float z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
        return x <= z * TanHalfWidth + radius * MathF.Sqrt(1f + TanHalfWidth * TanHalfWidth)
            && y <= z * TanHalfHeight + radius * MathF.Sqrt(1f + TanHalfHeight * TanHalfHeight);
    }

    /// <summary>About how many pixels a sphere's radius covers on screen.</summary>
    public readonly float PixelRadius(Vector3 centre, float radius)
    {
        float z = MathF.Max(Depth(centre), Near);
        return radius / (z * TanHalfHeight) * HalfScreenHeight;
    }

    /// <summary>The fog over a point, 0 to the atmosphere's most, as the lit shader works it out.</summary>
    public readonly float FogAt(Vector3 p)
    {
        float t = 1f - Mathx.Clamp01((Vector3.Distance(p, Position) - FogStart) / (FogEnd - FogStart));
        return (1f - t * t) * FogMax;
    }
}

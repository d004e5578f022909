// One walkable stretch of a collider's top along the play plane.
using System.Numerics;

namespace Lightless.Platform.Navigation;

/// <summary>A walkable segment in the play plane (x right, y up), left end first.</summary>
public readonly struct NavSpan
{
    public NavSpan(Vector2 start, Vector2 end, int source)
    {
        Start = start;
        End = end;
        Source = source;
    }

    /// <summary>The left end.</summary>
    public Vector2 Start { get; }

    /// <summary>The right end.</summary>
    public Vector2 End { get; }

    /// <summary>Index of the collider whose top it is, in the graph's sources.</summary>
    public int Source { get; }

    /// <summary>Horizontal length.</summary>
    public float Width => End.X - Start.X;

    /// <summary>Height of the span at x (clamped to its ends).</summary>
    public float HeightAt(float x)
    {
        float w = End.X - Start.X;
        if (w <= 1e-6f) return Start.Y;
        float t = Math.Clamp((x - Start.X) / w, 0f, 1f);
        return Start.Y + (End.Y - Start.Y) * t;
    }

    /// <summary>The point of the span closest to a point.</summary>
    public Vector2 Closest(Vector2 p)
    {
        var d = End - Start;
        float len2 = d.LengthSquared();
        float t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - Start, d) / len2, 0f, 1f);
        return Start + d * t;
    }
}

namespace Lightless.Platform.UI;

/// <summary>The shapes a sprite recipe draws.</summary>
public enum SpriteShape
{
    /// <summary>A rectangle (rect: [x, y, width, height]) with optionally rounded corners (radius).</summary>
    Rect,
    /// <summary>A filled circle (center, radius).</summary>
    Circle,
    /// <summary>A circle outline (center, radius to the middle of the line, width).</summary>
    Ring,
    /// <summary>Part of a ring from one angle to another (degrees clockwise from the right), with round ends.</summary>
    Arc,
    /// <summary>A filled polygon (points).</summary>
    Polygon,
    /// <summary>A straight line with round ends (from, to, width).</summary>
    Line,
}

// A way from one span to another: a step join (both ways) or a drop (down only).
using System.Numerics;

namespace Lightless.Platform.Navigation;

/// <summary>How a link is crossed.</summary>
public enum NavLinkKind { Step, Drop }

/// <summary>A link between two spans, from a point on one to a point on the other.</summary>
public readonly struct NavLink
{
    public NavLink(NavLinkKind kind, int fromSpan, Vector2 from, int toSpan, Vector2 to)
    {
        Kind = kind;
        FromSpan = fromSpan;
        From = from;
        ToSpan = toSpan;
        To = to;
    }

    public NavLinkKind Kind { get; }
    public int FromSpan { get; }
    public Vector2 From { get; }
    public int ToSpan { get; }
    public Vector2 To { get; }
}

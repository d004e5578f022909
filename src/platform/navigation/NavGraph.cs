// The navigation graph of one set of settings: walkable spans along the play plane taken from the
// tops of solid colliders, the step and drop links between them, and the nodes and edges A* runs
// over (span ends, link ends, edges along each span and across each link). Built from the physics
// world's colliders; a rebuild refills the same lists and arrays, so once they have grown neither a
// rebuild nor a search allocates.
// Depends on: physics (colliders and their outlines), core (LayerMask).
using System.Numerics;

namespace Lightless.Platform.Navigation;

using Lightless.Platform.Physics;

/// <summary>Walkable spans and their links, and paths over them.</summary>
public sealed partial class NavGraph
{
    // A collider the graph was built from: walked on and in the way.
    struct Source
    {
        public Collider Collider;
        public int Version;
        public Vector2 Min, Max;
    }

    struct Edge
    {
        public int From, To;
        public float Cost;
    }

    readonly List<Source> _sources = new();
    readonly List<NavSpan> _spans = new();
    readonly List<NavLink> _links = new();
    readonly List<Vector2> _nodes = new();
    readonly List<int> _nodeSpan = new();
    readonly List<int> _spanFirstNode = new();
    readonly List<int> _spanNodeCount = new();
    readonly List<Edge> _edges = new();
    int[] _edgeStart = new int[1];
    int _colliderCount, _colliderSignature;

    public NavGraph(NavSettings settings) => Settings = settings;

    /// <summary>What the graph is built for.</summary>
    public NavSettings Settings { get; }

    /// <summary>Counts the builds; a path planned on an older one is planned again.</summary>
    public int Version { get; private set; }

    public int SpanCount => _spans.Count;
    public NavSpan GetSpan(int i) => _spans[i];
    public int LinkCount => _links.Count;
    public NavLink GetLink(int i) => _links[i];

    /// <summary>The collider a span is the top of.</summary>
    public Collider SourceOf(in NavSpan span) => _sources[span.Source].Collider;

    /// <summary>Whether a collider takes part: solid, in the world, on a walkable layer, not a character's mover.</summary>
    public bool Takes(Collider c) =>
        c.InWorld && !c.IsTrigger && !c.IsPlanar && c is not CapsuleMover && Settings.Walkable.Contains(c.Layer) && CrossesPlayPlane(c);

    /// <summary>
    /// The span an agent at a point stands on or above: the highest span under it (up to a step above its
    /// feet, a little past a span's ends), else the nearest one; -1 when the graph has none.
    /// </summary>
    public int Locate(Vector2 p, out Vector2 onSpan)
    {
        int best = -1;
        float bestY = float.NegativeInfinity;
        for (int i = 0; i < _spans.Count; i++)
        {
            var s = _spans[i];
            if (p.X < s.Start.X - NavSettings.JoinGap || p.X > s.End.X + NavSettings.JoinGap) continue;
            float y = s.HeightAt(p.X);
            if (y > p.Y + Settings.StepHeight + 0.15f || y <= bestY) continue;
            best = i;
            bestY = y;
        }
        if (best >= 0)
        {
            var s = _spans[best];
            float x = Math.Clamp(p.X, s.Start.X, s.End.X);
            onSpan = new Vector2(x, s.HeightAt(x));
            return best;
        }
        float bestD = float.PositiveInfinity;
        onSpan = default;
        for (int i = 0; i < _spans.Count; i++)
        {
            var c = _spans[i].Closest(p);
            float d = Vector2.DistanceSquared(c, p);
            if (d >= bestD) continue;
            bestD = d;
            best = i;
            onSpan = c;
        }
        return best;
    }

    /// <summary>
    /// True when the colliders it takes changed since the build: one joined or left, or one moved or
    /// changed size by more than a hundredth of a unit.
    /// </summary>
    public bool IsStale(IReadOnlyList<Collider> colliders)
    {
        int count = 0, signature = 17;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Takes(c)) continue;
            count++;
            signature = unchecked(signature * 31 + c.Id);
        }
        if (count != _colliderCount || signature != _colliderSignature) return true;
        var sources = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sources);
        for (int i = 0; i < sources.Length; i++)
        {
            ref var s = ref sources[i];
            int v = s.Collider.Transform.Version;
            if (v == s.Version) continue;
            s.Version = v;
            Bounds(s.Collider, out var min, out var max);
            if (Vector2.DistanceSquared(min, s.Min) > 1e-4f || Vector2.DistanceSquared(max, s.Max) > 1e-4f) return true;
        }
        return false;
    }

    static bool CrossesPlayPlane(Collider c)
    {
        var o = c.GetOutline();
        float reach = ZReach(o);
        return o.Center.Z - reach <= 0.01f && o.Center.Z + reach >= -0.01f;
    }

    static float ZReach(in ColliderOutline o)
    {
        switch (o.Kind)
        {
            case ColliderShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(o.Rotation);
                return MathF.Abs(m.M13) * o.HalfExtents.X + MathF.Abs(m.M23) * o.HalfExtents.Y + MathF.Abs(m.M33) * o.HalfExtents.Z;
            case ColliderShapeKind.Capsule:
                return MathF.Abs(Vector3.Transform(Vector3.UnitY, o.Rotation).Z) * o.HalfLength + o.Radius;
            default:
                return o.Radius;
        }
    }

    /// <summary>The collider's extent in the play plane.</summary>
    static void Bounds(Collider c, out Vector2 min, out Vector2 max)
    {
        var o = c.GetOutline();
        Vector2 half;
        switch (o.Kind)
        {
            case ColliderShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(o.Rotation);
                half = new Vector2(
                    MathF.Abs(m.M11) * o.HalfExtents.X + MathF.Abs(m.M21) * o.HalfExtents.Y + MathF.Abs(m.M31) * o.HalfExtents.Z,
                    MathF.Abs(m.M12) * o.HalfExtents.X + MathF.Abs(m.M22) * o.HalfExtents.Y + MathF.Abs(m.M32) * o.HalfExtents.Z);
                break;
            case ColliderShapeKind.Capsule:
                var axis = Vector3.Transform(Vector3.UnitY, o.Rotation) * o.HalfLength;
                half = new Vector2(MathF.Abs(axis.X) + o.Radius, MathF.Abs(axis.Y) + o.Radius);
                break;
            default:
                half = new Vector2(o.Radius, o.Radius);
                break;
        }
        var centre = new Vector2(o.Center.X, o.Center.Y);
        min = centre - half;
        max = centre + half;
    }
}

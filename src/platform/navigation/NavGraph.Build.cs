// Building the graph, in passes:
//   1. sources: every solid collider on a walkable layer that crosses the play plane (z = 0), with its
//      extent in the plane;
//   2. tops: the upper edges of each collider's outline in the plane (a box's corners projected onto
//      x-y, their upper hull; other shapes their extent's top), kept where no steeper than the limit;
//   3. clearance: each top is cut where another source stands on it or hangs lower above it than the
//      agent's height; the pieces left are the spans;
//   4. joins: a span's right end and another's left end within the join gap and the step height are
//      joined (one link, crossed both ways);
//   5. drops: an end that joins nothing links down to the highest span just past it within the drop
//      height, when nothing solid stands in the way down;
//   6. nodes and edges: span ends and drop landings, in x order per span; edges along each span between
//      neighbouring nodes, and across each link.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Lightless.Platform.Navigation;

using Lightless.Platform.Physics;

public sealed partial class NavGraph
{
    const float MinSpan = 0.1f;
    const float Standing = 0.05f;

    readonly List<Vector2> _cuts = new();
    readonly List<(int Span, float X)> _nodeKeys = new();
    readonly List<(int From, int To)> _joinEnds = new();

    static readonly Comparison<(int Span, float X)> ByNode = (a, b) => a.Span != b.Span ? a.Span.CompareTo(b.Span) : a.X.CompareTo(b.X);
    static readonly Comparison<Vector2> ByStart = (a, b) => a.X.CompareTo(b.X);
    static readonly Comparison<Edge> ByFrom = (a, b) => a.From.CompareTo(b.From);

    /// <summary>Empties the graph (it holds no collider of the scene gone), keeping its lists' room for the next build.</summary>
    public void Forget()
    {
        _sources.Clear();
        _spans.Clear();
        _links.Clear();
        _nodes.Clear();
        _nodeSpan.Clear();
        _spanFirstNode.Clear();
        _spanNodeCount.Clear();
        _edges.Clear();
        _colliderCount = 0;
    }

    /// <summary>Builds the graph again from the colliders it takes among these.</summary>
    public void Build(IReadOnlyList<Collider> colliders)
    {
        _sources.Clear();
        _spans.Clear();
        _links.Clear();
        int signature = 17;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Takes(c)) continue;
            Bounds(c, out var min, out var max);
            _sources.Add(new Source { Collider = c, Version = c.Transform.Version, Min = min, Max = max });
            signature = unchecked(signature * 31 + c.Id);
        }
        _colliderCount = _sources.Count;
        _colliderSignature = signature;

        Span<Vector2> top = stackalloc Vector2[8];
        for (int s = 0; s < _sources.Count; s++)
        {
            int n = UpperEdge(_sources[s], top);
            for (int k = 0; k + 1 < n; k++)
            {
                var a = top[k];
                var b = top[k + 1];
                float dx = b.X - a.X;
                if (dx < MinSpan) continue;
                float slope = MathF.Atan2(MathF.Abs(b.Y - a.Y), dx) * (180f / MathF.PI);
                if (slope <= Settings.MaxSlope) AddClearPieces(s, a, b);
            }
        }

        Link();
        Connect();
        Version++;
    }

    // The upper hull of the collider's outline in the plane, left to right.
    int UpperEdge(in Source source, Span<Vector2> hull)
    {
        var o = source.Collider.GetOutline();
        if (o.Kind != ColliderShapeKind.Box)
        {
            hull[0] = new Vector2(source.Min.X, source.Max.Y);
            hull[1] = new Vector2(source.Max.X, source.Max.Y);
            return 2;
        }
        Span<Vector2> p = stackalloc Vector2[8];
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var c = o.Center + Vector3.Transform(o.HalfExtents * new Vector3(sx, sy, sz), o.Rotation);
                    p[i++] = new Vector2(c.X, c.Y);
                }
        // by x, then highest first, so the upper chain keeps the top corner of a vertical side
        for (int a = 1; a < 8; a++)
        {
            var v = p[a];
            int b = a - 1;
            while (b >= 0 && (p[b].X > v.X || p[b].X == v.X && p[b].Y < v.Y)) { p[b + 1] = p[b]; b--; }
            p[b + 1] = v;
        }
        int n = 0;
        for (int k = 0; k < 8; k++)
        {
            if (n > 0 && MathF.Abs(p[k].X - hull[n - 1].X) < 1e-4f) continue;
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], p[k]) >= 0f) n--;
            hull[n++] = p[k];
        }
        return n;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // The top a..b of source s, less where another source leaves the agent no room.
    void AddClearPieces(int s, Vector2 a, Vector2 b)
    {
        var top = new NavSpan(a, b, s);
        _cuts.Clear();
        for (int o = 0; o < _sources.Count; o++)
        {
            if (o == s) continue;
            var other = _sources[o];
            float from = MathF.Max(other.Min.X, a.X), to = MathF.Min(other.Max.X, b.X);
            if (to - from <= 1e-3f) continue;
            float y0 = top.HeightAt(from), y1 = top.HeightAt(to);
            if (other.Min.Y < MathF.Max(y0, y1) + Settings.Height && other.Max.Y > MathF.Min(y0, y1) + Standing)
                _cuts.Add(new Vector2(from, to));
        }
        CollectionsMarshal.AsSpan(_cuts).Sort(ByStart);
        float x = a.X;
        for (int k = 0; k < _cuts.Count; k++)
        {
            var cut = _cuts[k];
            if (cut.X - x >= MinSpan) _spans.Add(new NavSpan(new Vector2(x, top.HeightAt(x)), new Vector2(cut.X, top.HeightAt(cut.X)), s));
            x = MathF.Max(x, cut.Y);
        }
        if (b.X - x >= MinSpan) _spans.Add(new NavSpan(new Vector2(x, top.HeightAt(x)), b, s));
    }

    void Link()
    {
        _joinEnds.Clear();
        for (int i = 0; i < _spans.Count; i++)
        {
            var end = _spans[i].End;
            for (int j = 0; j < _spans.Count; j++)
            {
                if (i == j) continue;
                var start = _spans[j].Start;
                if (MathF.Abs(start.X - end.X) > NavSettings.JoinGap || MathF.Abs(start.Y - end.Y) > Settings.StepHeight) continue;
                _links.Add(new NavLink(NavLinkKind.Step, i, end, j, start));
                _joinEnds.Add((i, j));
            }
        }
        for (int i = 0; i < _spans.Count; i++)
        {
            if (!JoinsRight(i)) AddDrop(i, _spans[i].End, 1f);
            if (!JoinsLeft(i)) AddDrop(i, _spans[i].Start, -1f);
        }
    }

    bool JoinsRight(int span)
    {
        foreach (var (from, _) in _joinEnds) if (from == span) return true;
        return false;
    }

    bool JoinsLeft(int span)
    {
        foreach (var (_, to) in _joinEnds) if (to == span) return true;
        return false;
    }

    void AddDrop(int from, Vector2 edge, float side)
    {
        float x = edge.X + side * NavSettings.DropOut;
        int best = -1;
        float bestY = float.NegativeInfinity;
        for (int j = 0; j < _spans.Count; j++)
        {
            if (j == from) continue;
            var s = _spans[j];
            if (x < s.Start.X || x > s.End.X) continue;
            float y = s.HeightAt(x);
            if (y >= edge.Y - Standing || edge.Y - y > Settings.DropHeight || y <= bestY) continue;
            best = j;
            bestY = y;
        }
        if (best < 0) return;
        int landingSource = _spans[best].Source;
        for (int o = 0; o < _sources.Count; o++)
        {
            if (o == landingSource) continue;
            var other = _sources[o];
            if (x <= other.Min.X || x >= other.Max.X) continue;
            if (other.Max.Y > bestY + Standing && other.Min.Y < edge.Y + Settings.Height) return;
        }
        _links.Add(new NavLink(NavLinkKind.Drop, from, edge, best, new Vector2(x, bestY)));
    }

    // Nodes in x order per span, and the edges as a compact adjacency (edges grouped by their node).
    void Connect()
    {
        _nodeKeys.Clear();
        for (int i = 0; i < _spans.Count; i++)
        {
            _nodeKeys.Add((i, _spans[i].Start.X));
            _nodeKeys.Add((i, _spans[i].End.X));
        }
        foreach (var link in _links) _nodeKeys.Add((link.ToSpan, link.To.X));
        CollectionsMarshal.AsSpan(_nodeKeys).Sort(ByNode);

        _nodes.Clear();
        _nodeSpan.Clear();
        _spanFirstNode.Clear();
        _spanNodeCount.Clear();
        for (int i = 0; i < _spans.Count; i++) { _spanFirstNode.Add(0); _spanNodeCount.Add(0); }
        foreach (var (span, x) in _nodeKeys)
        {
            int n = _nodes.Count;
            if (n > 0 && _nodeSpan[n - 1] == span && x - _nodes[n - 1].X < 1e-3f) continue;
            if (_spanNodeCount[span] == 0) _spanFirstNode[span] = n;
            _spanNodeCount[span]++;
            _nodes.Add(new Vector2(x, _spans[span].HeightAt(x)));
            _nodeSpan.Add(span);
        }

        _edges.Clear();
        for (int n = 0; n + 1 < _nodes.Count; n++)
        {
            if (_nodeSpan[n] != _nodeSpan[n + 1]) continue;
            float cost = Vector2.Distance(_nodes[n], _nodes[n + 1]);
            _edges.Add(new Edge { From = n, To = n + 1, Cost = cost });
            _edges.Add(new Edge { From = n + 1, To = n, Cost = cost });
        }
        foreach (var link in _links)
        {
            int a = NodeAt(link.FromSpan, link.From.X), b = NodeAt(link.ToSpan, link.To.X);
            float cost = Vector2.Distance(link.From, link.To);
            _edges.Add(new Edge { From = a, To = b, Cost = cost });
            if (link.Kind == NavLinkKind.Step) _edges.Add(new Edge { From = b, To = a, Cost = cost });
        }
        CollectionsMarshal.AsSpan(_edges).Sort(ByFrom);
        if (_edgeStart.Length < _nodes.Count + 1) _edgeStart = new int[_nodes.Count + 1 + _nodes.Count / 2];
        int e = 0;
        for (int n = 0; n <= _nodes.Count; n++)
        {
            while (e < _edges.Count && _edges[e].From < n) e++;
            _edgeStart[n] = e;
        }
        EnsureSearchCapacity(_nodes.Count + 2, _edges.Count + 3 * _nodes.Count + 8);
    }

    // The node of a span nearest to x.
    int NodeAt(int span, float x)
    {
        int first = _spanFirstNode[span], count = _spanNodeCount[span];
        int best = first;
        float bestD = float.PositiveInfinity;
        for (int n = first; n < first + count; n++)
        {
            float d = MathF.Abs(_nodes[n].X - x);
            if (d < bestD) { bestD = d; best = n; }
        }
        return best;
    }
}

// A* over the graph's nodes from a point to a point. The start and the goal are two extra nodes
// placed on the spans under them, joined to their span's nearest nodes on either side. When the goal
// cannot be reached the path ends at the point of a reached span nearest to it (a partial path).
// The open set is a binary heap in arrays sized at the build, so a search allocates nothing.
using System.Numerics;

namespace Lightless.Platform.Navigation;

public sealed partial class NavGraph
{
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    byte[] _state = Array.Empty<byte>();
    int[] _heap = Array.Empty<int>();
    float[] _heapKey = Array.Empty<float>();
    int _heapCount;

    // Every node once, and the open set at most one entry per edge followed (lazy deletion).
    void EnsureSearchCapacity(int nodes, int pushes)
    {
        if (_g.Length < nodes)
        {
            nodes += nodes / 2;
            _g = new float[nodes];
            _parent = new int[nodes];
            _state = new byte[nodes];
        }
        if (_heap.Length < pushes)
        {
            pushes += pushes / 2;
            _heap = new int[pushes];
            _heapKey = new float[pushes];
        }
    }

    /// <summary>Nodes of the graph; a path has at most this many corners and two more.</summary>
    public int NodeCount => _nodes.Count;

    /// <summary>
    /// Plans a path from one point to another and writes its corners (the start's place on its span first)
    /// into <paramref name="corners"/>, which holds <see cref="NodeCount"/> + 2 of them; <paramref name="count"/>
    /// is how many there are.
    /// </summary>
    public NavPathStatus FindPath(Vector2 from, Vector2 to, Span<Vector2> corners, out int count)
    {
        count = 0;
        if (corners.Length < _nodes.Count + 2) throw new ArgumentException("the corner buffer holds fewer than NodeCount + 2 corners", nameof(corners));
        int startSpan = Locate(from, out var start);
        int goalSpan = Locate(to, out var goal);
        if (startSpan < 0) return NavPathStatus.Invalid;

        int n = _nodes.Count, S = n, G = n + 1;
        for (int i = 0; i < n + 2; i++) { _g[i] = float.PositiveInfinity; _parent[i] = -1; _state[i] = 0; }
        Neighbours(goalSpan, goal.X, out int goalLeft, out int goalRight);
        Neighbours(startSpan, start.X, out int startLeft, out int startRight);
        _heapCount = 0;
        _g[S] = 0f;
        Push(S, Vector2.Distance(start, goal));

        bool reached = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            if (_state[u] == 2) continue;
            _state[u] = 2;
            if (u == G) { reached = true; break; }
            if (u == S)
            {
                Relax(S, startLeft, start, goal);
                Relax(S, startRight, start, goal);
                if (goalSpan == startSpan) Relax(S, G, start, goal);
                continue;
            }
            var at = _nodes[u];
            for (int e = _edgeStart[u]; e < _edgeStart[u + 1]; e++)
            {
                var edge = _edges[e];
                Visit(u, edge.To, _g[u] + edge.Cost, goal);
            }
            if (_nodeSpan[u] == goalSpan && (u == goalLeft || u == goalRight)) Visit(u, G, _g[u] + Vector2.Distance(at, goal), goal);
        }

        var status = NavPathStatus.Complete;
        var end = goal;
        int last = G;
        if (!reached)
        {
            // the reached span that comes nearest to the goal, and the point of it
            status = NavPathStatus.Partial;
            last = S;
            end = _spans[startSpan].Closest(goal);
            float bestD = Vector2.DistanceSquared(end, goal), bestG = 0f;
            for (int u = 0; u < n; u++)
            {
                if (_state[u] != 2) continue;
                var p = _spans[_nodeSpan[u]].Closest(goal);
                float d = Vector2.DistanceSquared(p, goal);
                if (d > bestD + 1e-6f || d > bestD - 1e-6f && _g[u] >= bestG) continue;
                bestD = d;
                bestG = _g[u];
                last = u;
                end = p;
            }
        }
        return Write(S, last, G, start, end, status, corners, out count);
    }

    NavPathStatus Write(int S, int last, int G, Vector2 start, Vector2 end, NavPathStatus status, Span<Vector2> corners, out int count)
    {
        // walk back from the end, then reverse; the goal node stands for the end point
        int k = 0;
        corners[k++] = end;
        for (int u = last == G ? _parent[G] : last; u >= 0 && u != S; u = _parent[u]) Append(corners, ref k, _nodes[u]);
        Append(corners, ref k, start);
        if (k == 1) corners[k++] = start;
        corners[..k].Reverse();
        // a corner in a straight stretch (a landing passed along a span, a flat join) is no corner
        int kept = 1;
        for (int i = 1; i < k - 1; i++)
        {
            var a = corners[kept - 1];
            var b = corners[i];
            var c = corners[i + 1];
            if (MathF.Abs(Cross(a, b, c)) <= 1e-5f && Vector2.Dot(b - a, c - b) > 0f) continue;
            corners[kept++] = b;
        }
        corners[kept++] = corners[k - 1];
        count = kept;
        return status;
    }

    static void Append(Span<Vector2> corners, ref int k, Vector2 p)
    {
        if (Vector2.DistanceSquared(corners[k - 1], p) > 1e-8f) corners[k++] = p;
    }

    void Relax(int from, int to, Vector2 at, Vector2 goal)
    {
        if (to < 0) return;
        var p = to == _nodes.Count + 1 ? goal : _nodes[to];
        Visit(from, to, _g[from] + Vector2.Distance(at, p), goal);
    }

    void Visit(int from, int to, float g, Vector2 goal)
    {
        if (_state[to] == 2 || g >= _g[to]) return;
        _g[to] = g;
        _parent[to] = from;
        _state[to] = 1;
        var p = to == _nodes.Count + 1 ? goal : _nodes[to];
        Push(to, g + Vector2.Distance(p, goal));
    }

    // The span's nearest nodes at or left of x, and at or right of it (-1 where there is none).
    void Neighbours(int span, float x, out int left, out int right)
    {
        left = right = -1;
        if (span < 0) return;
        int first = _spanFirstNode[span], count = _spanNodeCount[span];
        for (int i = first; i < first + count; i++)
        {
            if (_nodes[i].X <= x) left = i;
            if (_nodes[i].X >= x && right < 0) right = i;
        }
    }

    void Push(int node, float key)
    {
        if (_heapCount == _heap.Length) return;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = node;
        _heapKey[i] = key;
    }

    int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        int node = _heap[last];
        float key = _heapKey[last];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= last) break;
            if (c + 1 < last && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= key) break;
            _heap[i] = _heap[c];
            _heapKey[i] = _heapKey[c];
            i = c;
        }
        if (last > 0) { _heap[i] = node; _heapKey[i] = key; }
        return top;
    }
}

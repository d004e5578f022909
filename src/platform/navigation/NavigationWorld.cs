// The navigation service: one graph per set of agent settings, built from the physics world's
// colliders on first use and built again, at most once a frame, when the colliders it takes change
// (one joins or leaves, or one moves: a platform that moves carries its spans with it this way).
// Graphs go with the scene, emptied and kept for the next one, so a level played again builds into
// lists already as long as its rebuilds need. The developer drawing shows every graph's spans and links.
// Depends on: physics (the colliders), rendering (the developer drawing), core.
using System.Numerics;

namespace Lightless.Platform.Navigation;

using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

/// <summary>Navigation graphs over the physics world, for path-finding agents.</summary>
public sealed class NavigationWorld : IEngineSystem
{
    static readonly Color SpanColor = new(0.35f, 1f, 0.55f, 1f);
    static readonly Color StepColor = new(1f, 0.9f, 0.3f, 1f);
    static readonly Color DropColor = new(1f, 0.5f, 0.2f, 1f);

    readonly Engine _engine;
    readonly List<NavGraph> _graphs = new();
    readonly List<NavGraph> _spare = new();
    readonly List<long> _checkedFrame = new();

    public NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>Counts the graph builds, for tests and the developer overlay.</summary>
    public int Builds { get; private set; }

    /// <summary>The graph for these settings, current for this frame (built or rebuilt as needed).</summary>
    public NavGraph GraphFor(in NavSettings settings)
    {
        int i = 0;
        while (i < _graphs.Count && _graphs[i].Settings != settings) i++;
        var colliders = _engine.Physics.Colliders;
        if (i == _graphs.Count)
        {
            _graphs.Add(TakeSpare(settings) ?? new NavGraph(settings));
            _checkedFrame.Add(-1);
            Build(_graphs[i], colliders);
            _checkedFrame[i] = _engine.FramesRun;
        }
        else if (_checkedFrame[i] != _engine.FramesRun)
        {
            _checkedFrame[i] = _engine.FramesRun;
            if (_graphs[i].IsStale(colliders)) Build(_graphs[i], colliders);
        }
        return _graphs[i];
    }

    NavGraph? TakeSpare(in NavSettings settings)
    {
        for (int i = 0; i < _spare.Count; i++)
        {
            if (_spare[i].Settings != settings) continue;
            var graph = _spare[i];
            _spare.RemoveAt(i);
            return graph;
        }
        return null;
    }

    void Build(NavGraph graph, IReadOnlyList<Collider> colliders)
    {
        graph.Build(colliders);
        Builds++;
    }

    /// <summary>Draws the spans (green) and the step (yellow) and drop (orange) links of every graph in the play plane.</summary>
    public void DrawDebug(DebugDraw draw)
    {
        foreach (var graph in _graphs)
        {
            for (int i = 0; i < graph.SpanCount; i++)
            {
                var s = graph.GetSpan(i);
                var a = Lift(s.Start);
                var b = Lift(s.End);
                draw.WorldLine(a, b, SpanColor);
                draw.WorldLine(a, a + new Vector3(0f, 0.15f, 0f), SpanColor);
                draw.WorldLine(b, b + new Vector3(0f, 0.15f, 0f), SpanColor);
            }
            for (int i = 0; i < graph.LinkCount; i++)
            {
                var l = graph.GetLink(i);
                var from = Lift(l.From);
                var to = Lift(l.To);
                var color = l.Kind == NavLinkKind.Drop ? DropColor : StepColor;
                draw.WorldLine(from, to, color);
                if (l.Kind == NavLinkKind.Drop) draw.WorldCross(to, 0.15f, color);
            }
        }
    }

    // just above the top, so the line is not hidden in the surface
    static Vector3 Lift(Vector2 p) => new(p.X, p.Y + 0.04f, 0f);

    void IEngineSystem.OnSceneUnloading()
    {
        foreach (var graph in _graphs)
        {
            graph.Forget();
            _spare.Add(graph);
        }
        _graphs.Clear();
        _checkedFrame.Clear();
    }
}

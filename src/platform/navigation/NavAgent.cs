// A path-finding agent: a destination, a position that its owner may drive (the agent then only
// plans), the path's corners over the navigation graph of its settings, the distance left along it,
// a stopping distance, the velocity it would move at towards the next corner, warp, stop and
// resume. A path is planned when the destination or the position changes or the graph is rebuilt,
// on the first read after it; it ends at the reachable point nearest to a destination it cannot
// reach. Planning allocates nothing once the corner buffer has grown to the graph.
using System.Numerics;

namespace Lightless.Platform.Navigation;

using Lightless.Platform.Core;

/// <summary>Plans paths over the navigation graph and tells where to go next; can move its object itself.</summary>
public sealed class NavAgent : Component
{
    // a corner this close (horizontally) counts as passed
    const float CornerReach = 0.1f;

    Vector3 _nextPosition, _destination, _desiredVelocity;
    bool _hasDestination, _dirty = true, _placed;
    Vector2[] _corners = new Vector2[16];
    int _cornerCount, _plannedOn = -1;
    float _remaining = float.PositiveInfinity;
    NavPathStatus _status;
    NavGraph? _graph;

    /// <summary>Layers walked on (and in the way).</summary>
    public LayerMask AreaMask { get; set; } = LayerMask.Everything;

    /// <summary>Speed of the desired velocity, units/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Within this path distance of the destination the agent wants no velocity.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Highest step joined between spans.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>Deepest drop the agent takes.</summary>
    public float DropHeight { get; set; } = 4f;

    /// <summary>Steepest walkable top, degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>Clearance the agent needs above the ground.</summary>
    public float Height { get; set; } = 0.8f;

    /// <summary>Whether the agent moves its object along the desired velocity each frame.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object to face where it moves.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Stopped: the path is kept and planned, but the desired velocity is zero.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The agent's position; set it to drive the agent from outside.</summary>
    [Transient]
    public Vector3 NextPosition
    {
        get => _placed ? _nextPosition : Transform.Position;
        set
        {
            if (_placed && value == _nextPosition) return;
            _nextPosition = value;
            _placed = true;
            _dirty = true;
        }
    }

    /// <summary>Where the agent is going (its position when it has no destination).</summary>
    [Transient]
    public Vector3 Destination => _hasDestination ? _destination : NextPosition;

    /// <summary>Whether a destination is set.</summary>
    public bool HasPath => _hasDestination && Status != NavPathStatus.Invalid;

    /// <summary>Whether the path reaches the destination.</summary>
    public NavPathStatus Status { get { Plan(); return _status; } }

    /// <summary>Distance left along the path (infinite without one).</summary>
    public float RemainingDistance { get { Plan(); return _remaining; } }

    /// <summary>Horizontal velocity towards the next corner at <see cref="Speed"/>; zero when stopped, within the stopping distance or without a path.</summary>
    public Vector3 DesiredVelocity { get { Plan(); return IsStopped ? Vector3.Zero : _desiredVelocity; } }

    /// <summary>The path's corners in the play plane, the agent's own place first.</summary>
    public ReadOnlySpan<Vector2> Corners { get { Plan(); return _corners.AsSpan(0, _cornerCount); } }

    /// <summary>Sets where to go; false when there is no walkable ground to plan on.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!_hasDestination || target != _destination) _dirty = true;
        _destination = target;
        _hasDestination = true;
        return Status != NavPathStatus.Invalid;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _dirty = true;
    }

    /// <summary>Puts the agent at a point at once (its object too when it moves it) and plans again from there.</summary>
    public void Warp(Vector3 position)
    {
        if (UpdatePosition) Transform.Position = position;
        _nextPosition = position;
        _placed = true;
        _dirty = true;
    }

    /// <summary>Keeps the path but wants no velocity until <see cref="Resume"/>.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Wants to move along the path again.</summary>
    public void Resume() => IsStopped = false;

    protected internal override void OnEnabled()
    {
        _placed = false;
        _dirty = true;
    }

    protected internal override void Tick()
    {
        if (!UpdatePosition && !UpdateRotation) return;
        var v = DesiredVelocity;
        if (v == Vector3.Zero) return;
        if (UpdatePosition)
        {
            var p = NextPosition + v * Engine.Time.DeltaTime;
            Transform.Position = p;
            NextPosition = p;
        }
        if (UpdateRotation) Transform.Rotation = Mathx.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
    }

    void Plan()
    {
        if (!IsLive) return;
        var graph = Engine.Navigation.GraphFor(new NavSettings(AreaMask, StepHeight, DropHeight, MaxSlope, Height));
        if (!_dirty && graph == _graph && graph.Version == _plannedOn) return;
        _graph = graph;
        _plannedOn = graph.Version;
        _dirty = false;
        _cornerCount = 0;
        _remaining = float.PositiveInfinity;
        _desiredVelocity = Vector3.Zero;
        _status = NavPathStatus.Invalid;
        if (!_hasDestination) return;

        if (_corners.Length < graph.NodeCount + 2) _corners = new Vector2[graph.NodeCount + 2 + graph.NodeCount / 2];
        var at = NextPosition;
        _status = graph.FindPath(new Vector2(at.X, at.Y), new Vector2(_destination.X, _destination.Y), _corners, out _cornerCount);
        if (_status == NavPathStatus.Invalid) return;

        float length = 0f;
        for (int i = 1; i < _cornerCount; i++) length += Vector2.Distance(_corners[i - 1], _corners[i]);
        _remaining = length;
        if (length <= StoppingDistance) return;
        for (int i = 1; i < _cornerCount; i++)
        {
            float dx = _corners[i].X - at.X;
            if (MathF.Abs(dx) <= CornerReach) continue;
            _desiredVelocity = new Vector3(MathF.Sign(dx) * Speed, 0f, 0f);
            return;
        }
    }
}

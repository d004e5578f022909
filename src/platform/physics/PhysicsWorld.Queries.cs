// Casts: rays, lines and swept spheres, capsules and boxes against the world's tree. Each takes a
// layer mask (none given: every layer but "IgnoreRaycast"), a maximum distance and a trigger rule
// (trigger volumes are hit unless told to ignore them). Colliders that already contain the ray's
// origin or overlap the shape at its start are not reported, as a cast only finds what it runs
// into; only BoxCastAll, which collects every hit, also reports what the box overlaps where it
// starts (at distance 0). Nothing allocates: the filters are made once and read the query from fields.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class PhysicsWorld
{
    LayerMask _queryMask;
    QueryTriggers _queryTriggers;
    bool _queryPlanar;
    Vector3 _queryOrigin, _queryDirection;
    float _queryMax;
    List<RaycastHit>? _collected;

    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!, _rayCollect = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!, _sweepCollect = null!;

    void InitQueryFilters()
    {
        _rayPre = QueryAccepts;
        _sweepPre = QueryAccepts;
        _rayPost = static r => r.Lambda > 0f;
        _rayCollect = CollectRay;
        _sweepPost = static r => r.Lambda > 0f;
        _sweepCollect = CollectSweep;
        InitMoverFilters();
    }

    bool QueryAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c is not null && c.InWorld && c.IsPlanar == _queryPlanar && _queryMask.Contains(c.Layer)
            && (_queryTriggers == QueryTriggers.Collide || !c.IsTrigger);
    }

    bool CollectRay(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Lambda <= _queryMax && r.Entity is not null && ColliderOf(r.Entity) is { } c)
            _collected!.Add(new RaycastHit(c, _queryOrigin + _queryDirection * r.Lambda, r.Normal.ToNumerics(), r.Lambda));
        return false;
    }

    // Rejects every hit so the sweep goes on, keeping each one; an overlap at the start counts at
    // distance 0, at the cast's centre, facing back along the cast.
    bool CollectSweep(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda <= _queryMax && r.Entity is not null && ColliderOf(r.Entity) is { } c)
        {
            bool overlap = !(r.Lambda > 0f);
            _collected!.Add(overlap
                ? new RaycastHit(c, _queryOrigin, -_queryDirection, 0f)
                : new RaycastHit(c, r.PointB.ToNumerics(), -r.Normal.ToNumerics(), r.Lambda));
        }
        return false;
    }

    // Normalises the direction and sets up the filters; false for a query that cannot hit anything.
    bool BeginQuery(Vector3 origin, Vector3 direction, float maxDistance, LayerMask? mask, QueryTriggers triggers, bool planar, out Vector3 dir)
    {
        dir = default;
        if (_disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-8f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        EnsureSynced();
        dir = direction / len;
        _queryMask = mask ?? DefaultRaycastLayers;
        _queryTriggers = triggers;
        _queryPlanar = planar;
        _queryOrigin = origin;
        _queryDirection = dir;
        _queryMax = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    /// <summary>The first collider a ray meets within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide) =>
        RayQuery(origin, direction, out hit, maxDistance, layerMask, triggers, planar: false);

    bool RayQuery(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask? mask, QueryTriggers triggers, bool planar)
    {
        hit = default;
        if (!BeginQuery(origin, direction, maxDistance, mask, triggers, planar, out var dir)) return false;
        // most rays start in the open: try without the post filter, which slows the search
        JVector o = origin.ToJ(), d = dir.ToJ();
        if (!_tree.RayCast(o, d, _queryMax, _rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (!(lambda > 0f) && !_tree.RayCast(o, d, _queryMax, _rayPre, _rayPost, out proxy, out normal, out lambda)) return false;
        if (ColliderOf(proxy!) is not { } c) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider a ray meets within the distance, nearest first, into a list the caller keeps.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, false, out var dir)) return 0;
        _collected = results;
        _tree.RayCast(origin.ToJ(), dir.ToJ(), _queryMax, _rayPre, _rayCollect, out _, out _, out _);
        _collected = null;
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>The first collider on the straight line from start to end.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>The first collider a sphere swept from origin along direction runs into.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!BeginQuery(origin, direction, maxDistance, layerMask, triggers, false, out var dir)) return false;
        JVector p = origin.ToJ(), d = dir.ToJ();
        bool found = _tree.SweepCastSphere(radius, in p, in d, _queryMax, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (found && !(lambda > 0f))
            found = _tree.SweepCastSphere(radius, in p, in d, _queryMax, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return found && SweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>The first collider a capsule (two end-sphere centres and a radius) swept along direction runs into.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var axis = point2 - point1;
        float length = axis.Length();
        if (length < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, triggers);
        if (!(radius > 0f) || !BeginQuery(point1, direction, maxDistance, layerMask, triggers, false, out var dir)) return false;
        var rotation = Mathx.FromToRotation(Vector3.UnitY, axis / length).ToJ();
        JVector centre = ((point1 + point2) * 0.5f).ToJ(), d = dir.ToJ();
        bool found = _tree.SweepCastCapsule(radius, length * 0.5f, in rotation, in centre, in d, _queryMax, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (found && !(lambda > 0f))
            found = _tree.SweepCastCapsule(radius, length * 0.5f, in rotation, in centre, in d, _queryMax, _sweepPre, _sweepPost,
                out proxy, out _, out pointB, out normal, out lambda);
        return found && SweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>The first collider a box (centre, half extents, rotation) swept along direction runs into.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!BeginQuery(center, direction, maxDistance, layerMask, triggers, false, out var dir)) return false;
        JVector half = JitterMath.Abs(halfExtents).ToJ(), c = center.ToJ(), d = dir.ToJ();
        var rotation = Quaternion.Normalize(orientation).ToJ();
        bool found = _tree.SweepCastBox(in half, in rotation, in c, in d, _queryMax, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (found && !(lambda > 0f))
            found = _tree.SweepCastBox(in half, in rotation, in c, in d, _queryMax, _sweepPre, _sweepPost,
                out proxy, out _, out pointB, out normal, out lambda);
        return found && SweepHit(proxy, pointB, normal, lambda, out hit);
    }

    /// <summary>Every collider a box (centre, half extents, rotation) swept along direction meets, those it overlaps at the start included, nearest first, into a list the caller keeps.</summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, List<RaycastHit> results, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!BeginQuery(center, direction, maxDistance, layerMask, triggers, false, out var dir)) return 0;
        JVector half = JitterMath.Abs(halfExtents).ToJ(), c = center.ToJ(), d = dir.ToJ();
        var rotation = Quaternion.Normalize(orientation).ToJ();
        _collected = results;
        _tree.SweepCastBox(in half, in rotation, in c, in d, _queryMax, _sweepPre, _sweepCollect, out _, out _, out _, out _, out _);
        _collected = null;
        SortByDistance(results);
        return results.Count;
    }

    static void SortByDistance(List<RaycastHit> results)
    {
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
    }

    // Jitter's sweep normal points from the swept shape into the one hit; ours points back out.
    bool SweepHit(IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = default;
        if (proxy is null || ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit(c, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }
}

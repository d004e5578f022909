// What a capsule mover asks of the world: sweeps of its upright capsule and the push out of
// whatever it overlaps. A mover sees solid colliders on layers its own layer touches, never its
// own object's colliders or those below it, and never trigger volumes or planar colliders. A sweep
// that starts touching a collider reports it only when the move heads into it, with the normal
// along which the two separate.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

public sealed partial class PhysicsWorld
{
    const int MaxStartContacts = 8;

    // MPR answers above this depth are refined by EPA.
    const float EpaThreshold = 0.01f;

    CapsuleMover? _mover;
    SupportPrimitives.Capsule _moverCapsule;
    JVector _moverCenter;
    Vector3 _moverDirection;
    int _startContacts;
    readonly IDynamicTreeProxy?[] _startProxies = new IDynamicTreeProxy?[MaxStartContacts];
    readonly Vector3[] _startNormals = new Vector3[MaxStartContacts];
    readonly Vector3[] _startPoints = new Vector3[MaxStartContacts];
    DynamicTree.SweepCastFilterPre _moverPre = null!;
    DynamicTree.SweepCastFilterPost _moverPost = null!;

    void InitMoverFilters()
    {
        _moverPre = MoverSees;
        _moverPost = MoverAcceptsHit;
    }

    bool MoverSees(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && MoverSees(_mover!, c);

    bool MoverSees(CapsuleMover mover, Collider c)
    {
        if (c == mover || !c.InWorld || c.IsTrigger || c.IsPlanar) return false;
        if (!LayersCollide(mover.Layer, c.Layer)) return false;
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o == mover.SceneObject) return false;
        return true;
    }

    bool MoverAcceptsHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f) return true;
        if (r.Entity is not RigidBodyShape shape || !Separation(shape, _moverCenter, out var outward, out var point)) return false;
        if (Vector3.Dot(_moverDirection, outward) > -1e-3f) return false;
        if (_startContacts < MaxStartContacts)
        {
            _startProxies[_startContacts] = r.Entity;
            _startNormals[_startContacts] = outward;
            _startPoints[_startContacts] = point;
            _startContacts++;
        }
        return true;
    }

    // The direction that takes the mover's capsule away from a shape it touches or overlaps.
    bool Separation(RigidBodyShape shape, JVector center, out Vector3 outward, out Vector3 point)
    {
        var body = shape.RigidBody!;
        JQuaternion identity = JQuaternion.Identity, q = body.Orientation;
        JVector p = body.Position;
        if (NarrowPhase.MprEpa(_moverCapsule, shape, identity, q, center, p, out _, out var pointB, out var normal, out _, EpaThreshold))
        {
            outward = -normal.ToNumerics();
            point = pointB.ToNumerics();
            return outward.LengthSquared() > 0.5f;
        }
        if (NarrowPhase.Distance(_moverCapsule, shape, identity, q, center, p, out _, out pointB, out normal, out _))
        {
            outward = -normal.ToNumerics();
            point = pointB.ToNumerics();
            return outward.LengthSquared() > 0.5f;
        }
        outward = point = default;
        return false;
    }

    void BeginMover(CapsuleMover mover, float radius, float halfLength, Vector3 center)
    {
        _mover = mover;
        _moverCapsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        _moverCenter = center.ToJ();
    }

    /// <summary>Sweeps the mover's capsule from a centre along a unit direction; the hit's normal points back at the mover.</summary>
    internal bool SweepMover(CapsuleMover mover, float radius, float halfLength, Vector3 center, Vector3 direction, float distance, out MoverSweep hit)
    {
        hit = default;
        BeginMover(mover, radius, halfLength, center);
        _moverDirection = direction;
        _startContacts = 0;
        JQuaternion identity = JQuaternion.Identity;
        JVector c = _moverCenter, d = direction.ToJ();
        bool found = _tree.SweepCastCapsule(radius, halfLength, in identity, in c, in d, distance, _moverPre, _moverPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _mover = null;
        if (!found || proxy is null || ColliderOf(proxy) is not { } collider) return false;
        if (lambda > 0f)
        {
            hit = new MoverSweep(collider, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
            return true;
        }
        for (int i = 0; i < _startContacts; i++)
            if (_startProxies[i] == proxy)
            {
                hit = new MoverSweep(collider, _startPoints[i], _startNormals[i], 0f);
                return true;
            }
        return false;
    }

    /// <summary>Pushes the mover's capsule out of every solid collider it overlaps, leaving a small gap.</summary>
    internal Vector3 Depenetrate(CapsuleMover mover, float radius, float halfLength, Vector3 center, float gap)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var extent = new Vector3(radius + gap, halfLength + radius + gap, radius + gap);
            var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
            _proxies.Clear();
            var sink = new ProxySink(_proxies);
            _tree.Query(ref sink, in box);
            bool moved = false;
            BeginMover(mover, radius, halfLength, center);
            for (int i = 0; i < _proxies.Count; i++)
            {
                if (_proxies[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } c || !MoverSees(mover, c)) continue;
                var body = shape.RigidBody!;
                JQuaternion identity = JQuaternion.Identity, q = body.Orientation;
                JVector p = body.Position, cj = center.ToJ();
                if (!NarrowPhase.MprEpa(_moverCapsule, shape, identity, q, cj, p, out _, out _, out var normal, out var depth, EpaThreshold)) continue;
                if (!(depth > 1e-4f) || !float.IsFinite(depth)) continue;
                center -= normal.ToNumerics() * (depth + gap);
                moved = true;
            }
            _mover = null;
            if (!moved) break;
        }
        return center;
    }

    /// <summary>Places the mover's body at its capsule's new centre right away, so queries see it.</summary>
    internal void PlaceMover(CapsuleMover mover, Vector3 center)
    {
        if (mover.Entry is not { Removed: false } e) return;
        if (e.Dirty) { Rebuild(e); return; }
        e.Body.Position = center.ToJ();
        RefreshProxies(e);
        e.SyncedVersion = e.Owner.Transform.Version;
    }

    /// <summary>The normal of the face a mover touched, found by a short ray at the contact; the contact's own normal when the ray finds nothing.</summary>
    internal Vector3 SurfaceNormal(in MoverSweep hit, Vector3 origin, Vector3 direction)
    {
        if (hit.Collider.Shape is not { RigidBody: { } body } shape) return hit.Normal;
        JQuaternion q = body.Orientation;
        JVector p = body.Position, o = origin.ToJ(), d = direction.ToJ();
        if (!NarrowPhase.RayCast(shape, q, p, o, d, out float lambda, out var normal) || !(lambda > 0f) || lambda > 1f) return hit.Normal;
        var n = normal.ToNumerics();
        return n.LengthSquared() > 0.5f ? n : hit.Normal;
    }
}

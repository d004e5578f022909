// Overlaps: every collider touching a sphere or a box, checks that stop at the first one, and the
// play-plane queries. Candidates come from the tree's boxes and are then tested exactly. Results
// go into a list the caller keeps, in the tree's order.
//
// The play-plane queries (circle, box, line) see only planar colliders (CircleCollider2D,
// BoxCollider2D), which are 1 unit deep around z = 0; a circle or box query is a cylinder or box
// of that depth at z = 0, and a line is a ray at z = 0.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class PhysicsWorld
{
    /// <summary>Every collider overlapping a sphere; returns how many were put in the list.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        return Overlap(sphere, JQuaternion.Identity, center, new Vector3(radius), results, false, layerMask, triggers);
    }

    /// <summary>Every collider overlapping a box (centre, half extents, rotation).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        var half = JitterMath.Abs(halfExtents);
        var box = SupportPrimitives.CreateBox(half.ToJ());
        var rotation = Quaternion.Normalize(orientation);
        return Overlap(box, rotation.ToJ(), center, RotatedExtent(half, rotation), results, false, layerMask, triggers);
    }

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!(radius >= 0f)) return false;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        return Overlap(sphere, JQuaternion.Identity, center, new Vector3(radius), null, false, layerMask, triggers) > 0;
    }

    /// <summary>Whether any collider overlaps a box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var half = JitterMath.Abs(halfExtents);
        var box = SupportPrimitives.CreateBox(half.ToJ());
        var rotation = Quaternion.Normalize(orientation);
        return Overlap(box, rotation.ToJ(), center, RotatedExtent(half, rotation), null, false, layerMask, triggers) > 0;
    }

    /// <summary>The first planar collider overlapping a circle in the play plane, or null.</summary>
    public Collider? OverlapCircle(Vector2 point, float radius, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _firstFound = null;
        if (!(radius >= 0f)) return null;
        var disc = SupportPrimitives.CreateCylinder(MathF.Max(radius, 1e-5f), PlaneDepth * 0.5f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f).ToJ();
        Overlap(disc, turn, new Vector3(point, 0f), new Vector3(radius, radius, PlaneDepth * 0.5f), null, true, layerMask, triggers);
        return _firstFound;
    }

    /// <summary>Every planar collider overlapping a circle in the play plane.</summary>
    public int OverlapCircle(Vector2 point, float radius, List<Collider> results, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        var disc = SupportPrimitives.CreateCylinder(MathF.Max(radius, 1e-5f), PlaneDepth * 0.5f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f).ToJ();
        return Overlap(disc, turn, new Vector3(point, 0f), new Vector3(radius, radius, PlaneDepth * 0.5f), results, true, layerMask, triggers);
    }

    /// <summary>The first planar collider overlapping a box of a size turned by an angle (degrees) in the play plane, or null.</summary>
    public Collider? OverlapBox2D(Vector2 point, Vector2 size, float angle, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        _firstFound = null;
        var half = new Vector3(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, PlaneDepth * 0.5f);
        var box = SupportPrimitives.CreateBox(half.ToJ());
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathx.Deg2Rad);
        Overlap(box, rotation.ToJ(), new Vector3(point, 0f), RotatedExtent(half, rotation), null, true, layerMask, triggers);
        return _firstFound;
    }

    /// <summary>The first planar collider on the line from start to end in the play plane.</summary>
    public bool Linecast2D(Vector2 start, Vector2 end, out RaycastHit hit, LayerMask? layerMask = null, QueryTriggers triggers = QueryTriggers.Collide) =>
        RayQuery(new Vector3(start, 0f), new Vector3(end - start, 0f), out hit, Vector2.Distance(start, end), layerMask, triggers, planar: true);

    Collider? _firstFound;

    // Tree candidates in the query's box, tested exactly; with no list it stops at the first hit.
    int Overlap<T>(in T shape, JQuaternion rotation, Vector3 center, Vector3 extent, List<Collider>? results, bool planar, LayerMask? mask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        if (_disposed || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        EnsureSynced();
        _queryMask = mask ?? LayerMask.Everything;
        _queryTriggers = triggers;
        _queryPlanar = planar;
        var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        _tree.Query(ref sink, in box);
        JVector position = center.ToJ();
        int count = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            var proxy = _proxies[i];
            if (!QueryAccepts(proxy) || proxy is not Jitter2.Collision.Shapes.RigidBodyShape target) continue;
            var body = target.RigidBody!;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (!NarrowPhase.Overlap(shape, target, rotation, q, position, p)) continue;
            var c = ColliderOf(proxy)!;
            count++;
            if (results is null) { _firstFound = c; return count; }
            results.Add(c);
        }
        return count;
    }

    static Vector3 RotatedExtent(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}

// Joining and leaving: colliders, rigid bodies and joints enter the world when they go live.
// Leaving is deferred to the next sync, so a collider switched off and on again within a frame
// (a mover placed by code) keeps its body and its contacts. A collider belongs to the nearest live
// rigid body on its object or above it; a rigid body that joins takes over the colliders below it.
// A static collider or a mover that is switched off (not destroyed) parks: its body stays in the
// world with no shape and keeps following its transform, and its shape is kept, so a trap that
// switches its collider on and off all level long, or a player climbing, allocates nothing for it.
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class PhysicsWorld
{
    internal void Add(Collider c)
    {
        if (_disposed || c.IsDestroyed) return;
        if (c.Joined) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Joined = true;
        _colliders.Add(c);
        Attach(c);
    }

    internal void Add(RigidBody rb)
    {
        if (_disposed || rb.IsDestroyed || rb.Entry is not null) return;
        var e = new BodyEntry(BodyKind.Rigid, rb.SceneObject, _world.CreateRigidBody()) { RigidBody = rb, Depth = DepthOf(rb.SceneObject) };
        rb.Entry = e;
        int at = _rigidEntries.Count;
        while (at > 0 && _rigidEntries[at - 1].Depth > e.Depth) at--;
        _rigidEntries.Insert(at, e);
        _movableEntries.Add(e);
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (!c.Joined || c.Entry is null || c.Entry == e || c is CapsuleMover || c.IsPlanar || FindHost(c) != rb) continue;
            var old = c.Entry;
            Unhook(c);
            Rehome(old);
            e.Colliders.Add(c);
            c.Entry = e;
        }
        Rebuild(e);
        rb.OnJoined(e.Body);
    }

    // A body's first contact grows the library's storage for it (the body's contact set, a shard of
    // the pair table), which would allocate mid-level where ground is first touched (the dog landing
    // after a teleport). An empty pair with the world's null body, made as a static body joins,
    // grows them in the next step instead, which finds no contact in it and drops it; the world's
    // first static body makes enough pairs to open every shard. Dynamic bodies go without (a pair
    // dropped would wake one put to sleep), and so do movers, which meet the world through casts.
    Jitter2.Dynamics.RigidBody NewStaticBody()
    {
        var body = _world.CreateRigidBody();
        int pairs = _warmPairs == 0 ? FirstWarmPairs : 1;
        for (int i = 0; i < pairs; i++)
            _world.GetOrCreateArbiter(WarmPairId, WarmPairId - ++_warmPairs, _world.NullBody, body, out _);
        return body;
    }

    // far above the ids the library gives shapes, so a warm pair never names a collider
    const ulong WarmPairId = ulong.MaxValue;
    const int FirstWarmPairs = 128;
    ulong _warmPairs;

    internal void Add(HingeJoint joint)
    {
        if (!_disposed && !_joints.Contains(joint)) _joints.Add(joint);
    }

    /// <summary>A collider, rigid body or joint went dormant; it leaves at the next sync unless it is live again by then.</summary>
    internal void Leave(Component c)
    {
        if (!_disposed && !_leaving.Contains(c)) _leaving.Add(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Entry is { Dirty: false } e) MarkDirty(e);
    }

    void MarkDirty(BodyEntry e)
    {
        if (e.Dirty || e.Removed) return;
        e.Dirty = true;
        _dirtyEntries.Add(e);
    }

    /// <summary>Leaves and shape changes made since the last sync, applied before the next query.</summary>
    void ApplyPendingChanges()
    {
        if (_leaving.Count > 0) ProcessLeaving();
        for (int i = 0; i < _dirtyEntries.Count; i++)
        {
            var e = _dirtyEntries[i];
            if (e.Dirty && !e.Removed) Rebuild(e);
        }
        _dirtyEntries.Clear();
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // contacts made while solid must not linger into the trigger's life
        if (c.Entry is not { Removed: false } e) return;
        e.Body.ClearContactCache();
        Touch(e);
    }

    void ProcessLeaving()
    {
        for (int i = 0; i < _leaving.Count; i++)
        {
            var x = _leaving[i];
            bool gone = !x.IsLive || x.IsDestroyed;
            if (!gone) continue;
            switch (x)
            {
                case Collider c when c.Joined && !c.IsDestroyed && CanPark(c): Park(c); break;
                case Collider c when c.Joined: Detach(c); break;
                case Collider { Parked: not null } c when c.IsDestroyed: Unpark(c); break;
                case RigidBody rb when rb.Entry is not null: Dissolve(rb); break;
                case HingeJoint j: RemoveJoint(j); _joints.Remove(j); break;
            }
        }
        _leaving.Clear();
    }

    void Attach(Collider c)
    {
        BodyEntry e;
        if (c is CapsuleMover m)
        {
            if (c.Parked is { Removed: false } parkedMover)
            {
                Restore(c, parkedMover);
                return;
            }
            e = new BodyEntry(BodyKind.Mover, c.SceneObject, _world.CreateRigidBody()) { Mover = m };
            _movableEntries.Add(e);
        }
        else if (!c.IsPlanar && FindHost(c) is { Entry: { } host })
        {
            Unpark(c);
            e = host;
        }
        else if (c.Parked is { Removed: false } parked && parked.Planar == c.IsPlanar)
        {
            Restore(c, parked);
            return;
        }
        else
        {
            Unpark(c);
            e = new BodyEntry(BodyKind.Static, c.SceneObject, NewStaticBody()) { Planar = c.IsPlanar };
            Follow(e);
        }
        e.Colliders.Add(c);
        c.Entry = e;
        Rebuild(e);
    }

    // A static collider alone on its body, switched off, and a mover switched off (the player through
    // a climb): the body and shape wait for it. A waiting mover's body stays among the movable ones,
    // with no shape, and keeps following its transform.
    static bool CanPark(Collider c) =>
        c.Entry is { Kind: BodyKind.Static or BodyKind.Mover, Removed: false } e && e.Colliders.Count == 1;

    void Park(Collider c)
    {
        var e = c.Entry!;
        var shape = c.Shape;
        Unhook(c);
        c.Joined = false;
        _colliders.Remove(c);
        c.Parked = e;
        c.ParkedShape = shape;
        c.ParkedScale = c.Transform.LossyScale;
        c.ParkedStale = false;
    }

    void Restore(Collider c, BodyEntry e)
    {
        var shape = c.ParkedShape;
        bool stale = c.ParkedStale || shape is null;
        c.Parked = null;
        c.ParkedShape = null;
        c.ParkedStale = false;
        e.Colliders.Add(c);
        c.Entry = e;
        if (e.Kind == BodyKind.Mover && shape is not null)
        {
            // the capsule is put back and reshaped in place (a climb changes its height while it
            // is off), and the body placed where the mover now is
            c.Shape = shape;
            e.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShape[shape.ShapeId] = c;
            Rebuild(e);
            return;
        }
        // the shape sits at the body's origin frame, which follows the transform while parked;
        // only a new size or scale makes a new shape
        if (stale || c.ParkedScale != c.Transform.LossyScale)
        {
            Rebuild(e);
            return;
        }
        c.Shape = shape;
        e.Body.AddShape(shape!, MassInertiaUpdateMode.Preserve);
        _byShape[shape!.ShapeId] = c;
        RefreshProxies(e);
        Touch(e);
    }

    // A parked body whose collider will not come back (destroyed, or taken over by a rigid body) goes.
    void Unpark(Collider c)
    {
        if (c.Parked is { } e && !e.Removed) RemoveEntry(e);
        c.Parked = null;
        c.ParkedShape = null;
        c.ParkedStale = false;
    }

    void Detach(Collider c)
    {
        var e = c.Entry;
        Unhook(c);
        c.Joined = false;
        _colliders.Remove(c);
        if (e is not null) Rehome(e);
    }

    // Takes a collider off its entry without touching the entry's other colliders.
    void Unhook(Collider c)
    {
        if (c.Entry is not { } e) return;
        if (c.Shape is { } s)
        {
            _byShape.Remove(s.ShapeId);
            if (!e.Removed) e.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        e.Colliders.Remove(c);
        c.Shape = null;
        c.Entry = null;
    }

    // After an entry lost a collider: static and mover bodies without colliders go, others are rebuilt.
    void Rehome(BodyEntry e)
    {
        if (e.Removed) return;
        if (e.Kind != BodyKind.Rigid && e.Colliders.Count == 0) RemoveEntry(e);
        else MarkDirty(e);
    }

    void Dissolve(RigidBody rb)
    {
        var e = rb.Entry!;
        rb.OnLeft(e.Body);
        rb.Entry = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(e.Colliders);
        foreach (var c in _scratchColliders) Unhook(c);
        RemoveEntry(e);
        foreach (var c in _scratchColliders)
        {
            if (c.IsLive && !c.IsDestroyed) Attach(c);
            else { c.Joined = false; _colliders.Remove(c); }
        }
    }

    void RemoveEntry(BodyEntry e)
    {
        foreach (var c in e.Colliders)
            if (c.Shape is { } s) _byShape.Remove(s.ShapeId);
        e.Removed = true;
        _world.Remove(e.Body);
        if (e.Kind == BodyKind.Rigid) _rigidEntries.Remove(e);
        if (e.IsMovable) _movableEntries.Remove(e);
        else Unfollow(e);
    }

    static RigidBody? FindHost(Collider c)
    {
        // by index: the components' enumerator would be boxed, and this runs on every join
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Entry: not null } rb && rb.IsLive && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Rebuilds an entry's shapes, frame and mass from its colliders and the owner's transform.</summary>
    void Rebuild(BodyEntry e)
    {
        if (ResizeMover(e)) return;
        var body = e.Body;
        foreach (var c in e.Colliders)
            if (c.Shape is { } old) { _byShape.Remove(old.ShapeId); body.RemoveShape(old, MassInertiaUpdateMode.Preserve); c.Shape = null; }
        var t = e.OwnerTransform;
        e.HasChildColliders = false;
        e.Offset = e.Kind switch
        {
            BodyKind.Mover => e.Mover!.Center * t.LossyScale,
            BodyKind.Rigid => CenterOfMass(e),
            _ => Vector3.Zero,
        };
        e.FramePose(out var framePos, out var frameRot);
        var inverse = Quaternion.Inverse(frameRot);
        foreach (var c in e.Colliders)
        {
            var scale = c.Transform.LossyScale;
            var baseShape = c.CreateShape(scale);
            RigidBodyShape shape = baseShape;
            if (e.Kind != BodyKind.Mover)
            {
                ShapePose(c, e.Planar, out var shapePos, out var shapeRot);
                var localPos = Vector3.Transform(shapePos - framePos, inverse);
                var localRot = JitterMath.Settled(Quaternion.Normalize(inverse * shapeRot));
                if (localPos.LengthSquared() > 1e-12f || MathF.Abs(localRot.W) < 0.999999f)
                    shape = new TransformedShape(baseShape, localPos.ToJ(), localRot.ToJMatrix());
            }
            c.Shape = shape;
            c.SyncedVersion = c.Transform.Version;
            e.HasChildColliders |= c.SceneObject != e.Owner;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _byShape[shape.ShapeId] = c;
            _addedSinceOptimize++;
        }
        switch (e.Kind)
        {
            case BodyKind.Static: body.MotionType = MotionType.Static; break;
            case BodyKind.Mover: body.MotionType = MotionType.Kinematic; break;
            default: e.RigidBody!.ApplyTo(body, _engine.Time.FixedStep); break;
        }
        body.Position = framePos.ToJ();
        body.Orientation = frameRot.ToJ();
        RefreshProxies(e);
        Touch(e);
        e.SyncedVersion = t.Version;
        e.SyncedScale = t.LossyScale;
        e.Dirty = false;
    }

    // A mover that changes its height or radius (a slide, a crouch) keeps its capsule and reshapes
    // it: no new shape each time, and what it touches stays in contact.
    bool ResizeMover(BodyEntry e)
    {
        if (e.Mover is not { } m || e.Colliders.Count != 1 || m.Shape is not CapsuleShape capsule) return false;
        var t = e.OwnerTransform;
        if (t.LossyScale != e.SyncedScale) return false;
        m.Dimensions(out float radius, out float halfLength, out _);
        capsule.Radius = radius;
        capsule.Length = 2f * halfLength;
        e.Offset = m.Center * t.LossyScale;
        e.FramePose(out var framePos, out _);
        e.Body.Position = framePos.ToJ();
        RefreshProxies(e);
        Touch(e);
        m.SyncedVersion = m.Transform.Version;
        e.SyncedVersion = t.Version;
        e.Dirty = false;
        return true;
    }

    // The world pose of a collider's shape: its object's pose, its centre and its own axes.
    internal static void ShapePose(Collider c, bool planar, out Vector3 position, out Quaternion rotation)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        if (planar)
        {
            var p = t.Position;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t.EulerAngles.Z * Mathx.Deg2Rad);
            var centre = c.Center * scale;
            position = new Vector3(p.X, p.Y, 0f) + Vector3.Transform(new Vector3(centre.X, centre.Y, 0f), turn);
            rotation = turn * c.AxisRotation;
            return;
        }
        rotation = t.Rotation * c.AxisRotation;
        position = t.Position + Vector3.Transform(c.Center * scale, t.Rotation);
    }

    // Volume-weighted centre of the colliders, in the owner's rotated frame.
    static Vector3 CenterOfMass(BodyEntry e)
    {
        var t = e.Owner.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in e.Colliders)
        {
            ShapePose(c, false, out var p, out _);
            float v = MathF.Max(c.Volume(c.Transform.LossyScale), 1e-9f);
            sum += Vector3.Transform(p - t.Position, inverse) * v;
            total += v;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    // Moves the tree's boxes along with a body placed between steps, so queries see it at once.
    void RefreshProxies(BodyEntry e)
    {
        foreach (var c in e.Colliders)
            if (c.Shape is { } s) _tree.Update(s);
    }
}

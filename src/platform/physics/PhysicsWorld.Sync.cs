// Keeping bodies and transforms in step. Before each physics step and before each query or move,
// bodies whose transform changed since they were last placed follow it: static
// colliders and kinematic bodies moved by code, parented colliders, teleported dynamic bodies.
// Rigid bodies and movers are checked every time; static bodies only when their transform told
// them it changed.
// After the step dynamic bodies write their poses back, parents before children.
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Lightless.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Places every body whose transform changed, and applies pending joins, leaves and shape changes.</summary>
    public void SyncTransforms() => Sync(beforeStep: false);

    // Right before a world step, awake bodies leave their tree boxes to the step, which updates them anyway.
    void Sync(bool beforeStep)
    {
        if (_disposed) return;
        _syncedFrame = _engine.Time.FrameCount;
        ApplyPendingChanges();
        for (int i = 0; i < _movableEntries.Count; i++) SyncEntry(_movableEntries[i], beforeStep);
        // static bodies are visited only when their transforms said they changed
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var f = _movedStatics[i];
            f.Queued = false;
            for (int k = 0; k < f.Entries.Count; k++) SyncEntry(f.Entries[k], beforeStep);
        }
        _movedStatics.Clear();
        if (_joints.Count > 0) SyncJoints();
        // bodies added one by one leave a poor tree; regroup it once a scene's worth has arrived
        // (from the world's own seeded source: the tree's shape orders what queries and pairs meet)
        if (_addedSinceOptimize >= 32)
        {
            _tree.Optimize(_treeRandom.NextDouble, 2, 1f, false);
            _addedSinceOptimize = 0;
        }
    }

    void SyncEntry(BodyEntry e, bool beforeStep)
    {
        if (e.Removed) return;
        if (e.Dirty) { Rebuild(e); return; }
        var t = e.OwnerTransform;
        if (t.Version != e.SyncedVersion)
        {
            if (t.LossyScale != e.SyncedScale) { Rebuild(e); return; }
            e.FramePose(out var p, out var r);
            e.Body.Position = p.ToJ();
            if (e.Kind != BodyKind.Mover) e.Body.Orientation = r.ToJ();
            if (!beforeStep || !e.Body.IsActive) RefreshProxies(e);
            Touch(e);
            e.SyncedVersion = t.Version;
        }
        if (e.HasChildColliders && ChildCollidersMoved(e)) Rebuild(e);
    }

    internal void StaticsMoved(StaticFollowers f) => _movedStatics.Add(f);

    // A static body hears of its transform's changes from then on.
    void Follow(BodyEntry e)
    {
        var t = e.OwnerTransform;
        if (t.Listener is not StaticFollowers f)
        {
            f = new StaticFollowers(this);
            t.Listener = f;
        }
        f.Entries.Add(e);
    }

    void Unfollow(BodyEntry e)
    {
        var t = e.OwnerTransform;
        if (t.Listener is not StaticFollowers f) return;
        f.Entries.Remove(e);
        if (f.Entries.Count == 0) t.Listener = null;
    }

    // Queries and moves see every pose as it is now: the whole sync once a frame, and after that the
    // bodies moved since (a platform moved in a tick after something asked the world, which a mover
    // riding it would otherwise meet where it stood, floating above it or sinking in).
    internal void EnsureSynced()
    {
        if (_syncedFrame != _engine.Time.FrameCount)
        {
            SyncTransforms();
            return;
        }
        if (_leaving.Count > 0 || _dirtyEntries.Count > 0) ApplyPendingChanges();
        for (int i = 0; i < _movableEntries.Count; i++) SyncEntry(_movableEntries[i], beforeStep: false);
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var f = _movedStatics[i];
            f.Queued = false;
            for (int k = 0; k < f.Entries.Count; k++) SyncEntry(f.Entries[k], beforeStep: false);
        }
        _movedStatics.Clear();
    }

    // A collider on a child of a rigid body's object moved relative to the body: its shape must follow.
    static bool ChildCollidersMoved(BodyEntry e)
    {
        bool moved = false;
        foreach (var c in e.Colliders)
        {
            if (c.SceneObject == e.Owner) continue;
            int v = c.Transform.Version;
            if (v == c.SyncedVersion) continue;
            c.SyncedVersion = v;
            moved |= ChildPoseChanged(e, c);
        }
        return moved;
    }

    static bool ChildPoseChanged(BodyEntry e, Collider c)
    {
        if (c.Shape is not Jitter2.Collision.Shapes.TransformedShape ts) return true;
        e.FramePose(out var framePos, out var frameRot);
        ShapePose(c, false, out var p, out _);
        var local = Vector3.Transform(p - framePos, Quaternion.Inverse(frameRot));
        return Vector3.DistanceSquared(local, ts.Translation.ToNumerics()) > 1e-10f;
    }

    void WriteBack()
    {
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            if (e.Removed) continue;
            var rb = e.RigidBody!;
            var t = e.OwnerTransform;
            if (rb.IsKinematic)
            {
                if (rb.AfterStep()) e.SyncedVersion = t.Version;
                continue;
            }
            // a sleeping body did not move, and its transform did not either unless a parent carried it
            if (!e.Body.IsActive && t.Version == e.SyncedVersion) continue;
            var turned = e.Body.Orientation.ToNumerics();
            var rot = JitterMath.Settled(turned);
            // noise the step left in a turn goes from the body too (see JitterMath.Settled)
            if (rot != turned) e.Body.Orientation = rot.ToJ();
            var pos = e.Body.Position.ToNumerics() - Vector3.Transform(e.Offset, rot);
            t.SetPositionAndRotation(pos, rot);
            e.SyncedVersion = t.Version;
        }
        // children of moved bodies were bumped by their parents' writes; their colliders did not move relative to them
        for (int i = 0; i < _rigidEntries.Count; i++)
        {
            var e = _rigidEntries[i];
            if (e.Removed || !e.HasChildColliders || e.RigidBody!.IsKinematic) continue;
            foreach (var c in e.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }

    void SyncJoints()
    {
        foreach (var j in _joints)
        {
            if (!j.IsLive || j.IsDestroyed) continue;
            if (j.IsCurrent) continue;
            var own = j.OwnBody;
            var connected = j.ConnectedBody;
            bool ready = own?.Entry is not null && (connected is null || connected.Entry is not null);
            RemoveJoint(j);
            if (!ready) continue;
            var body2 = own!.Entry!.Body;
            var body1 = connected?.Entry!.Body ?? _world.NullBody;
            if (body1 == body2) continue;
            var t = j.Transform;
            var centre = t.TransformPoint(j.Anchor);
            var axis = t.TransformDirection(j.Axis);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.UnitX;
            axis = Vector3.Normalize(axis);
            var limit = j.UseLimits ? AngularLimit.FromDegree(MathF.Min(j.MinAngle, j.MaxAngle), MathF.Max(j.MinAngle, j.MaxAngle)) : AngularLimit.Full;
            j.Constraint = new Jitter2.Dynamics.Constraints.HingeJoint(_world, body1, body2, centre.ToJ(), axis.ToJ(), limit, JointDrive.None);
            j.Built(own, connected, BodyPair(body1, body2));
            if (!j.EnableCollision) _hingedPairs.Add(j.Pair);
        }
    }

    void RemoveJoint(HingeJoint j)
    {
        if (j.Constraint is { } joint && HingeJoint.IsIntact(joint)) joint.Remove();
        j.Constraint = null;
        _hingedPairs.Remove(j.Pair);
    }
}

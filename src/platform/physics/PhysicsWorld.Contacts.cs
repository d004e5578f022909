// Trigger and collision contacts. After each step the pairs touching now are gathered and compared
// with the pairs of the step before: new pairs enter, lasting trigger pairs stay, missing pairs
// exit. A pair counts only when both colliders are in the world (live, not destroyed), so a
// collider switched off, deactivated or destroyed inside a trigger leaves it with an exit at the
// next step; one switched off and on again within a frame never left. Trigger pairs need a rigid
// body or a mover on at least one side and layers that the collision matrix lets touch; collision
// pairs are Jitter's contacts (which always involve a dynamic body). A mover meets no collider of
// its own object or of the objects below it.
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class PhysicsWorld
{
    enum ContactEvent { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    Dictionary<ulong, ContactPair> _triggers = new(), _lastTriggers = new();
    Dictionary<ulong, ContactPair> _collisions = new(), _lastCollisions = new();

    void UpdateContacts()
    {
        (_lastTriggers, _triggers) = (_triggers, _lastTriggers);
        (_lastCollisions, _collisions) = (_collisions, _lastCollisions);
        _triggers.Clear();
        _collisions.Clear();
        GatherCollisions();
        GatherTriggers();
    }

    void GatherCollisions()
    {
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint valid = (uint)cd.UsageMask & 0xF;
            if (valid == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!a.InWorld || !b.InWorld) continue;
            ulong key = ContactPair.Key(a, b);
            // a lasting contact keeps the record it began with
            if (_lastCollisions.TryGetValue(key, out var lasting)) { _collisions.TryAdd(key, lasting); continue; }
            if (_collisions.ContainsKey(key)) continue;
            ref var contact = ref cd.Contact0;
            if ((valid & 1) == 0) contact = ref (valid & 2) != 0 ? ref cd.Contact1 : ref (valid & 4) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            var bodyA = a.Entry!.Body;
            var bodyB = b.Entry!.Body;
            // the contact normal points towards the second body; ours points from B towards A
            var point = (bodyA.Position + contact.RelativePosition1).ToNumerics();
            var normal = -contact.Normal.ToNumerics();
            var relative = (bodyA.Velocity - bodyB.Velocity).ToNumerics();
            if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; relative = -relative; }
            _collisions.Add(key, new ContactPair { A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relative });
        }
    }

    void GatherTriggers()
    {
        for (int i = 0; i < _triggerColliders.Count; i++)
        {
            var t = _triggerColliders[i];
            if (t.IsPlanar || !t.InWorld || t.Shape is null) continue;
            var box = t.Shape.WorldBoundingBox;
            _proxies.Clear();
            var sink = new ProxySink(_proxies);
            _tree.Query(ref sink, in box);
            for (int k = 0; k < _proxies.Count; k++)
            {
                var other = ColliderOf(_proxies[k]);
                if (other is null || other == t || !other.InWorld || other.IsPlanar) continue;
                var te = t.Entry!;
                var oe = other.Entry!;
                if (te == oe || (!te.IsMovable && !oe.IsMovable)) continue;
                if (OwnMoverPair(te, other) || OwnMoverPair(oe, t)) continue;
                if (!LayersCollide(t.Layer, other.Layer)) continue;
                ulong key = ContactPair.Key(t, other);
                if (_triggers.ContainsKey(key) || !ShapesOverlap(t.Shape, other.Shape!)) continue;
                var (a, b) = t.Id < other.Id ? (t, other) : (other, t);
                _triggers.Add(key, new ContactPair { A = a, B = b });
            }
        }
    }

    // A mover never meets the colliders of its own object or of objects below it.
    static bool OwnMoverPair(BodyEntry mover, Collider other)
    {
        if (mover.Kind != BodyKind.Mover) return false;
        for (var o = other.SceneObject; o is not null; o = o.Parent)
            if (o == mover.Owner) return true;
        return false;
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    void DeliverContacts()
    {
        foreach (var (key, pair) in _lastTriggers)
            if (!_triggers.ContainsKey(key)) Deliver(ContactEvent.TriggerExit, pair);
        foreach (var (key, pair) in _triggers)
            Deliver(_lastTriggers.ContainsKey(key) ? ContactEvent.TriggerStay : ContactEvent.TriggerEnter, pair);
        foreach (var (key, pair) in _lastCollisions)
            if (!_collisions.ContainsKey(key)) Deliver(ContactEvent.CollisionExit, pair);
        foreach (var (key, pair) in _collisions)
            if (!_lastCollisions.ContainsKey(key)) Deliver(ContactEvent.CollisionEnter, pair);
    }

    void Deliver(ContactEvent kind, in ContactPair pair)
    {
        DeliverSide(kind, pair.A, pair.B, pair.Point, pair.Normal, pair.RelativeVelocity);
        DeliverSide(kind, pair.B, pair.A, pair.Point, -pair.Normal, -pair.RelativeVelocity);
    }

    // The receiving collider's object hears it, and so does its rigid body's object when that is another one.
    void DeliverSide(ContactEvent kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        var collision = new Collision(self, other, point, normal, relative);
        DeliverTo(self.SceneObject, kind, other, collision);
        var owner = self.Entry?.Owner;
        if (owner is not null && owner != self.SceneObject) DeliverTo(owner, kind, other, collision);
    }

    void DeliverTo(SceneObject target, ContactEvent kind, Collider other, in Collision collision)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            var c = list[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactEvent.TriggerStay: c.OnTriggerStay(other); break;
                    case ContactEvent.TriggerExit: c.OnTriggerExit(other); break;
                    case ContactEvent.CollisionEnter: c.OnCollisionEnter(collision); break;
                    default: c.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { _engine.ReportHookFailure(c, kind.ToString(), e); }
        }
    }

    /// <summary>Gathers tree candidates into a reused list without allocating.</summary>
    readonly struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}

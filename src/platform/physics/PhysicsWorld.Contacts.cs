// Trigger and collision contacts. After each step the pairs touching now are gathered; a pair
// touching now and not in the step before enters, a lasting trigger pair stays, a pair no longer
// touching exits. A pair counts only when both colliders are in the world (live, not destroyed),
// so a collider switched off, deactivated or destroyed inside a trigger leaves it with an exit at
// the next step; one switched off and on again within a frame never left. Trigger pairs need a
// trigger on one side, a rigid body or a mover on at least one side and layers that the collision
// matrix lets touch; collision pairs are Jitter's contacts (which always involve a dynamic body).
// A mover meets no collider of its own object or of the objects below it.
//
// Trigger pairs are found from what moved: the colliders of every movable body whose pose changed
// since the last gathering, and of every body placed, rebuilt or relayered since, query the tree
// for what they overlap. A pair in which neither side moved keeps its state of the step before,
// so the cost follows the moving bodies, not the number of trigger volumes in a level.
// Collision pairs that begin or end in the same step are delivered in the order of their colliders'
// ids, since Jitter finds its contacts in an order that differs from one process to the next.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

public sealed partial class PhysicsWorld
{
    enum ContactEvent { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    readonly Dictionary<ulong, ContactPair> _triggers = new(), _collisions = new();
    readonly List<BodyEntry> _touchedEntries = new();
    readonly List<ulong> _endedPairs = new(), _orderedPairs = new();
    int _contactStep;

    // Collision pairs seen this step, and how many of them are new: when every known pair was seen
    // and none is new, delivery has nothing to do for collisions.
    int _seenCollisions, _newCollisions;

    void UpdateContacts()
    {
        _contactStep++;
        GatherCollisions();
        GatherTriggers();
    }

    /// <summary>The body was placed, rebuilt or changed in a way that can change its trigger pairs.</summary>
    void Touch(BodyEntry e)
    {
        if (e.Touched || e.Removed) return;
        e.Touched = true;
        _touchedEntries.Add(e);
    }

    internal void OnLayerChanged(SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { Entry: { } e }) Touch(e);
    }

    void GatherCollisions()
    {
        int step = _contactStep;
        _seenCollisions = _newCollisions = 0;
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            uint valid = (uint)cd.UsageMask & 0xF;
            if (valid == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!a.InWorld || !b.InWorld) continue;
            ulong key = ContactPair.Key(a, b);
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_collisions, key, out bool known);
            // a lasting contact keeps the record it began with
            if (known)
            {
                if (pair.LastStep != step) _seenCollisions++;
                pair.LastStep = step;
                continue;
            }
            _seenCollisions++;
            _newCollisions++;
            ref var contact = ref cd.Contact0;
            if ((valid & 1) == 0) contact = ref (valid & 2) != 0 ? ref cd.Contact1 : ref (valid & 4) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            var bodyA = a.Entry!.Body;
            var bodyB = b.Entry!.Body;
            // the contact normal points towards the second body; ours points from B towards A
            var point = (bodyA.Position + contact.RelativePosition1).ToNumerics();
            var normal = -contact.Normal.ToNumerics();
            var relative = (bodyA.Velocity - bodyB.Velocity).ToNumerics();
            if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; relative = -relative; }
            pair = new ContactPair { A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relative, FirstStep = step, LastStep = step };
        }
    }

    void GatherTriggers()
    {
        int step = _contactStep;
        for (int i = 0; i < _movableEntries.Count; i++)
        {
            var e = _movableEntries[i];
            if (e.Removed) continue;
            var body = e.Body;
            JVector p = body.Position;
            JQuaternion q = body.Orientation;
            if (!e.Touched && Same(p, e.ProbedPosition) && Same(q, e.ProbedOrientation)) continue;
            e.ProbedPosition = p;
            e.ProbedOrientation = q;
            Probe(e, step);
        }
        for (int i = 0; i < _touchedEntries.Count; i++)
        {
            var e = _touchedEntries[i];
            e.Touched = false;
            if (!e.Removed && e.ProbedStep != step) Probe(e, step);
        }
        _touchedEntries.Clear();
        // pairs in which neither side moved are as they were, unless a side left or a rule changed
        foreach (var (key, pair) in _triggers)
        {
            if (pair.LastStep != step - 1 || pair.A.Entry is not { } ea || pair.B.Entry is not { } eb) continue;
            if (ea.ProbedStep == step || eb.ProbedStep == step || !TriggerPairAllowed(pair.A, pair.B)) continue;
            CollectionsMarshal.GetValueRefOrNullRef(_triggers, key).LastStep = step;
        }
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    // Every collider of a body asks the tree what it overlaps; the trigger pairs among them are this step's.
    void Probe(BodyEntry e, int step)
    {
        e.ProbedStep = step;
        var colliders = e.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var self = colliders[c];
            if (self.IsPlanar || !self.InWorld || self.Shape is not { } shape) continue;
            var box = shape.WorldBoundingBox;
            _proxies.Clear();
            var sink = new ProxySink(_proxies);
            _tree.Query(ref sink, in box);
            for (int k = 0; k < _proxies.Count; k++)
            {
                var other = ColliderOf(_proxies[k]);
                if (other is null || other == self || !TriggerPairAllowed(self, other)) continue;
                ulong key = ContactPair.Key(self, other);
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggers, key);
                bool known = !Unsafe.IsNullRef(ref pair);
                if (known && pair.LastStep == step) continue;
                if (!ShapesOverlap(shape, other.Shape!)) continue;
                if (known) pair.LastStep = step;
                else
                {
                    var (a, b) = self.Id < other.Id ? (self, other) : (other, self);
                    _triggers.Add(key, new ContactPair { A = a, B = b, FirstStep = step, LastStep = step });
                }
            }
        }
    }

    // The rules of a trigger pair short of the shapes touching.
    bool TriggerPairAllowed(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (!a.InWorld || !b.InWorld || a.IsPlanar || b.IsPlanar) return false;
        var ea = a.Entry!;
        var eb = b.Entry!;
        if (ea == eb || (!ea.IsMovable && !eb.IsMovable)) return false;
        if (OwnMoverPair(ea, b) || OwnMoverPair(eb, a)) return false;
        return LayersCollide(a.Layer, b.Layer);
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
        int step = _contactStep;
        DeliverEnded(_triggers, ContactEvent.TriggerExit, step);
        foreach (var (_, pair) in _triggers)
            Deliver(pair.FirstStep == step ? ContactEvent.TriggerEnter : ContactEvent.TriggerStay, pair);
        if (_seenCollisions != _collisions.Count) DeliverEnded(_collisions, ContactEvent.CollisionExit, step);
        if (_newCollisions == 0) return;
        // Jitter's contacts come in an order that differs between processes; ours is the pair's
        _orderedPairs.Clear();
        foreach (var (key, pair) in _collisions)
            if (pair.FirstStep == step) _orderedPairs.Add(key);
        _orderedPairs.Sort();
        for (int i = 0; i < _orderedPairs.Count; i++)
            if (_collisions.TryGetValue(_orderedPairs[i], out var pair)) Deliver(ContactEvent.CollisionEnter, pair);
    }

    // Pairs not seen this step leave the set and report their exit.
    void DeliverEnded(Dictionary<ulong, ContactPair> pairs, ContactEvent exit, int step)
    {
        _endedPairs.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.LastStep != step) _endedPairs.Add(key);
        _endedPairs.Sort();
        for (int i = 0; i < _endedPairs.Count; i++)
        {
            pairs.Remove(_endedPairs[i], out var pair);
            Deliver(exit, pair);
        }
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

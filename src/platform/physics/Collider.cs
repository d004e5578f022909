// Base of every collider: the shape's centre, the trigger flag and its place in the physics world.
// A collider joins the physics service when it goes live and leaves it when it is switched off,
// deactivated or destroyed. It belongs to the nearest rigid body on its object or above it;
// without one it is a static collider that follows its transform.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>A collision shape on a scene object: solid, or a trigger volume that only reports contacts.</summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    /// <summary>A trigger volume reports enter, stay and exit of other colliders without blocking them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger && CanBeTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Joined) Engine.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Entry?.RigidBody;

    /// <summary>The physics layer (the scene object's layer).</summary>
    public int Layer => SceneObject.Layer;

    // Identity of the collider in contact pairs, fixed at the first join.
    internal int Id;
    internal BodyEntry? Entry;
    internal RigidBodyShape? Shape;
    internal bool Joined;
    internal int SyncedVersion;
    // A static collider switched off keeps its body (shapeless) and its shape here, so switching it
    // on again (a trap's beam, a fire jet) makes nothing new; a change of shape meanwhile rebuilds.
    internal BodyEntry? Parked;
    internal RigidBodyShape? ParkedShape;
    internal Vector3 ParkedScale;
    internal bool ParkedStale;

    /// <summary>Live, in the world, and not destroyed: the only colliders queries and contacts see.</summary>
    internal bool InWorld => Joined && IsLive && !IsDestroyed;

    internal virtual bool CanBeTrigger => true;

    /// <summary>Only the play-plane queries see planar colliders; they take no part in contacts.</summary>
    internal virtual bool IsPlanar => false;

    /// <summary>The shape's kind and size at the object's scale, for its outline.</summary>
    internal abstract void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength);

    /// <summary>The shape's pose and size in the world now, as the physics world places it.</summary>
    public ColliderOutline GetOutline()
    {
        OutlineSize(Transform.LossyScale, out var kind, out var half, out var radius, out var halfLength);
        Vector3 center;
        Quaternion rotation;
        // a mover's capsule stays upright whatever its object's turn
        if (this is CapsuleMover) (center, rotation) = (Transform.Position + Center * Transform.LossyScale, Quaternion.Identity);
        else PhysicsWorld.ShapePose(this, IsPlanar, out center, out rotation);
        return new ColliderOutline(kind, center, rotation, half, radius, halfLength);
    }

    /// <summary>The shape at the object's scale, centred on the origin of its own axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turn of the shape's own axes inside the object (a capsule's length axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Volume at the object's scale, weighting the centre of mass of a body.</summary>
    internal abstract float Volume(Vector3 scale);

    protected void ShapeChanged()
    {
        if (Joined) Engine.Physics.MarkDirty(this);
        else if (Parked is not null) ParkedStale = true;
    }

    protected internal override void OnEnabled() => Engine.Physics.Add(this);

    protected internal override void OnDisabled() => Engine.Physics.Leave(this);

    protected internal override void OnDestroyed() => Engine.Physics.Leave(this);
}

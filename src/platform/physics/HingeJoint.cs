// A hinge between this object's rigid body and another rigid body, or a fixed point in the world:
// both turn about one axis through the anchor, optionally within angle limits. The joint is made
// at the next physics sync once both bodies are in the world, from their poses at that moment.
using System.Numerics;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>Joins this object's rigid body to another body (or the world) so they turn about one axis.</summary>
public sealed class HingeJoint : Component
{
    RigidBody? _connectedBody;
    Vector3 _anchor;
    Vector3 _axis = Vector3.UnitX;
    bool _useLimits;
    float _minAngle = -45f, _maxAngle = 45f;
    RigidBody? _builtOwn, _builtConnected;

    /// <summary>The body at the other end; none joins the body to a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Dirty = true; }
    }

    /// <summary>The hinge point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Dirty = true; }
    }

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Dirty = true; }
    }

    /// <summary>Whether the turn is kept between the angle limits.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; Dirty = true; }
    }

    /// <summary>Lower limit in degrees from the pose at which the joint was made.</summary>
    public float MinAngle
    {
        get => _minAngle;
        set { _minAngle = value; Dirty = true; }
    }

    /// <summary>Upper limit in degrees from the pose at which the joint was made.</summary>
    public float MaxAngle
    {
        get => _maxAngle;
        set { _maxAngle = value; Dirty = true; }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Whether the joint is made and acting.</summary>
    public bool IsConnected => Constraint is not null && IsIntact(Constraint);

    internal JitterHinge? Constraint;
    internal bool Dirty;
    internal (ulong, ulong) Pair;

    internal RigidBody? OwnBody => SceneObject.GetComponent<RigidBody>();

    /// <summary>Made, acting and still joining the bodies it was made for (both still in the world).</summary>
    internal bool IsCurrent =>
        !Dirty && Constraint is { } c && IsIntact(c) && _builtOwn is { Entry: not null } && _builtConnected == _connectedBody
        && (_builtConnected is null || _builtConnected.Entry is not null);

    internal void Built(RigidBody? own, RigidBody? connected, (ulong, ulong) pair)
    {
        _builtOwn = own;
        _builtConnected = connected;
        Pair = pair;
        Dirty = false;
    }

    internal static bool IsIntact(JitterHinge joint)
    {
        foreach (var c in joint.Constraints)
            if (!c.IsValid) return false;
        return true;
    }

    protected internal override void OnEnabled()
    {
        Dirty = true;
        Engine.Physics.Add(this);
    }

    protected internal override void OnDisabled() => Engine.Physics.Leave(this);

    protected internal override void OnDestroyed() => Engine.Physics.Leave(this);
}

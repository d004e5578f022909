// A body moved by physics (dynamic) or by code (kinematic). Its colliders are those on its object
// and on child objects without a rigid body of their own. Dynamic bodies write their pose to the
// transform after every physics step; moving the transform by code teleports the body.
using System.Numerics;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Lightless.Platform.Physics;

using Lightless.Platform.Core;

/// <summary>Mass, velocity, forces and locks of an object simulated by physics.</summary>
public sealed partial class RigidBody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidBodyConstraints _constraints;
    Vector3 _velocity, _angularVelocity;

    internal BodyEntry? Entry;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); Apply(); }
    }

    /// <summary>Linear drag: the fraction of velocity lost per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); Apply(); }
    }

    /// <summary>Angular drag: the fraction of spin lost per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); Apply(); }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Apply(); }
    }

    /// <summary>Moved by code only: forces and contacts do not move it, but it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Entry is { } e)
            {
                e.Body.Velocity = default;
                e.Body.AngularVelocity = default;
                _moveTarget = null;
                _rotateTarget = null;
            }
            Apply();
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Apply(); }
    }

    /// <summary>All rotation locked (or unlocked), leaving the position locks as they are.</summary>
    [Transient]
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Linear velocity in units per second; setting it on a kinematic body has no effect.</summary>
    [Transient]
    public Vector3 Velocity
    {
        get => Entry is { } e ? e.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            if (_isKinematic) return;
            if (Entry is { } e) { e.Body.Velocity = value.ToJ(); Wake(value); }
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    [Transient]
    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? e.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            if (Entry is { } e) { e.Body.AngularVelocity = value.ToJ(); Wake(value); }
            else _angularVelocity = value;
        }
    }

    /// <summary>The body's centre of mass in the world.</summary>
    public Vector3 WorldCenterOfMass => Entry is { } e ? e.Body.Position.ToNumerics() : Transform.Position;

    /// <summary>Whether the body is asleep (at rest and not simulated until something wakes it).</summary>
    public bool IsSleeping => Entry is { } e && !e.Body.IsActive;

    /// <summary>Puts the body to sleep at the start of the next physics step.</summary>
    public void Sleep() => Entry?.Body.SetActivationState(false);

    /// <summary>Wakes the body at the start of the next physics step.</summary>
    public void WakeUp() => Entry?.Body.SetActivationState(true);

    protected internal override void OnEnabled() => Engine.Physics.Add(this);

    protected internal override void OnDisabled() => Engine.Physics.Leave(this);

    protected internal override void OnDestroyed() => Engine.Physics.Leave(this);

    void Wake(Vector3 v)
    {
        if (v != Vector3.Zero && Entry is { } e && !e.Body.IsActive) e.Body.SetActivationState(true);
    }

    void Apply()
    {
        if (Entry is { } e) ApplyTo(e.Body, Engine.Time.FixedStep);
    }

    /// <summary>Copies the settings onto the Jitter body.</summary>
    internal void ApplyTo(JitterBody body, float fixedStep)
    {
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion) body.MotionType = motion;
        body.AffectedByGravity = _useGravity;
        body.Damping = (Mathx.Clamp01(_drag * fixedStep), Mathx.Clamp01(_angularDrag * fixedStep));
        body.AllowedMotion = AllowedMotion(_constraints);
        if (!_isKinematic) body.SetMassInertia(_mass);
    }

    /// <summary>Hands velocities set before the body joined the world to its Jitter body.</summary>
    internal void OnJoined(JitterBody body)
    {
        if (_isKinematic) return;
        if (_velocity != Vector3.Zero) body.Velocity = _velocity.ToJ();
        if (_angularVelocity != Vector3.Zero) body.AngularVelocity = _angularVelocity.ToJ();
        _velocity = _angularVelocity = default;
    }

    /// <summary>Keeps the velocities while the body is out of the world.</summary>
    internal void OnLeft(JitterBody body)
    {
        _velocity = body.Velocity.ToNumerics();
        _angularVelocity = body.AngularVelocity.ToNumerics();
        _force = _acceleration = _torque = _angularAcceleration = default;
        _moveTarget = null;
        _rotateTarget = null;
    }

    static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}

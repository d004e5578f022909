// Forces, torques and kinematic moves of a rigid body. Continuous forces gather until the next
// physics step, which turns them into a velocity change before the world steps; instant ones
// change the velocity at once.
using System.Numerics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Lightless.Platform.Physics;

public sealed partial class RigidBody
{
    Vector3 _force, _acceleration, _torque, _angularAcceleration;
    Vector3? _moveTarget;
    Quaternion? _rotateTarget;

    /// <summary>Adds a force (through the centre of mass) in one of the four modes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
        if (force != Vector3.Zero) WakeUp();
    }

    /// <summary>Adds a force at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque about world axes in one of the four modes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertia(torque); break;
            default: AngularVelocity += torque; break;
        }
        if (torque != Vector3.Zero) WakeUp();
    }

    /// <summary>Moves a kinematic body to a world position over the next physics step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic) _moveTarget = position;
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to a world rotation over the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic) _rotateTarget = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    internal bool HasMoveTarget => _moveTarget.HasValue || _rotateTarget.HasValue;

    Vector3 InverseInertia(Vector3 torque)
    {
        if (Entry is not { } e) return torque / _mass;
        var t = torque.ToJ();
        return JVector.Transform(t, e.Body.Data.InverseInertiaWorld).ToNumerics();
    }

    /// <summary>Before a step: gathered forces become velocity, kinematic targets become velocity.</summary>
    internal void BeforeStep(JitterBody body, float dt)
    {
        if (_isKinematic)
        {
            var v = Vector3.Zero;
            var w = Vector3.Zero;
            if (_moveTarget is { } target) v = (target - Transform.Position) / dt;
            if (_rotateTarget is { } rot)
            {
                var delta = rot * Quaternion.Inverse(Transform.Rotation);
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                if (s > 1e-6f) w = new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
            }
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
            return;
        }
        if (_force != Vector3.Zero || _acceleration != Vector3.Zero)
        {
            body.Velocity = (body.Velocity.ToNumerics() + (_force / _mass + _acceleration) * dt).ToJ();
            _force = _acceleration = default;
        }
        if (_torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            var dw = (InverseInertia(_torque) + _angularAcceleration) * dt;
            body.AngularVelocity = (body.AngularVelocity.ToNumerics() + dw).ToJ();
            _torque = _angularAcceleration = default;
        }
    }

    /// <summary>After a step: a kinematic move reached its target; the transform takes it.</summary>
    internal bool AfterStep()
    {
        if (!_isKinematic || !HasMoveTarget) return false;
        if (_moveTarget is { } p) Transform.Position = p;
        if (_rotateTarget is { } r) Transform.Rotation = r;
        _moveTarget = null;
        _rotateTarget = null;
        return true;
    }
}

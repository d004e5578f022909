// A circle in the play plane, seen only by the play-plane queries (circle, box and line).
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

/// <summary>A circle in the x–y play plane for the 2D queries; it takes no part in 3D physics.</summary>
public sealed class CircleCollider2D : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius before the object's scale (the larger of its x and y scales applies).</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override bool IsPlanar => true;

    // The cylinder's length runs along y; turned to lie along z, the depth axis.
    internal override Quaternion AxisRotation => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    float ScaledRadius(Vector3 scale) => MathF.Max(1e-4f, MathF.Abs(_radius) * JitterMath.MaxAbs(scale.X, scale.Y));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new CylinderShape(PhysicsWorld.PlaneDepth, ScaledRadius(scale));

    internal override void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength)
    {
        kind = ColliderShapeKind.Circle;
        radius = ScaledRadius(scale);
        halfExtents = new Vector3(radius, radius, PhysicsWorld.PlaneDepth * 0.5f);
        halfLength = 0f;
    }

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return MathF.PI * r * r * PhysicsWorld.PlaneDepth;
    }
}

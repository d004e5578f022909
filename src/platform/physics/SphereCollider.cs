// A sphere-shaped collider.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

/// <summary>A sphere around the collider's centre.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius before the object's scale (the largest axis scale applies).</summary>
    public float Radius
    {
        get => _radius;
        // Stored as given, sign included; ScaledRadius drops the sign. Setting an equal value
        // skips ShapeChanged.
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>
    /// A sphere cannot stretch, so one factor scales it: radius 0.5 at scale (1, 1, -3) gives 1.5.
    /// The floor of 1e-4 keeps a zero radius or scale from producing an empty shape.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) =>
        MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(JitterMath.MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength)
    {
        kind = ColliderShapeKind.Sphere;
        radius = ScaledRadius(scale);
        halfExtents = new Vector3(radius);
        halfLength = 0f;
    }

    /// <summary>
    /// Uses the same floored radius as the shape, so a zero scale still gives a small positive
    /// volume, about 4.2e-12.
    /// </summary>
    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}

// A box-shaped collider.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

/// <summary>A box of a given size around the collider's centre.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's local axes, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = JitterMath.Abs(_size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
    }

    internal override void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength)
    {
        kind = ColliderShapeKind.Box;
        halfExtents = JitterMath.Abs(_size * scale) * 0.5f;
        radius = halfLength = 0f;
    }

    internal override float Volume(Vector3 scale)
    {
        var s = JitterMath.Abs(_size * scale);
        return s.X * s.Y * s.Z;
    }
}

// A rectangle in the play plane, seen only by the play-plane queries (circle, box and line).
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

/// <summary>A rectangle in the x–y play plane for the 2D queries; it takes no part in 3D physics.</summary>
public sealed class BoxCollider2D : Collider
{
    Vector2 _size = Vector2.One;

    /// <summary>Width and height before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override bool IsPlanar => true;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(MathF.Max(1e-4f, MathF.Abs(_size.X * scale.X)), MathF.Max(1e-4f, MathF.Abs(_size.Y * scale.Y)), PhysicsWorld.PlaneDepth);

    internal override void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength)
    {
        kind = ColliderShapeKind.Box;
        halfExtents = new Vector3(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), PhysicsWorld.PlaneDepth) * 0.5f;
        radius = halfLength = 0f;
    }

    internal override float Volume(Vector3 scale) => MathF.Abs(_size.X * scale.X * _size.Y * scale.Y) * PhysicsWorld.PlaneDepth;
}

// Where a collider's shape is in the world and how large, for drawing it (a developer overlay):
// the same pose and size the physics world gives its shape.
using System.Numerics;

namespace Lightless.Platform.Physics;

/// <summary>A collider's shape in world space: kind, centre, rotation and size.</summary>
public readonly struct ColliderOutline
{
    public ColliderOutline(ColliderShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, float halfLength)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfLength = halfLength;
    }

    public ColliderShapeKind Kind { get; }

    /// <summary>The shape's centre in the world.</summary>
    public Vector3 Center { get; }

    /// <summary>The shape's axes in the world (a capsule runs along its y axis).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Half the box's size along its axes (planar boxes have the play plane's depth).</summary>
    public Vector3 HalfExtents { get; }

    /// <summary>Radius of a sphere, circle or capsule.</summary>
    public float Radius { get; }

    /// <summary>Half the length of a capsule's middle segment.</summary>
    public float HalfLength { get; }
}

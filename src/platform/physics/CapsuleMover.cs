// The capsule mover: an upright capsule that moves only when told to, by a displacement, with
// collide-and-slide against the world (see CapsuleMover.Move.cs). It is also a solid collider that
// trigger volumes see, casts hit and dynamic bodies bounce off; switched off, it moves through
// everything and leaves the world at the next sync.
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Lightless.Platform.Physics;

/// <summary>A character's capsule that moves by displacements, slides along walls, climbs steps and reports what it touched.</summary>
public sealed partial class CapsuleMover : Collider
{
    float _height = 2f;
    float _radius = 0.5f;

    public CapsuleMover() => Center = new Vector3(0f, 1f, 0f);

    /// <summary>Total height of the capsule, end to end; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    /// <summary>Radius of the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    /// <summary>The gap kept between the capsule and what it rests on or slides along.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>The steepest slope, in degrees, the mover walks on; steeper surfaces are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The highest step the mover climbs by walking into it while grounded.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Whether the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched, in the order it touched them (valid until the next move).</summary>
    public IReadOnlyList<MoverHit> LastHits => _hitBuffers[0];

    internal override bool CanBeTrigger => false;

    /// <summary>Radius, half-length of the middle segment and centre offset at the object's scale.</summary>
    internal void Dimensions(out float radius, out float halfLength, out Vector3 offset)
    {
        var s = JitterMath.Abs(Transform.LossyScale);
        radius = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        float height = MathF.Max(MathF.Abs(_height) * s.Y, 2f * radius);
        halfLength = height * 0.5f - radius;
        offset = Center * Transform.LossyScale;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Dimensions(out var r, out var half, out _);
        return new CapsuleShape(r, 2f * half);
    }

    internal override void OutlineSize(Vector3 scale, out ColliderShapeKind kind, out Vector3 halfExtents, out float radius, out float halfLength)
    {
        kind = ColliderShapeKind.Capsule;
        Dimensions(out radius, out halfLength, out _);
        halfExtents = new Vector3(radius, halfLength + radius, radius);
    }

    internal override float Volume(Vector3 scale)
    {
        Dimensions(out var r, out var half, out _);
        return MathF.PI * r * r * (2f * half + 4f / 3f * r);
    }
}

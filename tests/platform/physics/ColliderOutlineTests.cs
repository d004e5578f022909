// A collider's outline is where the physics world has its shape: points just inside the outline
// touch the collider and points just outside do not, for each kind of shape on a moved, turned and
// scaled object.
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class ColliderOutlineTests
{
    /// <summary>
    /// One member per collider kind, plus a second capsule turned onto X, since its outline must
    /// carry that turn in its own rotation.
    /// </summary>
    public enum Shape { Box, Sphere, Capsule, CapsuleAlongX, Mover, PlanarBox, PlanarCircle }

    static Collider Make(PhysicsFixture f, Shape shape)
    {
        var o = f.Scene.Add(shape.ToString(), new Vector3(3f, 2f, 0f));
        // Unequal scale on X and Y together with the 30 degree turn makes a swapped axis, or a
        // turn applied before the scale, show up as a misplaced edge. A box of size 1 by 2 should
        // come out 2 by 3 in the world, lying along the turned axes.
        o.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
        o.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        switch (shape)
        {
            case Shape.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 2f, 1f);
                // The centre is off the object's origin, so it must be scaled and turned too:
                // (0.5, 0.25) becomes (1, 0.375) before the 30 degree turn and the move to (3, 2).
                box.Center = new Vector3(0.5f, 0.25f, 0f);
                return box;
            case Shape.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0.3f, 0f, 0f);
                return sphere;
            case Shape.Capsule:
            case Shape.CapsuleAlongX:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Height = 3f;
                capsule.Radius = 0.4f;
                if (shape == Shape.CapsuleAlongX) capsule.Direction = CapsuleAxis.X;
                return capsule;
            case Shape.Mover:
                var mover = o.AddComponent<CapsuleMover>();
                mover.Height = 2f;
                mover.Radius = 0.3f;
                return mover;
            case Shape.PlanarBox:
                var box2 = o.AddComponent<BoxCollider2D>();
                box2.Size = new Vector2(1f, 2f);
                return box2;
            default:
                return o.AddComponent<CircleCollider2D>();
        }
    }

    // Points of the outline's boundary in the play plane (z of its centre), on its own axes.
    static IEnumerable<(Vector3 Point, Vector3 Outward)> Boundary(in ColliderOutline o)
    {
        var list = new List<(Vector3, Vector3)>();
        var right = Vector3.Transform(Vector3.UnitX, o.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, o.Rotation);
        switch (o.Kind)
        {
            case ColliderShapeKind.Box:
                list.Add((o.Center + right * o.HalfExtents.X, right));
                list.Add((o.Center - right * o.HalfExtents.X, -right));
                list.Add((o.Center + up * o.HalfExtents.Y, up));
                list.Add((o.Center - up * o.HalfExtents.Y, -up));
                break;
            case ColliderShapeKind.Capsule:
                // HalfLength runs only to the centre of a round cap, so the tip lies one radius
                // further. The long axis is taken as the outline's own Y, which for the capsule
                // along X holds only if the outline's rotation includes that direction.
                list.Add((o.Center + up * (o.HalfLength + o.Radius), up));
                list.Add((o.Center - up * (o.HalfLength + o.Radius), -up));
                list.Add((o.Center + right * o.Radius, right));
                list.Add((o.Center - right * o.Radius, -right));
                break;
            default:
                // Spheres and circles look the same from every side, so world axes serve and the
                // rotation is not used.
                list.Add((o.Center + Vector3.UnitX * o.Radius, Vector3.UnitX));
                list.Add((o.Center - Vector3.UnitY * o.Radius, -Vector3.UnitY));
                break;
        }
        return list;
    }

    [Theory]
    [InlineData(Shape.Box, ColliderShapeKind.Box)]
    [InlineData(Shape.Sphere, ColliderShapeKind.Sphere)]
    [InlineData(Shape.Capsule, ColliderShapeKind.Capsule)]
    [InlineData(Shape.CapsuleAlongX, ColliderShapeKind.Capsule)]
    [InlineData(Shape.Mover, ColliderShapeKind.Capsule)]
    [InlineData(Shape.PlanarBox, ColliderShapeKind.Box)]
    [InlineData(Shape.PlanarCircle, ColliderShapeKind.Circle)]
    public void Outline_OfATurnedScaledCollider_IsWhereTheWorldHasItsShape(Shape shape, ColliderShapeKind kind)
    {
        using var f = new PhysicsFixture();
        var c = Make(f, shape);
        // The step comes before the outline and the queries, so that both are taken from a
        // collider the world has already processed.
        f.Scene.Step();
        var outline = c.GetOutline();
        Assert.Equal(kind, outline.Kind);
        Assert.Contains(c, f.Physics.Colliders);
        bool planar = shape is Shape.PlanarBox or Shape.PlanarCircle;
        foreach (var (point, outward) in Boundary(outline))
        {
            // The probe's radius is 0.01, so the inner one still touches if the real surface lies
            // up to 0.06 short of the outline, and the outer one stays clear until the surface
            // reaches 0.04 beyond it. The outline is thus checked to a few hundredths of a unit.
            var inside = point - outward * 0.05f;
            var outside = point + outward * 0.05f;
            Assert.True(Touches(f, c, inside, planar), $"{shape}: {inside} just inside the outline misses the collider");
            Assert.False(Touches(f, c, outside, planar), $"{shape}: {outside} just outside the outline touches the collider");
        }
    }

    /// <summary>
    /// The planar query returns a collider, which can be compared with the expected one.
    /// CheckSphere only says whether something was touched, which is enough because the scene holds
    /// no other collider; adding one near the outline would make its answer ambiguous.
    /// </summary>
    static bool Touches(PhysicsFixture f, Collider c, Vector3 at, bool planar) =>
        planar ? f.Physics.OverlapCircle(new Vector2(at.X, at.Y), 0.01f) == c : f.Physics.CheckSphere(at, 0.01f);
}

/*
 * Checks hinge joints in two settings: a long chain of bodies that must hold together while it
 * hangs and swings, and a single door that must stop at its angle limits. The rope tests share one
 * builder and one check that walks the chain from its fixed anchor downwards. The builder links
 * each segment to the one before it, so segments must be made from the top down, and it runs one
 * step before handing the rope over.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class HingeJointTests
{
    const int Segments = 10;
    const float Spacing = 0.3f;

    // A rope of ten sphere segments hinged in a chain under a fixed anchor at (0, 5, 0), each a child of the one above.
    static (PhysicsFixture, List<RigidBody>) Rope(float startTilt = 0f, float drag = 0.1f)
    {
        var f = new PhysicsFixture();
        var segments = new List<RigidBody>();
        Transform? parent = f.Scene.Add("rope", new Vector3(0f, 5f, 0f)).Transform;
        // The tilt is in radians from straight down: 0 gives (0, -1, 0), and 0.6 leans the rope
        // towards +X. The last segment starts ten spacings, or 3 units, from the anchor.
        var dir = new Vector3(MathF.Sin(startTilt), -MathF.Cos(startTilt), 0f);
        RigidBody? above = null;
        for (int i = 0; i < Segments; i++)
        {
            var o = f.Scene.Add($"segment {i}", new Vector3(0f, 5f, 0f) + dir * (Spacing * (i + 1)), parent);
            var sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.12f;
            // As triggers the segments do not push one another, so only the hinges shape the rope.
            sphere.IsTrigger = true;
            var body = o.AddComponent<RigidBody>();
            body.Mass = 0.5f;
            body.Drag = drag;
            body.Constraints = RigidBodyConstraints.FreezePositionZ;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            // The anchor is one spacing back up the rope, where the segment above (or the fixed
            // point) stands, given in this segment's own space.
            hinge.Anchor = o.Transform.InverseTransformPoint(o.Transform.Position - dir * Spacing);
            // Null for the first segment, which pins it to a fixed point in the world rather than
            // to a body.
            hinge.ConnectedBody = above;
            segments.Add(body);
            above = body;
            parent = o.Transform;
        }
        f.Scene.Step();
        return (f, segments);
    }

    static void AssertChainIntact(List<RigidBody> segments)
    {
        var previous = new Vector3(0f, 5f, 0f);
        foreach (var s in segments)
        {
            var p = s.Transform.Position;
            // The sum is finite only if no coordinate is NaN or infinite, so one check covers all
            // three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            Assert.InRange(Vector3.Distance(previous, p), Spacing * 0.9f, Spacing * 1.1f);
            previous = p;
        }
    }

    [Fact]
    public void Rope_HangsStraightDownFromItsAnchor()
    {
        // The strong drag lets the tilted rope lose its swing within the 12 seconds, so the checks
        // below see it at rest.
        var (f, segments) = Rope(startTilt: 0.6f, drag: 2f);
        using var _ = f;
        f.Scene.RunSeconds(12f);
        AssertChainIntact(segments);
        var bottom = segments[^1].Transform.Position;
        Assert.Equal(0f, bottom.X, 0);
        // Ten spacings of 0.3 below 5 is 2; five percent of stretch either way gives 1.85 to 2.15.
        Assert.InRange(bottom.Y, 5f - Segments * Spacing * 1.05f, 5f - Segments * Spacing * 0.95f);
        Assert.True(segments.TrueForAll(s => s.Velocity.Length() < 0.5f));
    }

    [Fact]
    public void Rope_PushedByAForce_SwingsAndStaysStable()
    {
        var (f, segments) = Rope();
        using var _ = f;
        f.Scene.RunSeconds(1f);
        float maxSwing = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame < 45) segments[6].AddForce(new Vector3(20f, 0f, 0f), ForceMode.Acceleration);
            f.Scene.Step();
            maxSwing = MathF.Max(maxSwing, segments[^1].Transform.Position.X);
            // Checked on every frame, because a chain that breaks for a moment and recovers would
            // pass a check at the end.
            AssertChainIntact(segments);
            Assert.True(segments[^1].Velocity.Length() < 20f);
        }
        Assert.True(maxSwing > 0.8f, $"swung only {maxSwing}");
        Assert.Equal(0f, segments[^1].Transform.Position.Z, 3);
    }

    [Fact]
    public void Limits_KeepTheTurnWithinTheRange()
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.Add("door", new Vector3(0.5f, 0f, 0f));
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        var hinge = o.AddComponent<HingeJoint>();
        // The door's centre is at x = 0.5, so this puts the hinge at the world origin, on the
        // door's edge.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;
        f.Scene.Step();
        // Unhindered, 4 radians a second for 1.5 seconds would turn the door about 344 degrees,
        // far past the limit.
        body.AngularVelocity = new Vector3(0f, 4f, 0f);
        f.Scene.RunSeconds(1.5f);
        float turned = MathF.Abs(Mathx.DeltaAngle(0f, body.Transform.EulerAngles.Y));
        // The upper bound allows 4 degrees of give past the limit, and the lower one proves that
        // the door really swung. DeltaAngle reads 330 as -30, so a turn either way is measured
        // alike.
        Assert.InRange(turned, 20f, 34f);
        Assert.True(hinge.IsConnected);
    }
}

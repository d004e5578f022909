/*
 * Loads a scene from YAML text and checks that physics settings arrive on the components, and that
 * a wrong value is refused with a useful message. Both tests use the Rope text, the second with
 * one word replaced, so an edit to Rope affects both.
 */
using System.Numerics;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;

namespace Lightless.Tests.Platform.Physics;

public class SceneFileTests
{
    /// <summary>
    /// The hinge's anchor, 0.3 above the segment, cancels the segment's offset of -0.3 and so falls
    /// on the Anchor object itself. The hinge turns about z, the one rotation the segment's
    /// constraints leave free. The closing quotes set how much indentation is stripped, and the
    /// rest is part of the YAML.
    /// </summary>
    const string Rope = """
        objects:
          - name: Anchor
            position: [0, 5, 0]
            components:
              - type: RigidBody
                isKinematic: true
            children:
              - name: Segment
                id: top
                position: [0, -0.3, 0]
                components:
                  - type: SphereCollider
                    radius: 0.12
                    isTrigger: true
                  - type: RigidBody
                    mass: 0.5
                    constraints: [FreezePositionZ, FreezeRotationX, FreezeRotationY]
                  - type: HingeJoint
                    connectedBody: "@Anchor"
                    anchor: [0, 0.3, 0]
                    axis: [0, 0, 1]
          - name: Player
            layer: Player
            components:
              - type: CapsuleMover
                height: 1.6
                radius: 0.3
                center: [0, 0.8, 0]
                skinWidth: 0.05
                slopeLimit: 50
                stepOffset: 0.2
        """;

    [Fact]
    public void SceneFile_SetsEveryPhysicsField()
    {
        using var f = new PhysicsFixture();
        var roots = f.Scene.LoadText(Rope);
        // Frames run before the joint is checked, so that it has had time to connect.
        f.Scene.Step(3);
        var segment = roots[0].Find("Segment")!;
        var body = segment.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY, body.Constraints);
        Assert.Equal(0.5f, body.Mass);
        Assert.True(segment.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.True(segment.GetComponent<HingeJoint>()!.IsConnected);
        Assert.Same(roots[0].GetComponent<RigidBody>(), segment.GetComponent<HingeJoint>()!.ConnectedBody);
        var mover = roots[1].GetComponent<CapsuleMover>()!;
        Assert.Equal((1.6f, 0.3f, 0.05f, 50f, 0.2f), (mover.Height, mover.Radius, mover.SkinWidth, mover.SlopeLimit, mover.StepOffset));
        Assert.Equal(new Vector3(0f, 0.8f, 0f), mover.Center);
    }

    [Fact]
    public void SceneFile_UnknownLock_IsAnErrorNamingTheField()
    {
        using var f = new PhysicsFixture();
        // The replaced word has to occur in Rope exactly as written: Replace changes nothing when
        // it finds no match, and the load would then succeed and fail this test.
        var e = Assert.Throws<ContentException>(() => f.Scene.LoadText(Rope.Replace("FreezeRotationY", "FreezeTwist", StringComparison.Ordinal)));
        Assert.Contains("FreezeTwist", e.Message);
        Assert.Contains("constraints", e.Message);
    }
}

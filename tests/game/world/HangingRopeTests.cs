/*
 * Exercises a hanging rope in a real physics scene, once for its structure and once for its
 * endurance. Rope builds the scene and steps it until the hinges exist, so the tests start from a
 * finished chain. The endurance test drives the segments directly with forces, velocities and
 * collider switches, without a player, and calls AssertIntact after each simulated second. The
 * returned scene must be disposed by the caller.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Physics;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.World;

public class HangingRopeTests
{
    /// <summary>
    /// The object stays inactive while segments is set, so the component first wakes with the
    /// wanted count already in place.
    /// </summary>
    static (TestScene, HangingRope) Rope(int segments)
    {
        var scene = new TestScene();
        var o = scene.Add("Rope", new Vector3(0f, 10f, 0f));
        o.SetActive(false);
        var rope = o.AddComponent<HangingRope>();
        rope.segments = segments;
        o.SetActive(true);
        // the hinges are made at the first physics step
        scene.Step(3);
        return (scene, rope);
    }

    /// <summary>
    /// Walks the chain from the rope's own position downwards, measuring each segment against the
    /// one before it. A link may be off by a tenth of segmentLength either way, and the message
    /// names the moment of failure.
    /// </summary>
    static void AssertIntact(HangingRope rope, string when)
    {
        var above = rope.Transform.Position;
        foreach (var s in rope.chain)
        {
            var p = s.Transform.Position;
            // One NaN or infinite coordinate makes the whole sum non-finite, so a single test
            // covers all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{when}: a segment left the world");
            float d = Vector3.Distance(above, p);
            Assert.True(MathF.Abs(d - rope.segmentLength) < 0.1f * rope.segmentLength, $"{when}: a link of {d} where {rope.segmentLength} belongs");
            Assert.True(MathF.Abs(p.Z) < 1e-3f, $"{when}: the rope left the play plane");
            Assert.True(s.Velocity.Length() < 30f, $"{when}: a segment flies at {s.Velocity.Length()}");
            above = p;
        }
    }

    [Fact]
    public void Build_MakesAChainOfHingedSegmentsPointingDownTheRope()
    {
        var (scene, rope) = Rope(6);
        using var _ = scene;
        Assert.Equal(6, rope.chain.Count);
        for (int i = 0; i < 6; i++)
        {
            var seg = rope.chain[i].SceneObject;
            // The segments are nested: the first hangs under the rope, each later one under its
            // predecessor.
            Assert.Equal(i == 0 ? rope.Transform : rope.chain[i - 1].Transform, seg.Transform.Parent);
            Assert.True(seg.GetComponent<HingeJoint>()!.IsConnected);
            Assert.True(seg.GetComponent<SphereCollider>()!.IsTrigger);
            // A segment's up axis points down the rope and its forward axis along world x, which
            // is why the long test swings it by pushing along Forward.
            Assert.Equal(-1f, seg.Transform.Up.Y, 1e-4f);
            Assert.Equal(1f, seg.Transform.Forward.X, 1e-4f);
        }
        // Six segments need seven line points, one more than there are links.
        Assert.Equal(7, rope.GetComponent<Lightless.Platform.Rendering.LineRenderer>()!.PositionCount);
    }

    // Ten minutes of what a player does to a rope: caught with the full catch push, pumped at the
    // full swing force while climbing up and down (the held segment solid), then let go, over again.
    [Fact]
    public void ATwentySegmentRope_StaysWholeForTenMinutesOfCatchesSwingsAndReleases()
    {
        var (scene, rope) = Rope(20);
        using var _ = scene;
        const float swingForce = 10f, catchPush = 500f;
        int held = -1;
        for (int second = 0; second < 600; second++)
        {
            int phase = second % 12;
            if (phase == 0)
            {
                // The grip moves one segment further down each 12 second cycle, from 8 to 17, then
                // wraps: second 36 gives 8 + 3 = 11. The climb takes three off and later adds them
                // back, so the index stays within the 20 segments.
                held = 8 + second / 12 % 10;
                var seg = rope.chain[held];
                seg.SceneObject.GetComponent<SphereCollider>()!.IsTrigger = false;
                // The catch push changes direction from one cycle to the next.
                seg.AddForce(seg.Transform.Forward * catchPush * (second % 24 == 0 ? 1f : -1f));
            }
            for (int frame = 0; frame < 60; frame++)
            {
                if (held >= 0)
                {
                    var seg = rope.chain[held];
                    // pushed with the swing in the way it is moving, as a player pumping it
                    float dir = Vector3.Dot(seg.Velocity, seg.Transform.Forward) >= 0f ? 1f : -1f;
                    seg.AddForce(seg.Transform.Forward * swingForce * dir, ForceMode.Acceleration);
                }
                scene.Step();
            }
            if (held >= 0 && phase is 4 or 6)
            {
                // climbing: the grip hands over to the next segment
                rope.chain[held].SceneObject.GetComponent<SphereCollider>()!.IsTrigger = true;
                // Index 0 is the top, so phase 4 climbs up three segments and phase 6 goes back
                // down three.
                held += phase == 4 ? -3 : 3;
                rope.chain[held].SceneObject.GetComponent<SphereCollider>()!.IsTrigger = false;
                if (phase == 4) rope.chain[held].Velocity = Vector3.Zero;
            }
            // The release comes at the end of phase 9, which leaves phases 10 and 11 for the rope
            // to swing freely before the next catch.
            if (phase == 9 && held >= 0)
            {
                rope.chain[held].SceneObject.GetComponent<SphereCollider>()!.IsTrigger = true;
                held = -1;
            }
            AssertIntact(rope, $"after {second + 1} s");
        }
    }
}

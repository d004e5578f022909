/*
 * Checks how CapsuleMover carries out a displacement against floors, slopes, steps, walls,
 * ceilings and moving platforms. Most tests start with OnFloor, which returns a fixture and a
 * mover already resting on the floor; the test disposes the fixture, adds boxes, repeats a small
 * move and compares the position and collision flags with values worked out from the boxes' edges.
 * HitLog sits on the mover's object to record the hits reported to it, and VectorTolerance
 * compares directions that may differ by rounding.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

/// <summary>
/// Transform.Position is the capsule's foot, not its centre. A resting mover may float up to
/// SkinWidth above a surface, which is why the height checks allow the skin plus a little slack.
/// </summary>
public class CapsuleMoverTests
{
    /// <summary>
    /// Metres per move, not a speed. It is added to sideways moves to keep pressing the mover onto
    /// the ground.
    /// </summary>
    const float Fall = -0.1f;

    /// <summary>
    /// The caller must dispose the returned fixture. The mover starts 0.3 up and is moved down 5 x
    /// 0.1 = 0.5, so the floor stops it and it is grounded on return.
    /// </summary>
    static (PhysicsFixture, CapsuleMover) OnFloor(float x = 0f)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var m = f.Mover(new Vector3(x, 0.3f, 0f));
        f.Scene.Step();
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, Fall, 0f), 5);
        return (f, m);
    }

    [Fact]
    public void Move_OnFlatGround_WalksAtSkinHeightAndStaysGrounded()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        var flags = PhysicsFixture.MoveRepeatedly(m, new Vector3(0.1f, Fall, 0f), 30);
        var p = m.Transform.Position;
        Assert.Equal(3f, p.X, 2);
        Assert.InRange(p.Y, 0f, m.SkinWidth + 0.01f);
        Assert.True(m.IsGrounded);
        // Equality, not a bit test: sliding along the floor must not count as touching a side.
        Assert.Equal(CollisionFlags.Below, flags);
    }

    [Fact]
    public void Move_StandingStill_StaysGrounded()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        for (int i = 0; i < 20; i++)
        {
            // Even a zero displacement must find the floor, so grounding cannot depend on the
            // caller moving down.
            Assert.Equal(CollisionFlags.Below, m.Move(Vector3.Zero));
            Assert.True(m.IsGrounded);
        }
        Assert.InRange(m.Transform.Position.Y, 0f, m.SkinWidth + 0.01f);
    }

    // A ramp rising to +x from (2, 0); walking right climbs it only under the slope limit.
    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Move_IntoSlope_ClimbsOnlyUnderTheLimit(float degrees, bool climbs)
    {
        var (f, m) = OnFloor();
        using var _ = f;
        float a = degrees * Mathx.Deg2Rad;
        // The box's upper left corner, (-5, 0.5) from its centre, after turning by the angle.
        // Subtracting it from (2, 0) gives the centre that puts that corner on the floor at x = 2.
        // At 20 degrees it is about (-4.87, -1.24), so the centre is (6.87, 1.24).
        var rotateLocal = new Vector3(-5f * MathF.Cos(a) - 0.5f * MathF.Sin(a), -5f * MathF.Sin(a) + 0.5f * MathF.Cos(a), 0f);
        f.Box(new Vector3(2f, 0f, 0f) - rotateLocal, new Vector3(10f, 1f, 4f), degrees, name: "ramp");
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0.1f, Fall, 0f), 60);
        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 5f, $"stuck at {p}");
            // The ramp's surface at x is (x - 2) * tan(a) high, about 2.1 at x = 5 for 35 degrees.
            // The upper slack is wider because a round bottom touches a slope beside its axis,
            // leaving the foot above the surface.
            Assert.InRange(p.Y, (p.X - 2f) * MathF.Tan(a) - 0.2f, (p.X - 2f) * MathF.Tan(a) + 0.6f);
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.True(p.X < 2.2f, $"climbed to {p}");
            Assert.True(p.Y < 0.6f, $"climbed to {p}");
        }
    }

    // The same ramp, too steep to walk, pressed sideways with no downward motion at all, from the
    // floor and from the air: a wall does not lift the capsule, however long it presses.
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(75f, 0f)]
    [InlineData(60f, 1.5f)]
    [InlineData(80f, 1.5f)]
    public void Move_SidewaysIntoRampOverTheLimit_NeverRises(float degrees, float height)
    {
        var (f, m) = OnFloor();
        using var _ = f;
        float a = degrees * Mathx.Deg2Rad;
        var rotateLocal = new Vector3(-5f * MathF.Cos(a) - 0.5f * MathF.Sin(a), -5f * MathF.Sin(a) + 0.5f * MathF.Cos(a), 0f);
        f.Box(new Vector3(2f, 0f, 0f) - rotateLocal, new Vector3(10f, 1f, 4f), degrees, name: "ramp");
        if (height > 0f) m.Transform.Position += new Vector3(0f, height, 0f);
        f.Scene.Step();
        // Taken after the optional lift into the air, so the limit is the height at which the
        // pressing begins.
        float start = m.Transform.Position.Y;
        for (int i = 0; i < 90; i++)
        {
            m.Move(new Vector3(0.1f, 0f, 0f));
            var p = m.Transform.Position;
            // Checked after each move, since a rise followed by a slide back would not show at the
            // end.
            Assert.True(p.Y <= start + 0.01f, $"rose from {start} to {p} after {i + 1} moves");
        }
        // At a given height the ramp's face lies height / tan(a) beyond its foot: 1.5 up at 60
        // degrees adds 0.87, for a limit of about 3.07.
        Assert.True(m.Transform.Position.X < 2.2f + height / MathF.Tan(a), $"went through the ramp to {m.Transform.Position}");
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1f, false)]
    public void Move_IntoStep_ClimbsOnlyUpToTheStepOffset(float height, bool climbs)
    {
        var (f, m) = OnFloor();
        using var _ = f;
        // Centred at x = 4 and 4 wide, so its face is at x = 2; half its height as centre puts the
        // bottom on the floor.
        f.Box(new Vector3(4f, height / 2f, 0f), new Vector3(4f, height, 4f), name: "step");
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0.1f, Fall, 0f), 40);
        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.Equal(4f, p.X, 1);
            Assert.InRange(p.Y, height, height + m.SkinWidth + 0.02f);
        }
        else
        {
            // the capsule's lower half-sphere meets the step's edge, or its face when the step is taller
            float centre = m.SkinWidth + m.Radius;
            // A step at least as high as the half-sphere's centre is met by the capsule's full
            // radius. A lower one is met at its edge, nearer the axis, by Pythagoras. A radius of
            // 0.5 and a skin of 0.1, for instance, would put the centre at 0.6; a 0.3 step would
            // then touch at sqrt(0.25 - 0.09) = 0.4 before the edge, x = 1.6.
            float contactX = height >= centre ? 2f - m.Radius : 2f - MathF.Sqrt(m.Radius * m.Radius - (centre - height) * (centre - height));
            Assert.InRange(p.X, 2f - m.Radius - m.SkinWidth - 0.02f, contactX);
            Assert.InRange(p.Y, 0f, m.SkinWidth + 0.01f);
            Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void Move_IntoWall_StopsAtSkinAndReportsTheTouch()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        // The face towards the mover is at 3.5 - 0.5 = 3, well within the 30 x 0.2 = 6 m it tries
        // to walk.
        var wall = f.Box(new Vector3(3.5f, 2.5f, 0f), new Vector3(1f, 5f, 4f), name: "wall");
        var log = m.SceneObject.AddComponent<HitLog>();
        var flags = PhysicsFixture.MoveRepeatedly(m, new Vector3(0.2f, Fall, 0f), 30);
        Assert.Equal(3f - m.Radius - m.SkinWidth, m.Transform.Position.X, 2);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        // The index comparison narrows the log to the first hit on the wall, as pressing on may
        // report more; its normal must point back at the mover.
        var hit = Assert.Single(log.Hits, h => h.Collider == wall && h.Normal.X < -0.99f && log.Hits.IndexOf(h) == log.Hits.FindIndex(x => x.Collider == wall));
        // The direction is that of the whole requested move, downward part included, not of the
        // slide that follows.
        Assert.Equal(Vector3.Normalize(new Vector3(0.2f, Fall, 0f)), hit.MoveDirection);
        Assert.Equal(3f, hit.Point.X, 2);
    }

    /// <summary>
    /// Ten small moves and one of 5 m, which would carry the capsule right through the ceiling if
    /// only its end position were tested.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(5f, 1)]
    public void Move_UpUnderCeiling_StopsBelowItWithAbove(float rise, int times)
    {
        var (f, m) = OnFloor();
        using var _ = f;
        f.Box(new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), name: "ceiling");
        var flags = PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, rise, 0f), times);
        Assert.True((flags & CollisionFlags.Above) != 0);
        // The ceiling's underside is at 2.5 and the capsule is 2 m tall, so the foot can rise to
        // 0.5 less the skin.
        Assert.Equal(0.5f - m.SkinWidth, m.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-3f)]
    [InlineData(-40f)]
    public void Move_FallingFast_NeverSinksIntoTheFloor(float drop)
    {
        using var f = new PhysicsFixture();
        // Only 0.1 thick with its top at 0, so a fast mover could skip past it between two
        // positions.
        f.Box(new Vector3(0f, -0.05f, 0f), new Vector3(10f, 0.1f, 4f), name: "thin floor");
        var m = f.Mover(new Vector3(0f, 20f, 0f));
        f.Scene.Step();
        var log = m.SceneObject.AddComponent<HitLog>();
        // Enough moves to cover 22 m from a height of 20: 44 at 0.5, 8 at 3, and a single one at
        // 40, which has to stop halfway.
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, drop, 0f), (int)MathF.Ceiling(22f / -drop));
        Assert.InRange(m.Transform.Position.Y, 0f, m.SkinWidth + 0.01f);
        Assert.True(m.IsGrounded);
        var landing = log.Hits[0];
        Assert.Equal(-Vector3.UnitY, landing.MoveDirection);
        Assert.Equal(Vector3.UnitY, landing.Normal, new VectorTolerance(1e-3f));
    }

    // A kinematic platform moved by code; the mover follows it as the game's platform code does.
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, 0.05f)]
    [InlineData(0f, -0.05f)]
    [InlineData(0.04f, 0.04f)]
    public void Move_OnKinematicPlatformMovedByCode_RidesOnTopWithoutSinking(float dx, float dy)
    {
        using var f = new PhysicsFixture();
        var platform = f.Box(new Vector3(0f, -0.25f, 0f), new Vector3(3f, 0.5f, 3f), name: "platform");
        platform.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var m = f.Mover(new Vector3(0f, 0.05f, 0f));
        f.Scene.Step();
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0f, Fall, 0f), 3);
        var delta = new Vector3(dx, dy, 0f);
        for (int i = 0; i < 60; i++)
        {
            // The order matters: the platform moves, the step brings physics up to date, then the
            // mover follows by the same delta with a slight downward press to keep contact.
            platform.Transform.Position += delta;
            f.Scene.Step();
            m.Move(delta + new Vector3(0f, -0.02f, 0f));
            float top = platform.Transform.Position.Y + 0.25f;
            Assert.InRange(m.Transform.Position.Y - top, -1e-3f, m.SkinWidth + 0.03f);
        }
        Assert.Equal(platform.Transform.Position.X, m.Transform.Position.X, 2);
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void Move_PlatformRisingIntoAStillMover_LiftsIt()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        // Its top starts at -0.05, hidden under the floor's surface, and rises 40 x 0.05 = 2 m to
        // 1.95.
        var lift = f.Box(new Vector3(0f, -0.3f, 0f), new Vector3(3f, 0.5f, 3f), name: "lift");
        lift.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        for (int i = 0; i < 40; i++)
        {
            lift.Transform.Position += new Vector3(0f, 0.05f, 0f);
            f.Scene.Step();
            // The mover asks only to go down, so the height it gains comes from the lift rising
            // into it.
            m.Move(new Vector3(0f, -0.01f, 0f));
        }
        float top = lift.Transform.Position.Y + 0.25f;
        Assert.InRange(m.Transform.Position.Y - top, -1e-3f, m.SkinWidth + 0.03f);
    }

    [Fact]
    public void Move_OffALedge_StandsOnTheEdgeThenFalls()
    {
        using var f = new PhysicsFixture();
        // Its top is at y = 2 and its right edge at x = 2; 60 moves of 0.05 go 3 m, far enough to
        // leave it and land on the floor.
        f.Box(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 1f, 4f), name: "ledge");
        f.Floor();
        var m = f.Mover(new Vector3(0f, 2.2f, 0f));
        f.Scene.Step();
        var heights = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            m.Move(new Vector3(0.05f, m.IsGrounded ? Fall : -0.2f, 0f));
            heights.Add(m.Transform.Position.Y);
        }
        Assert.Contains(heights, y => y > 2f);
        Assert.True(m.Transform.Position.X > 2f + m.Radius);
        Assert.InRange(m.Transform.Position.Y, 0f, m.SkinWidth + 0.01f);
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void Move_IntoADynamicCrate_StopsWithoutPushingIt()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        var crate = f.Body<BoxCollider>(new Vector3(2f, 0.5f, 0f), "crate");
        // Lets the crate settle first, so that movement from landing is not taken for a push.
        f.Scene.RunSeconds(1f);
        var before = crate.Transform.Position;
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0.1f, Fall, 0f), 30);
        // A push would show as motion only once physics steps, so the crate gets a few steps
        // before it is compared.
        f.Scene.Step(5);
        Assert.Equal(1.5f - m.Radius - m.SkinWidth, m.Transform.Position.X, 1);
        Assert.Equal(before.X, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void Move_ColliderSwitchedOff_MovesThroughEverything()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        f.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "wall");
        var start = m.Transform.Position;
        m.Enabled = false;
        var flags = m.Move(new Vector3(4f, -1f, 0f));
        m.Enabled = true;
        // Exact equality: with the collider off the displacement is simply added, through the wall
        // and to 1 m below the floor's top.
        Assert.Equal(start + new Vector3(4f, -1f, 0f), m.Transform.Position);
        Assert.Equal(CollisionFlags.None, flags);
    }

    [Fact]
    public void Move_AgainstLayerTheMatrixIgnores_PassesThrough()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        // The test relies on the project's layer matrix ignoring "Dog" against the mover's layer;
        // if they collided, the wall's face at 1.5 would stop it short of 4.
        f.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 4f), layer: "Dog", name: "dog wall");
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0.2f, Fall, 0f), 20);
        Assert.Equal(4f, m.Transform.Position.X, 2);
    }

    [Fact]
    public void Move_SizeChangedAtRunTime_UsesTheNewCapsule()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        // a low beam the full-size capsule cannot pass under
        f.Box(new Vector3(3f, 1.75f, 0f), new Vector3(1f, 0.5f, 4f), name: "beam");
        // Height and Center change together: a centre at half the height keeps the foot where it
        // was. The beam spans 1.5 to 2 m up, so a 1.2 m capsule fits beneath.
        m.Height = 1.2f;
        m.Center = new Vector3(0f, 0.6f, 0f);
        PhysicsFixture.MoveRepeatedly(m, new Vector3(0.1f, Fall, 0f), 50);
        Assert.Equal(5f, m.Transform.Position.X, 2);
        m.Height = 2f;
        m.Center = new Vector3(0f, 1f, 0f);
        PhysicsFixture.MoveRepeatedly(m, new Vector3(-0.1f, Fall, 0f), 50);
        // Back at full size, the mover returns from x = 5 and is held by the beam's right face at
        // 3.5.
        Assert.Equal(3.5f + m.Radius + m.SkinWidth, m.Transform.Position.X, 2);
    }

    // A ray across the mover at 1.5 m meets a 2 m capsule and passes over a 1.2 m one; the capsule
    // others see follows each change, and changing back and forth makes nothing new.
    [Fact]
    public void SizeChangedAtRunTime_OthersSeeTheNewCapsule_AndResizingAllocatesNothing()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        var from = new Vector3(-3f, 1.5f, 0f);
        bool Seen() => f.Physics.Raycast(from, Vector3.UnitX, out var hit, 6f) && hit.Collider == m;
        void Resize(float height)
        {
            m.Height = height;
            m.Center = new Vector3(0f, height / 2f, 0f);
            m.Move(new Vector3(0f, Fall, 0f));
        }
        Assert.True(Seen());
        // Both sizes are used once before measuring, so anything made on first use is not counted.
        Resize(1.2f);
        Resize(2f);
        bool[] seen = new bool[6];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < seen.Length; i++)
        {
            // Even passes shrink below the ray and odd ones grow back into it, giving false, true,
            // false and so on.
            Resize(i % 2 == 0 ? 1.2f : 2f);
            seen[i] = Seen();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(new[] { false, true, false, true, false, true }, seen);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Velocity_IsTheLastDisplacementOverTheFrameTime()
    {
        var (f, m) = OnFloor();
        using var _ = f;
        m.Move(new Vector3(0.1f, 0f, 0f));
        // Displacement divided by frame time: 0.1 m in a 0.02 s frame, for example, would be 5
        // m/s.
        Assert.Equal(0.1f / f.Engine.Time.DeltaTime, m.Velocity.X, 2);
    }

    /// <summary>
    /// Keeps hits in the order reported and does not clear them, so Hits[0] is the first since the
    /// component was added.
    /// </summary>
    sealed class HitLog : Component
    {
        public readonly List<MoverHit> Hits = new();
        protected internal override void OnMoverHit(MoverHit hit) => Hits.Add(hit);
    }
}

public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash code; one made from the
    /// coordinates would separate near neighbours.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

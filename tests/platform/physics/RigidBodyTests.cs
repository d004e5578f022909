/*
 * Checks how a RigidBody moves under gravity, forces, locks, teleports and sleep, and that
 * simulation repeats exactly and lands without allocating. Most tests put bodies into a
 * PhysicsFixture and run a few frames with Scene.Step before acting on them. Time then advances in
 * one of two ways: Scene.Step and RunSeconds run whole frames, while Physics.Step runs exactly one
 * fixed step, for tests that count steps. The two are not interchangeable, as 31 frames hold only
 * 25 physics steps.
 */
using System.Numerics;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Platform.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DynamicBody_Falls_UnderGravityAndRestsOnTheFloor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var body = f.Body<BoxCollider>(new Vector3(0f, 10f, 0f));
        f.Scene.Step(31); // 25 physics steps: half a second
        // Free fall from 10 for 0.5 s: 10 - 0.5 * 9.81 * 0.25 = 8.77. The comparison rounds to
        // whole numbers, because stepping in slices of 0.02 s falls slightly further than the
        // exact formula.
        float expected = 10f - 0.5f * 9.81f * 0.25f;
        Assert.Equal(expected, body.Transform.Position.Y, 0);
        f.Scene.RunSeconds(3f);
        // At rest the box's centre is half its height above the floor.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void UseGravityOff_Floats()
    {
        using var f = new PhysicsFixture();
        var body = f.Body<SphereCollider>(new Vector3(0f, 3f, 0f));
        body.UseGravity = false;
        f.Scene.RunSeconds(1f);
        Assert.Equal(3f, body.Transform.Position.Y, 4);
    }

    // One physics step of 0.02 s with mass 2: force 10 gives 0.1, acceleration 10 gives 0.2, impulse 10 gives 5, a velocity change 10.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_EachMode_ChangesVelocityAsExpected(ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        var body = f.Body<SphereCollider>(Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        body.AngularDrag = 0f;
        f.Scene.Step(2);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // Physics is stepped directly so that the force acts for exactly one fixed step; a frame
        // may hold none.
        f.Engine.Physics.Step(f.Engine.Time.FixedStep);
        Assert.Equal(expected, body.Velocity.X, 3);
        // A second step without a new call must leave the velocity as it was: a force counts for
        // one step and is then used up, and neither gravity nor drag changes it here.
        f.Engine.Physics.Step(f.Engine.Time.FixedStep);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    /// <summary>
    /// The float serves as a flag: only whether it is above zero is read. The expected tilt is not
    /// in the rows but worked out from the locks in the test.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyConstraints.FreezeRotation, 0f)]
    [InlineData(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY, 0f)]
    [InlineData(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ, 1f)]
    [InlineData(RigidBodyConstraints.None, 1f)]
    public void RotationLocks_KeepTheBodyFromTurningAboutLockedAxes(RigidBodyConstraints locks, float turnsAboutY)
    {
        using var f = new PhysicsFixture();
        var body = f.Body<BoxCollider>(Vector3.Zero);
        body.UseGravity = false;
        body.Constraints = locks;
        f.Scene.Step(2);
        // The spin is about y and z only, never x, so any tilt has to come from z. VelocityChange
        // leaves the body's inertia out of it.
        body.AddTorque(new Vector3(0f, 5f, 3f), ForceMode.VelocityChange);
        f.Scene.RunSeconds(0.5f);
        // Two directions tell the turns apart. A turn about z tips up away from y but leaves
        // forward alone; a turn about y swings forward towards x but leaves up alone. With X and Y
        // locked the body therefore tilts and does not turn, and with X and Z locked the reverse.
        var up = Vector3.Transform(Vector3.UnitY, body.Transform.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation);
        bool tilted = up.Y < 0.999f;
        bool turned = MathF.Abs(forward.X) > 0.01f;
        Assert.Equal((locks & RigidBodyConstraints.FreezeRotationZ) == 0, tilted);
        Assert.Equal(turnsAboutY > 0f, turned);
    }

    // The companion dog's case: a capsule held in the play plane and upright, running along a floor,
    // its turn eased towards where it runs each step (or left as it is) with a tilt of 1e-22 to
    // 1e-20 about x and z; the friction along z once came out infinite and the body went NaN.
    [Theory]
    [InlineData(1e-22f, true)]
    [InlineData(5e-22f, true)]
    [InlineData(1e-20f, true)]
    [InlineData(5e-22f, false)]
    [InlineData(1e-20f, false)]
    public void LockedBody_WithATiltTooSmallToMeanAnything_StaysFiniteOnTheFloor(float tilt, bool turnedEachStep)
    {
        using var f = new PhysicsFixture();
        f.Floor(3.5f, 100f);
        var o = f.Scene.Add("dog", new Vector3(33f, 3.5f, 0f));
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 0.8f;
        // Half the height of 0.8 puts the capsule's lowest point at the object's origin, so the
        // object stands at the floor's own height of 3.5, the value expected at the end.
        capsule.Center = new Vector3(0f, 0.4f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 8f;
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        f.Scene.Step(2);
        // About a quarter turn around y, with the tilt added to x and z. Squared, tilts of 1e-22
        // to 1e-20 become 1e-44 to 1e-40, below the smallest normal float of about 1.2e-38, where
        // precision is lost and dividing by the result can overflow.
        var facingLeft = Quaternion.Normalize(new Quaternion(tilt, -0.7071134f, -tilt, 0.7071003f));
        o.Transform.Rotation = facingLeft;
        for (int i = 0; i < 100; i++)
        {
            if (turnedEachStep) o.Transform.Rotation = facingLeft;
            // The run speed is set anew each step so that friction cannot stop the body, while y
            // is kept so that gravity and the floor still act on it.
            body.Velocity = new Vector3(-4.5f, body.Velocity.Y, 0f);
            f.Physics.Step(f.Engine.Time.FixedStep);
            // An infinite or NaN term makes the sum non-finite, so one test covers position and
            // rotation. Checking inside the loop makes the message name the first step that went
            // wrong.
            Assert.True(float.IsFinite(o.Transform.Position.X + o.Transform.Rotation.W), $"step {i}: at {o.Transform.Position} turned {o.Transform.Rotation}");
        }
        Assert.Equal(3.5f, o.Transform.Position.Y, 1);
    }

    [Fact]
    public void PositionLockZ_HoldsTheBodyInThePlayPlane()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var body = f.Body<SphereCollider>(new Vector3(0f, 1f, 0f));
        body.Constraints = RigidBodyConstraints.FreezePositionZ;
        f.Scene.Step(2);
        // The velocity asks for 3 along the locked z axis. Z must stay at 0, while the movement
        // along x shows that the body is not simply stuck.
        body.Velocity = new Vector3(2f, 0f, 3f);
        f.Scene.RunSeconds(1f);
        Assert.Equal(0f, body.Transform.Position.Z, 4);
        Assert.True(body.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void Kinematic_MovePosition_CarriesItThereAndPushesDynamicBodies()
    {
        using var f = new PhysicsFixture();
        var pusher = f.Body<BoxCollider>(new Vector3(-2f, 0f, 0f), "pusher");
        pusher.IsKinematic = true;
        var crate = f.Body<BoxCollider>(new Vector3(0f, 0f, 0f), "crate");
        crate.UseGravity = false;
        f.Scene.Step(2);
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.04 add up to 2, from x = -2 to 0. Each starts from the current
            // transform, so a physics step has to follow every call or the next move would ask for
            // the same place again.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0f, 0f));
            f.Engine.Physics.Step(f.Engine.Time.FixedStep);
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        // The pusher's face ends at 0.5, so a crate of the same width is pushed to about x = 1;
        // the bound leaves 0.1 of slack.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void SettingTheTransform_TeleportsADynamicBody()
    {
        using var f = new PhysicsFixture();
        var body = f.Body<SphereCollider>(Vector3.Zero);
        body.UseGravity = false;
        f.Scene.Step(2);
        // Assigning the transform of a body already being simulated must move the body itself;
        // otherwise the next frames would write its old position back. Gravity is off so that it
        // stays exactly where it was put.
        body.Transform.Position = new Vector3(7f, 1f, 0f);
        f.Scene.Step(2);
        Assert.Equal(new Vector3(7f, 1f, 0f), body.Transform.Position, new VectorTolerance(1e-3f));
    }

    // The dog teleported onto ground it never touched: the first contact of a pair of bodies must
    // not grow the library's contact storage mid-level (112-272 B a landing before it was grown as
    // each body joined).
    [Fact]
    public void DynamicBody_TeleportedOntoGroundItNeverTouched_LandsWithoutAllocating()
    {
        using var f = new PhysicsFixture();
        var floors = new BoxCollider[8];
        // The floors are 20 apart and 4 wide with their tops at y = 0, so the body touches one at
        // a time and each teleport makes a pair that has not met before.
        for (int i = 0; i < floors.Length; i++) floors[i] = f.Box(new Vector3(i * 20f, -0.5f, 0f), new Vector3(4f, 1f, 4f), name: $"floor {i}");
        var body = f.Body<SphereCollider>(new Vector3(0f, 1f, 0f));
        // one landing after a teleport first, for what the library grows once (its sleep checks)
        f.Scene.Step(60);
        body.Transform.Position = new Vector3(20f, 1f, 0f);
        f.Scene.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Floors 0 and 1 were used up before the count began, which leaves six first landings to
        // measure.
        for (int i = 2; i < floors.Length; i++)
        {
            body.Transform.Position = new Vector3(i * 20f, 1f, 0f);
            f.Scene.Step(60);
        }
        // The difference is taken before the assertions so that their own allocations are not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the body really came to rest on the last floor; without a landing, zero bytes
        // would prove nothing.
        Assert.InRange(body.Transform.Position.Y, 0.3f, 0.7f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ColliderOffCentre_BodyTurnsAboutTheShapesCentre()
    {
        using var f = new PhysicsFixture();
        var o = f.Scene.Add("crate", Vector3.Zero);
        // The shape sits 0.5 above the object's origin, so the centre of mass and the transform's
        // position are different points.
        o.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        f.Scene.Step(2);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.WorldCenterOfMass, new VectorTolerance(1e-4f));
        body.AngularVelocity = new Vector3(0f, 0f, 3f);
        f.Scene.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.WorldCenterOfMass, new VectorTolerance(1e-3f));
        // The centre of mass stays put while the body turns, so the origin 0.5 below it has to
        // swing around it, and the transform's position changes although the body does not travel.
        Assert.NotEqual(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void SleepAndWakeUp_StopAndResumeSimulation()
    {
        using var f = new PhysicsFixture();
        var body = f.Body<SphereCollider>(new Vector3(0f, 5f, 0f));
        f.Scene.Step(2);
        // The body is in mid-air, so gravity would show at once if sleep did not hold it. Its
        // height is compared exactly below, since a sleeping body should not move at all.
        body.Sleep();
        f.Scene.Step(10);
        Assert.True(body.IsSleeping);
        float y = body.Transform.Position.Y;
        f.Scene.Step(10);
        Assert.Equal(y, body.Transform.Position.Y);
        body.WakeUp();
        f.Scene.Step(10);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < y);
    }

    [Fact]
    public void SameInputs_GiveTheSameResults()
    {
        // Each run builds its own fixture and returns the end state as text. The R format writes a
        // float so that it reads back to the same value, so even a difference in the last digit
        // makes the two strings differ.
        static string Run()
        {
            using var f = new PhysicsFixture();
            f.Floor();
            // enough static boxes for the tree to be regrouped on the way
            for (int i = 0; i < 40; i++) f.Box(new Vector3(i * 1.5f - 30f, 0.25f, 1.5f), new Vector3(1f, 0.5f, 1f));
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 8; i++)
            {
                // Staggered heights, small offsets and different tilts make the boxes tumble into
                // one another, where a changed order of contacts would show in the result.
                var b = f.Body<BoxCollider>(new Vector3(i * 0.3f - 1f, 1f + i * 1.1f, (i % 3) * 0.2f));
                b.Transform.EulerAngles = new Vector3(i * 7f, i * 13f, i * 5f);
                bodies.Add(b);
            }
            f.Scene.RunSeconds(3f);
            return string.Join(";", bodies.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Rotation.W:R}"));
        }
        Assert.Equal(Run(), Run());
    }
}

using System.Numerics;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Game.Player;

public class MovingPlatformTests
{
    // A kinematic slab on the platform layer, 4 wide, its top at the given height.
    static SceneObject Slab(PlayerFixture f, Vector3 center, float width = 4f)
    {
        var box = f.Box(center, new Vector3(width, 0.5f, 3f), layer: "Platform", name: "Platform");
        box.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        return box.SceneObject;
    }

    // set up before it goes live, as a scene file does
    static SimplePathedMoving Path(SceneObject o, float speed, params Vector3[] waypoints)
    {
        o.SetActive(false);
        var mover = o.AddComponent<SimplePathedMoving>();
        mover.localWaypoints = waypoints;
        mover.speed = speed;
        mover.waitTime = 0f;
        o.SetActive(true);
        return mover;
    }

    // The player lands on a slab that then runs a path; after a second of riding it is still on it,
    // at the same place on it, grounded.
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -3f)]
    [InlineData(2f, 2f)]
    public void Ride_APathPlatform_CarriesThePlayerAtItsPlaceOnIt(float dx, float dy)
    {
        using var f = new PlayerFixture(new Vector3(0f, 6.5f, 0f));
        f.Ground(top: -8f);
        var slab = Slab(f, new Vector3(0f, 5f, 0f));
        f.Settle();
        var detector = f.Player.GetComponent<PlayerDetectMovingPlatform>()!;
        Assert.True(slab.Transform == detector.activePlatform, $"at {f.Position}, on {f.Player.groundHit.SceneObject?.Name}, platform {detector.activePlatform?.SceneObject.Name}");
        var offset = f.Position - slab.Transform.Position;
        var start = slab.Transform.Position;
        Path(slab, 2f, Vector3.Zero, new Vector3(dx, dy, 0f));
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            var rel = f.Position - slab.Transform.Position;
            Assert.True(MathF.Abs(rel.X - offset.X) < 0.1f, $"frame {i}: left behind by {rel.X - offset.X}");
            Assert.True(rel.Y > offset.Y - 0.1f, $"frame {i}: sank to {rel.Y} (stood at {offset.Y})");
            Assert.True(rel.Y < offset.Y + 0.15f, $"frame {i}: rose to {rel.Y} (stood at {offset.Y})");
        }
        Assert.True(f.Player.isGrounded);
        Assert.True(Vector3.Distance(slab.Transform.Position, start) > 1.5f, "the slab never moved");
    }

    // A platform slower than the rider's smallest step per frame (0.01) still carries the player:
    // the small steps add up instead of being dropped.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    public void Ride_ASlowPlatform_StillCarriesThePlayer(float speed)
    {
        var (f, slab) = StandingOnASlab(width: 8f);
        using var _ = f;
        var offset = f.Position.X - slab.Transform.Position.X;
        Path(slab, speed, Vector3.Zero, new Vector3(3f, 0f, 0f));
        f.RunSeconds(3f);
        Assert.True(slab.Transform.Position.X > 0.8f, "the slab never moved");
        Assert.Equal(offset, f.Position.X - slab.Transform.Position.X, 1);
    }

    static (PlayerFixture, SceneObject) StandingOnASlab(float width = 4f)
    {
        var f = new PlayerFixture(new Vector3(0f, 6.5f, 0f));
        f.Ground(top: -30f, left: -60f, right: 60f);
        var slab = Slab(f, new Vector3(0f, 5f, 0f), width);
        f.Settle();
        return (f, slab);
    }

    // The slab is taken away from under a player it carries right at 3 units a second: the player
    // keeps that motion in the air and loses a frame's share of it each frame.
    [Fact]
    public void Leave_AMovingPlatform_KeepsItsMotionAndLosesItGradually()
    {
        var (f, slab) = StandingOnASlab();
        using var _ = f;
        Path(slab, 3f, Vector3.Zero, new Vector3(30f, 0f, 0f));
        f.RunSeconds(0.5f);
        var detector = f.Player.GetComponent<PlayerDetectMovingPlatform>()!;
        Assert.True(MathF.Abs(3f / 60f - detector.MoveDirection.X) < 1e-3f, $"slab {slab.Transform.Position} player {f.Position} on {detector.activePlatform?.SceneObject.Name} g {f.Player.isGrounded} gh {f.Player.groundHit.SceneObject?.Name}");
        f.Engine.Destroy(slab);
        f.Step();
        var steps = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            float x = f.Position.X;
            f.Step();
            steps.Add(f.Position.X - x);
        }
        Assert.Null(detector.activePlatform);
        Assert.All(steps, d => Assert.True(d > 0f, "the player lost its motion at once"));
        for (int i = 1; i < steps.Count; i++)
            Assert.Equal(steps[i - 1] * (1f - 1f / 60f), steps[i], 4);
        Assert.InRange(steps[0], 0.045f, 0.05f);
    }

    // A jump from a slab moving right carries its motion into the jump.
    [Fact]
    public void Jump_FromAMovingPlatform_KeepsItsMotion()
    {
        var (f, slab) = StandingOnASlab(width: 40f);
        using var _ = f;
        Path(slab, 3f, Vector3.Zero, new Vector3(30f, 0f, 0f));
        f.RunSeconds(0.5f);
        float x = f.Position.X;
        f.Tap(Key.Space);
        f.Step(10);
        Assert.False(f.Player.isGrounded);
        Assert.True(f.Position.X - x > 10 * 0.04f, $"moved {f.Position.X - x} in 12 frames of the jump");
    }

    // A slab carrying the player into a wall: the wall stops the player, the slab slides on beneath it.
    [Fact]
    public void Ride_IntoAWall_TheWallStopsThePlayer()
    {
        var (f, slab) = StandingOnASlab(width: 12f);
        using var _ = f;
        f.Box(new Vector3(2.5f, 7.5f, 0f), new Vector3(1f, 4f, 4f), name: "Wall");
        Path(slab, 2f, Vector3.Zero, new Vector3(4f, 0f, 0f));
        f.RunSeconds(1.5f);
        Assert.InRange(f.Position.X, 1.5f, 2f - f.Player.characterController.Radius + 0.01f);
        Assert.True(f.Position.Y > 5.2f, "the player fell through the slab");
    }

    // A bridge turning about its vertical axis: the carrier's yaw change is measured each tick and the
    // player stays on it, upright.
    [Theory]
    [InlineData(30f)]
    [InlineData(-45f)]
    [InlineData(90f)]
    public void Ride_ATurningPlatform_MeasuresItsYawAndStaysUpright(float degreesPerSecond)
    {
        var (f, slab) = StandingOnASlab(width: 6f);
        using var _ = f;
        var spin = slab.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitY;
        spin.Speed = degreesPerSecond;
        f.Step(3);
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            Assert.Equal(degreesPerSecond / 60f, Mathx.DeltaAngle(0f, f.Player.DeltaYAngle), 2);
            var e = f.Player.Transform.EulerAngles;
            Assert.Equal(0f, Mathx.DeltaAngle(0f, e.X), 2);
            Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Z), 2);
        }
        Assert.True(f.Player.isGrounded);
        Assert.InRange(f.Position.Y, 5.25f, 5.4f);
    }

    // A slab tilting about the play plane's normal carries the player's point round but never tilts it.
    [Fact]
    public void Ride_ATiltingPlatform_NeverTiltsThePlayer()
    {
        var (f, slab) = StandingOnASlab(width: 6f);
        using var _ = f;
        var spin = slab.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitX;
        spin.Speed = 20f;
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            var e = f.Player.Transform.EulerAngles;
            Assert.Equal(0f, Mathx.DeltaAngle(0f, e.X), 2);
            Assert.Equal(0f, Mathx.DeltaAngle(0f, e.Z), 2);
        }
    }

    // The carrier step: a carrier that jumps more than 3 units in a tick is not followed, and a new
    // carrier starts from rest.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2.9f, 2.9f)]
    [InlineData(3.5f, 0f)]
    public void CarrierStep_AJumpOfTheCarrier_IsFollowedOnlyUpToThreeUnits(float jump, float expected)
    {
        var (f, slab) = StandingOnASlab(width: 20f);
        using var _ = f;
        f.Step(2);
        Assert.Equal(Vector3.Zero, f.Player.DeltaPos);
        slab.Transform.Position += new Vector3(jump, 0f, 0f);
        f.Step();
        Assert.Equal(expected, f.Player.DeltaPos.X, 3);
        f.Step();
        Assert.Equal(0f, f.Player.DeltaPos.X, 3);
    }
}

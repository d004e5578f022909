using System.Numerics;
using Lightless.Game.Player;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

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

    static SimplePathedMoving Path(SceneObject o, float speed, params Vector3[] waypoints)
    {
        var mover = o.AddComponent<SimplePathedMoving>();
        mover.localWaypoints = waypoints;
        mover.speed = speed;
        mover.waitTime = 0f;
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
        Assert.True(slab.Transform == detector.activePlatform, $"at {f.Position}, on {f.Player.groundHit.SceneObject?.Name}, platform {detector.activePlatform?.SceneObject.Name} md {f.Player.moveDirection} log {string.Join("; ", f.Engine.Log.Recent)}");
        var offset = f.Position - slab.Transform.Position;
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
    }
}

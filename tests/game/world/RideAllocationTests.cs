using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;
using Xunit.Abstractions;

namespace Lightless.Tests.Game.World;

// Riding the moving things allocates nothing once warm: a path platform (two legs with their stops
// and clunks), a turning bridge and an elevator's ride back (its hum and stop), each measured after
// a warm-up that has done the same once. The elevator's delayed start is a call by name, which
// allocates in the engine's reflection call (about 1.4 KB a ride), so its measure begins after it.
public class RideAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("level/PathPlatform")]
    [InlineData("level/RotatingPlatform")]
    [InlineData("level/Elevator")]
    public void Ride_AfterAWarmUp_AllocatesNothing(string template)
    {
        using var f = new PlayerFixture(new Vector3(0f, 1f, 0f));
        f.Ground(top: -30f, left: -60f, right: 60f);
        var o = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>(template), Vector3.Zero, Quaternion.Identity);
        f.Settle();
        f.RunSeconds(9f);
        var elevator = o.GetComponent<SimpleElevator>();
        if (elevator is not null)
        {
            elevator.Active();
            Assert.True(f.Scene.RunUntil(() => elevator.isMoving, 120));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.RunSeconds(7f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{template}: {allocated} B over 7 s, the player at {f.Position}, the platform at {o.Transform.Position}");
        if (elevator is not null) Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.True(f.Player.isGrounded, "the player fell off while measured");
        Assert.Equal(0L, allocated);
    }
}

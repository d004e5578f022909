// The spawn pool: an effect that ended (its AutoDestroy gave it back) is the copy the next spawn
// switches on again, in its new place, without copying anything; an object that did not come
// from the pool is destroyed when given back.
using System.Numerics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Scenes;

public class SpawnPoolTests
{
    [Fact]
    public void Spawn_AfterTheEffectEnded_SwitchesTheSameCopyOnWhereAsked_AndCopiesNothing()
    {
        using var scene = new TestScene();
        var pool = scene.Engine.Pool;
        var sparkle = scene.Engine.Content.Load<ObjectTemplate>("fx/PickupSparkle");
        var first = pool.Spawn(sparkle, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        scene.RunSeconds(5f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);
        // once more, so every list on the way has its room
        pool.Spawn(sparkle, Vector3.Zero, Quaternion.Identity);
        scene.RunSeconds(5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = pool.Spawn(sparkle, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        Assert.Equal(0, allocated);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Despawn_OfAnObjectNotFromThePool_DestroysIt()
    {
        using var scene = new TestScene();
        var o = scene.Add("plain");
        scene.Engine.Pool.Despawn(o);
        scene.Step();
        Assert.True(o.IsDestroyed);
    }
}

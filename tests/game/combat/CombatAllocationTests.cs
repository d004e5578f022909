// Frames with projectiles in flight and pickups floating allocate nothing once running: the
// projectiles' steps, casts and radar, the pickups' bobbing, spinning and glinting, and the HUD's
// bullet count while the gun is owned.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.UI;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Combat;

public class CombatAllocationTests
{
    [Fact]
    public void ProjectilesInFlightAndFloatingPickups_AllocateNothingInSteadyState()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground(left: -30f, right: 30f);
        f.Settle();
        f.Player.rangeAttack!.SetWeaponAvailable(true);
        var count = f.Scene.Add<BulletCount>("Bullets");
        count.countText = f.Scene.Add<UiText>("Count");

        var coin = f.Engine.Content.Load<ObjectTemplate>("level/Coin");
        for (int i = 0; i < 60; i++) f.Engine.Instantiate(coin, new Vector3(i * 0.7f - 20f, 20f, 0f), Quaternion.Identity);
        var shot = f.Engine.Content.Load<ObjectTemplate>("Projectile");
        for (int i = 0; i < 20; i++)
        {
            var p = f.Engine.Instantiate(shot, new Vector3(i * 2f - 20f, 30f, 0f), Quaternion.Identity).GetComponent<SimpleProjectile>()!;
            p.Initialize(null, Vector2.UnitX, Vector2.Zero, false, i % 2 == 0, -1, 0.5f);
            // a life that outlasts the test, started again by enabling it
            p.timeToLive = 1000f;
            p.SceneObject.SetActive(false);
            p.SceneObject.SetActive(true);
        }
        f.Step(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, f.Engine.FindAll<SimpleProjectile>().Count);
        Assert.Equal(0, allocated);
    }
}

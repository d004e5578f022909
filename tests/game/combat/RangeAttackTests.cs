/*
 * Checks what a shot of the player's gun costs, when it lands and what stops it. A shot has two
 * stages: firing spends the bullet at once, and the ray leaves later, when the shooting animation
 * releases it, so tests run half a second before they look at hits, sparks or sounds. WithGun
 * builds the armed player, and Target sets up a box whose DamageLog records what reaches it. Most
 * shots come from the R key; the test of the bullet count calls Fire directly to read whether the
 * shot was accepted.
 */
using System.Numerics;
using Lightless.Platform.Input;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Combat;

public class RangeAttackTests
{
    /// <summary>
    /// Making the gun available also loads it with three bullets. With owned false the player stays
    /// unarmed, for the refusal test.
    /// </summary>
    static PlayerFixture WithGun(bool owned = true)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds: true);
        f.Ground(left: -30f, right: 30f);
        f.Settle();
        if (owned) f.Player.rangeAttack!.SetWeaponAvailable(true);
        return f;
    }

    /// <summary>
    /// The box stands on the ground, 1.5 high and 0.5 wide, so a ray from the left meets it 0.25
    /// before x.
    /// </summary>
    static DamageLog Target(PlayerFixture f, float x, string layer = "Enemy") =>
        f.Box(new Vector3(x, 0.75f, 0f), new Vector3(0.5f, 1.5f, 1f), layer: layer, name: "Target").SceneObject.AddComponent<DamageLog>();

    [Fact]
    public void Shot_FromTheButton_SpendsABulletAndTheAnimationReleasesTheRay()
    {
        using var f = WithGun();
        var target = Target(f, 6f);
        f.Press(Key.R);
        Assert.Equal(2, f.Player.rangeAttack!.bulletRemains);
        // The bullet is already spent but nothing is hit yet, which shows that the ray waits for
        // the animation.
        Assert.Empty(target.hits);
        f.RunSeconds(0.5f);
        var hit = Assert.Single(target.hits);
        Assert.Equal(30, hit.damage);
        Assert.Same(f.Player.SceneObject, hit.instigator);
        // The point lies on the near face, 6 - 0.25 = 5.75, and not at the target's centre.
        Assert.Equal(6f - 0.25f, hit.point.X, 2);
        Assert.Equal(0f, hit.point.Z);
        Assert.Equal(1, f.Played("sfx/gunshot"));
    }

    [Fact]
    public void Shots_ThreeBullets_TheFourthIsRefusedUntilAGunIsPickedUp()
    {
        using var f = WithGun();
        var gun = f.Player.rangeAttack!;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(gun.Fire(true), $"shot {i + 1}");
            // Waiting a little longer than the fire rate means the fourth shot can be refused only
            // for want of bullets.
            f.RunSeconds(gun.fireRate + 0.05f);
        }
        Assert.False(gun.Fire(true));
        // Two bullets are put back so that loading and adding give different results: 3 against 5.
        gun.bulletRemains = 2;
        gun.SetWeaponAvailable(true);
        Assert.Equal(gun.bullets, gun.bulletRemains);
    }

    /// <summary>
    /// The refusal has to come before anything is shown, so the gun, the trigger and the unable
    /// sign are checked right after the press. The later wait catches a shot that would only sound
    /// with the animation.
    /// </summary>
    [Fact]
    public void Fire_WithoutBullets_ShowsNoGunAndSetsNoTrigger()
    {
        using var f = WithGun(owned: false);
        f.Press(Key.R);
        Assert.False(f.Player.rangeAttack!.isWeaponShowing());
        Assert.False(f.Player.anim!.IsTriggerSet("shoot"));
        Assert.False(f.Player.unableObject!.ActiveSelf);
        f.RunSeconds(0.5f);
        Assert.Equal(0, f.Played("sfx/gunshot"));
    }

    [Fact]
    public void Shot_FacingLeft_HitsOnlyTheTargetOnTheLeft()
    {
        using var f = WithGun();
        var left = Target(f, -5f);
        var right = Target(f, 5f);
        // A short tap turns the player round, and the steps after it let the turn happen before
        // the shot.
        f.Tap(Key.LeftArrow);
        f.Step(5);
        f.Press(Key.R);
        f.RunSeconds(0.5f);
        Assert.Single(left.hits);
        Assert.Empty(right.hits);
    }

    [Fact]
    public void Shot_AWallBeforeTheEnemy_DamagesNothing()
    {
        using var f = WithGun();
        f.Box(new Vector3(3f, 1f, 0f), new Vector3(0.5f, 3f, 2f), name: "Wall");
        var enemy = Target(f, 6f);
        f.Press(Key.R);
        f.RunSeconds(0.5f);
        Assert.Empty(enemy.hits);
    }

    /// <summary>
    /// The row without a wall sends the ray into empty air, where neither sparks nor an impact
    /// sound may appear. With the wall, the sparks sit on its near face, 3 - 0.25 = 2.75.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shot_SparksOnlyWhereItMeetsSomething(bool wall)
    {
        using var f = WithGun();
        if (wall) f.Box(new Vector3(3f, 1f, 0f), new Vector3(0.5f, 3f, 2f), name: "Wall");
        f.Press(Key.R);
        f.RunSeconds(0.5f);
        var sparks = f.Engine.Roots.Where(r => r.Name == "ImpactSparks").ToList();
        Assert.Equal(wall ? 1 : 0, sparks.Count);
        Assert.Equal(wall ? 1 : 0, f.Played("sfx/impact"));
        if (wall) Assert.Equal(2.75f, sparks[0].Transform.Position.X, 2);
    }

    [Fact]
    public void Shot_OnNarrowGround_HoldsThePlayerStillBriefly()
    {
        using var f = WithGun();
        // The checker is disabled first so that its own update does not overwrite the value set by
        // hand on the next line.
        f.Player.playerCheckSmallBridge!.Enabled = false;
        f.Player.playerCheckSmallBridge.isHasGroundOnBothSide = false;
        f.Press(Key.R);
        Assert.Equal(f.Player.rangeAttack!.standingTimeWhenSneaking, f.Player.forceStandingRemain, 2);
    }
}

/*
 * Swings the player's bat at targets, walls and empty air, and checks damage, sounds, sparks and
 * the cases where a swing is refused. WithBat settles a player on the ground, and Target puts a
 * box with a DamageLog in front of it. Pressing C starts a swing that lands only after a delay, so
 * the tests look once right after the press and again after running some time. What landed is read
 * from the logs and the recorded sounds.
 */
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Combat;

public class MeleeAttackTests
{
    static PlayerFixture WithBat(bool owned = true)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds: true);
        f.Ground();
        f.Settle();
        if (owned) f.Player.meleeAttack!.SetWeaponAvailable();
        return f;
    }

    // A target standing in front of the player, within the bat's reach.
    static DamageLog Target(PlayerFixture f, float x = 0.7f, string layer = "Enemy", int colliders = 1)
    {
        var box = f.Box(new Vector3(x, 0.75f, 0f), new Vector3(0.4f, 1.5f, 0.6f), layer: layer, name: "Target");
        // Extra colliders sit on the same object, so one swing can find the same target more than
        // once.
        for (int i = 1; i < colliders; i++) box.SceneObject.AddComponent<Lightless.Platform.Physics.BoxCollider>().Size = new Vector3(0.3f, 1f, 0.5f);
        return box.SceneObject.AddComponent<DamageLog>();
    }

    [Fact]
    public void Swing_AtATargetAhead_HitsItThroughTheDamageInterfaceAfterTheDelay()
    {
        using var f = WithBat();
        var target = Target(f);
        f.Press(Key.C);
        Assert.Empty(target.hits);
        // The frame of the press may already have used up the trigger and entered the state, so
        // either one counts as started.
        Assert.True(f.Player.anim!.IsTriggerSet("meleeAttack") || f.Player.anim.GetCurrentStateInfo().Name == "MeleeAttack");
        f.RunSeconds(f.Player.meleeAttack!.attackAfterTime + 0.05f);
        var hit = Assert.Single(target.hits);
        Assert.Equal(f.Player.meleeAttack.damageToGive, hit.damage);
        Assert.Equal(Vector2.Zero, hit.force);
        Assert.Same(f.Player.SceneObject, hit.instigator);
        Assert.Equal(f.Player.meleeAttack.MeleePoint!.Position, hit.point);
        Assert.Equal(1, f.Played("sfx/bat-swing"));
        Assert.Equal(1, f.Played("sfx/bat-hit"));
        Assert.NotNull(f.Engine.Find("HitSpark"));
    }

    [Fact]
    public void Swing_HoldsThePlayerStandingForTheStandingTime()
    {
        using var f = WithBat();
        f.Press(Key.RightArrow);
        f.RunSeconds(1f);
        f.Press(Key.C);
        Assert.True(f.Player.forceStandingRemain > 0f);
        f.RunSeconds(0.8f);
        // About 0.8 s into the swing the player is still held. After 1.6 s the speed has to be
        // back above 2 without a new press of the arrow key.
        Assert.InRange(f.Player.velocity.X, 0f, 0.2f);
        f.RunSeconds(0.8f);
        Assert.True(f.Player.velocity.X > 2f);
    }

    [Fact]
    public void Swing_WithoutTheBat_DoesNothingAndShowsNoBat()
    {
        using var f = WithBat(owned: false);
        var target = Target(f);
        // The direct call and the key are both tried, since each is a way to start a swing.
        Assert.False(f.Player.meleeAttack!.Attack());
        f.Press(Key.C);
        f.RunSeconds(0.5f);
        Assert.Empty(target.hits);
        Assert.Equal(0, f.Played("sfx/bat-swing"));
        Assert.False(f.Player.meleeAttack.isWeaponShowing());
    }

    [Fact]
    public void Attack_TwiceAtTheSameTime_StartsOneSwing()
    {
        using var f = WithBat();
        var bat = f.Player.meleeAttack!;
        Assert.True(bat.Attack());
        // No time passes between the two calls, so the second falls within attackRate of the first
        // and is refused. Once that time has passed, a swing is allowed again.
        Assert.False(bat.Attack());
        f.RunSeconds(bat.attackRate + 0.02f);
        Assert.True(bat.Attack());
    }

    [Fact]
    public void Swing_LandingAfterGameOver_DealsNoDamage()
    {
        using var f = WithBat();
        var target = Target(f);
        f.Press(Key.C);
        // Game over comes after the swing has started and before it lands: the swing sound has
        // played, but the hit check must find nothing.
        f.Game.TriggerGameOver();
        f.RunSeconds(0.5f);
        Assert.Empty(target.hits);
        Assert.Equal(1, f.Played("sfx/bat-swing"));
        Assert.Equal(0, f.Played("sfx/bat-hit"));
    }

    [Fact]
    public void Swing_AtAWall_SparksAndSoundsWithoutDamage()
    {
        using var f = WithBat();
        // The wall has no DamageLog, so only the hit sound and the spark show that the bat met it.
        f.Box(new Vector3(0.8f, 1f, 0f), new Vector3(0.4f, 2f, 2f), name: "Wall");
        f.Press(Key.C);
        f.RunSeconds(0.3f);
        Assert.Equal(1, f.Played("sfx/bat-hit"));
        Assert.NotNull(f.Engine.Find("HitSpark"));
    }

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 2, 0)]
    public void Swing_AtATargetWithTwoColliders_HitsOnceOrOncePerCollider(bool multiDamage, int first, int second)
    {
        // The near target has two colliders: one hit without multiDamage, two with it. The far box
        // begins at x = 2.3, out of the bat's reach, and stays at zero in both cases.
        using var f = WithBat();
        f.Player.meleeAttack!.multiDamage = multiDamage;
        var near = Target(f, colliders: 2);
        var far = Target(f, x: 2.5f);
        f.Press(Key.C);
        f.RunSeconds(0.3f);
        Assert.Equal(first, near.hits.Count);
        Assert.Equal(second, far.hits.Count);
    }

    [Fact]
    public void Swing_TwoTargetsInReachWithoutMultiDamage_HitsOnlyOne()
    {
        using var f = WithBat();
        var a = Target(f, x: 0.6f);
        var b = Target(f, x: 0.9f);
        f.Press(Key.C);
        f.RunSeconds(0.3f);
        // The sum is checked because the test does not depend on which of the two is hit.
        Assert.Equal(1, a.hits.Count + b.hits.Count);
    }

    [Fact]
    public void ShowWeapon_BeforeTheBatIsOwned_LeavesItHidden()
    {
        using var f = WithBat(owned: false);
        // Asking to show a bat that is not owned has no effect; gaining it below shows it without
        // another ShowWeapon call.
        f.Player.meleeAttack!.ShowWeapon(true);
        Assert.False(f.Player.meleeAttack.isWeaponShowing());
        f.Player.meleeAttack.SetWeaponAvailable();
        Assert.True(f.Player.meleeAttack.isWeaponShowing());
    }

    [Fact]
    public void Swing_WhileHeldStanding_IsRefusedWithTheIndicator()
    {
        using var f = WithBat();
        var unable = f.Player.unableObject!;
        Assert.False(unable.ActiveSelf);
        // Holds the player standing before the key is pressed, so the swing is refused and the
        // indicator appears; it is gone again within a second.
        f.Player.ForcePlayerStanding(true);
        f.Press(Key.C);
        Assert.True(unable.ActiveSelf);
        Assert.Equal(0, f.Played("sfx/bat-swing"));
        f.RunSeconds(1f);
        Assert.False(unable.ActiveSelf);
    }

    [Fact]
    public void Weapons_WhileThePlayerIsBusy_AreHiddenAndAttacksRefused()
    {
        using var f = WithBat();
        f.Player.rangeAttack!.SetWeaponAvailable(true);
        f.Player.meleeAttack!.ShowWeapon(true);
        // Sets the ladder flag directly, without a ladder in the scene. The step after it is
        // needed for the player to notice and hide both weapons.
        f.Player.playerCheckLadderZone!.isInLadderZone = true;
        f.Step();
        Assert.False(f.Player.meleeAttack.isWeaponShowing());
        Assert.False(f.Player.rangeAttack.isWeaponShowing());
        f.Press(Key.C);
        Assert.True(f.Player.unableObject!.ActiveSelf);
    }
}

/// <summary>
/// Takes damage through the same interface as real targets but only records the calls, so a test
/// can count the hits and read the exact arguments. It has no health and is never destroyed by a
/// hit, which lets repeated hits on one target show up.
/// </summary>
public sealed class DamageLog : Behaviour, ICanTakeDamage
{
    public readonly List<(int damage, Vector2 force, SceneObject instigator, Vector3 point)> hits = new();

    public void TakeDamage(int damage, Vector2 force, SceneObject instigator, Vector3 hitPoint) => hits.Add((damage, force, instigator, hitPoint));
}

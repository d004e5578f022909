// The pickups on a small level: what each one stores or arms, that it is taken once even when the
// player reaches it by two contact paths in one frame, and how the bat and the gun hide each other.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Combat;

public class PickupTests
{
    /// <summary>
    /// Each test gets its own player, settled on flat ground from x -30 to 30, with sound recording
    /// on so that Played can count. The caller owns the fixture and disposes it.
    /// </summary>
    static PlayerFixture Level()
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds: true);
        f.Ground(left: -30f, right: 30f);
        f.Settle();
        return f;
    }

    /// <summary>
    /// A name may carry a look after its first dot: "level/Coin.big" loads "level/Coin" and then
    /// takes its look "big". With no dot IndexOf gives -1 and the template is used as loaded.
    /// </summary>
    static SceneObject Place(PlayerFixture f, string template, float x, float y = 1f)
    {
        int dot = template.IndexOf('.');
        var t = f.Engine.Content.Load<ObjectTemplate>(dot < 0 ? template : template[..dot]);
        if (dot >= 0) t = t.Looks[template[(dot + 1)..]];
        return f.Engine.Instantiate(t, new Vector3(x, y, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// Looks at root objects only and leaves out destroyed ones, so an effect that has already
    /// ended is not counted.
    /// </summary>
    static int Count(PlayerFixture f, string name) => f.Engine.Roots.Count(r => r.Name == name && r.IsAlive());

    /// <summary>
    /// The stored column is the value the key stands for before the pickup. It is also the default
    /// passed to GetInt, so a key that was never written reads back as stored and fails against
    /// stored + amount. For the big coin that is 100 + 5 = 105, where a double take would give 110.
    /// </summary>
    [Theory]
    [InlineData("level/Coin", GlobalValue.SavedCoinsKey, 100, 1, "sfx/coin")]
    [InlineData("level/Coin.big", GlobalValue.SavedCoinsKey, 100, 5, "sfx/coin")]
    [InlineData("level/Heart", GlobalValue.SavedLiveKey, 5, 1, "sfx/heart")]
    [InlineData("level/Bullets", GlobalValue.BulletsKey, 0, 3, "sfx/bullets")]
    public void StoredPickup_TouchedByTwoPathsInOneFrame_AddsItsAmountOnce(string template, string key, int stored, int amount, string sound)
    {
        using var f = Level();
        var pickup = Place(f, template, 8f);
        var item = pickup.GetComponent<TriggerEvent>()!;
        // the capsule mover's touch and the trigger volume's enter, in the same frame
        item.OnContactPlayer();
        // No step runs between the two calls, so the item itself has to refuse the second one.
        item.OnContactPlayer();
        f.Step();
        Assert.Equal(stored + amount, f.Engine.Settings.GetInt(key, stored));
        Assert.False(pickup.IsAlive());
        Assert.Equal(1, f.Played(sound));
        Assert.Equal(1, Count(f, "PickupSparkle"));
    }

    /// <summary>
    /// Here the contact comes from real movement, with the key held all the way past the coin at x
    /// 2. The exact 101 also rules out a second count while the player passes through it.
    /// </summary>
    [Fact]
    public void Coin_WalkedThrough_IsTakenOnceAndGone()
    {
        using var f = Level();
        var coin = Place(f, "level/Coin", 2f);
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1.5f);
        Assert.Equal(101, GlobalValue.SavedCoins);
        Assert.False(coin.IsAlive());
    }

    /// <summary>
    /// Both rows run the same last second. Only the jump differs, so the coin at height 2.7 has to
    /// be out of reach of a standing player and within reach of a jump held for 0.4 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Coin_HighAboveTheGround_IsTakenOnlyByAJump(bool jump, bool taken)
    {
        using var f = Level();
        // how coins above the flat stretches are placed: walking under leaves them
        var coin = Place(f, "level/Coin", 0.5f, 2.7f);
        if (jump)
        {
            f.Press(Key.Space);
            f.RunSeconds(0.4f);
            f.Release(Key.Space);
        }
        f.RunSeconds(1f);
        Assert.Equal(taken, !coin.IsAlive());
        Assert.Equal(taken ? 101 : 100, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// The coin is created inside the player's reach, so no walking is needed and only the player's
    /// state decides. The first row is the control that shows the spot really is in reach.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Coin_AppearingAroundThePlayer_IsTakenOnlyByAPlayingLivingOne(bool dead, bool notPlaying, bool taken)
    {
        using var f = Level();
        if (dead) f.Player.Die(false);
        if (notPlaying) f.Player.isPlaying = false;
        // One frame passes with the new state before the coin exists, so the coin meets a player
        // who is already dead or stopped.
        f.Step();
        var coin = Place(f, "level/Coin", f.Position.X, f.Position.Y + 0.6f);
        f.Step(3);
        Assert.Equal(taken, !coin.IsAlive());
        Assert.Equal(taken ? 101 : 100, GlobalValue.SavedCoins);
    }

    [Fact]
    public void BulletPickup_RaisesTheStoredCountButNotTheGunsLoad()
    {
        using var f = Level();
        var gun = f.Player.rangeAttack!;
        // Making the gun available fills its load, so the last check can compare bulletRemains
        // with the full count. Had the pickup fed the gun, the two would differ.
        gun.SetWeaponAvailable(true);
        Place(f, "level/Bullets", 8f).GetComponent<ItemBullet>()!.OnContactPlayer();
        Assert.Equal(3, GlobalValue.Bullets);
        Assert.Equal(gun.bullets, gun.bulletRemains);
    }

    /// <summary>
    /// The weapon drawn first is the opposite of the one picked up, so each row has something to
    /// put away.
    /// </summary>
    [Theory]
    [InlineData("level/Bat", true)]
    [InlineData("level/Handgun", false)]
    public void WeaponPickup_WhileTheOtherIsDrawn_PutsTheOtherAway(string template, bool batWanted)
    {
        using var f = Level();
        var bat = f.Player.meleeAttack!;
        var gun = f.Player.rangeAttack!;
        if (batWanted) gun.SetWeaponAvailable(true);
        else bat.SetWeaponAvailable();
        // At x 8 the item is out of the player's reach, so the call below is its only contact.
        var item = Place(f, template, 8f);
        item.GetComponent<TriggerEvent>()!.OnContactPlayer();
        f.Step();
        Assert.Equal(batWanted, bat.isWeaponShowing());
        Assert.Equal(!batWanted, gun.isWeaponShowing());
        Assert.True(batWanted ? bat.weaponAvailable : gun.weaponAvailable);
        Assert.False(item.IsAlive());
        Assert.Equal(1, f.Played("sfx/weapon-pickup"));
    }

    /// <summary>
    /// The count goes 3, 2 after one shot, then 3 again. Adding the new gun's bullets to those left
    /// would give 2 + 3 = 5.
    /// </summary>
    [Fact]
    public void Handgun_PickedUpWithBulletsLeft_LoadsItsCountInsteadOfAdding()
    {
        using var f = Level();
        var gun = f.Player.rangeAttack!;
        Place(f, "level/Handgun", 8f).GetComponent<ItemHandgun>()!.OnContactPlayer();
        Assert.Equal(3, gun.bulletRemains);
        Assert.True(gun.Fire(true));
        Assert.Equal(2, gun.bulletRemains);
        Place(f, "level/Handgun", 10f).GetComponent<ItemHandgun>()!.OnContactPlayer();
        Assert.Equal(3, gun.bulletRemains);
    }

    /// <summary>
    /// Unlike the other pickups this one is switched off and not destroyed, so it can be switched
    /// on again and has to remember that it was taken.
    /// </summary>
    [Fact]
    public void Jetpack_Taken_IsWornAndThePickupStaysTakenWhenSwitchedOnAgain()
    {
        using var f = Level();
        var pickup = Place(f, "level/JetpackPickup", 8f);
        var item = pickup.GetComponent<ItemJetpack>()!;
        item.OnContactPlayer();
        f.Step();
        Assert.True(f.Player.isJetpackActived);
        Assert.True(pickup.IsAlive());
        Assert.False(pickup.ActiveSelf);

        // The flag is cleared by hand so that a second take would show by setting it again.
        f.Player.isJetpackActived = false;
        pickup.SetActive(true);
        item.OnContactPlayer();
        Assert.False(f.Player.isJetpackActived);
    }

    [Fact]
    public void Pickup_WithoutAnEffect_StillSoundsAndGoes()
    {
        using var f = Level();
        var coin = Place(f, "level/Coin", 8f);
        // The effect is removed from this one placed coin before the contact. The sound and the
        // removal must not depend on it.
        coin.GetComponent<ItemCoin>()!.collectedFX = null;
        coin.GetComponent<ItemCoin>()!.OnContactPlayer();
        f.Step();
        Assert.False(coin.IsAlive());
        Assert.Equal(1, f.Played("sfx/coin"));
        Assert.Equal(0, Count(f, "PickupSparkle"));
    }
}

/*
 * Covers the replacement of the player by GameManager after a death. InitiateRespawnSequence
 * raises OnPlayerRespawned within the call, then waits 0.1 s of game time before the old player is
 * destroyed and a fresh one appears, made from an inactive stand-by copy taken when the manager
 * first found the player. Weapons and remaining bullets are carried over from the old player,
 * while other state comes from the copy. The tests therefore call the manager, run the scene for
 * part or all of the wait, and compare gm.Player before and after.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;

namespace Lightless.Tests.Game.GameFlow;

public class RespawnTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Respawn_CarriesWeaponsAndTheBulletsLeft_NotAFullLoad(bool bat, bool gun)
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        var old = f.FirstPlayer!;
        if (bat) old.meleeAttack!.SetWeaponAvailable();
        if (gun)
        {
            old.rangeAttack!.SetWeaponAvailable(true);
            // Set after the gun is made available, so that exactly 3 bullets are left whatever
            // that call loaded.
            old.rangeAttack.bulletRemains = 3;
        }
        gm.UpdateCheckPoint(new Vector3(3f, 2f, 0f));
        gm.TriggerGameOver();

        gm.InitiateRespawnSequence();
        // The music is audible as soon as the call returns, while the player is swapped only when
        // the wait is over.
        Assert.False(f.Sound.musicAudio.Mute);
        Assert.Same(old, gm.Player);
        f.Scene.RunSeconds(0.15f);

        Assert.True(old.SceneObject.IsDestroyed);
        var fresh = Assert.Single(f.LivePlayers());
        Assert.Same(fresh, gm.Player);
        // placed at the checkpoint, then falling for the few frames since (there is no ground here)
        Assert.Equal(3f, fresh.Transform.Position.X, 3);
        Assert.InRange(fresh.Transform.Position.Y, 1.9f, 2f);
        Assert.Equal(bat, fresh.meleeAttack!.weaponAvailable);
        Assert.Equal(bat, fresh.meleeAttack.meleeHolder!.ActiveSelf);
        Assert.Equal(gun, fresh.rangeAttack!.weaponAvailable);
        Assert.Equal(gun, fresh.rangeAttack.gunHolder!.ActiveSelf);
        // Without a gun the fresh player has 0 bullets, so the stand-by copy brings no load of its
        // own.
        Assert.Equal(gun ? 3 : 0, fresh.rangeAttack.bulletRemains);
        Assert.Equal(GameManager.State.Playing, gm.CurrentState);
        Assert.True(f.Hud.ActiveSelf);
        // the game-over look stays until the scene is reloaded
        Assert.True(f.GameOverCamera.ActiveSelf);
    }

    [Fact]
    public void Respawn_WaitsATenthOfASecondOfGameTime()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        // At half speed 0.15 s of running is only 0.075 s of game time, short of the 0.1 s wait;
        // the further 0.1 s makes it 0.125 s and the swap has happened.
        f.Engine.Time.TimeScale = 0.5f;
        gm.InitiateRespawnSequence();
        f.Scene.RunSeconds(0.15f);
        Assert.False(f.FirstPlayer!.SceneObject.IsDestroyed);
        f.Scene.RunSeconds(0.1f);
        Assert.True(f.FirstPlayer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Respawn_OtherPlayerState_StartsFreshFromTheFirstLookUp()
    {
        using var f = new GameFlowFixture();
        // Set before Start, so the stand-by copy is taken with 1.5; the 4 and the active jetpack
        // set afterwards belong to the old player alone and are lost with it.
        f.FirstPlayer!.jetpackRemainTime = 1.5f;
        var gm = f.Start();
        f.FirstPlayer.jetpackRemainTime = 4f;
        f.FirstPlayer.isJetpackActived = true;
        gm.InitiateRespawnSequence();
        f.Scene.RunSeconds(0.15f);
        var fresh = gm.Player!;
        Assert.Equal(1.5f, fresh.jetpackRemainTime);
        Assert.False(fresh.isJetpackActived);
    }

    [Fact]
    public void TwoQuickRespawns_EachDestroysThePlayerThatExistsWhenItsWaitEnds()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        var first = f.FirstPlayer!;
        first.rangeAttack!.SetWeaponAvailable(true);
        first.rangeAttack.bulletRemains = 2;
        gm.InitiateRespawnSequence();
        // The second request comes three frames after the first, so its wait also ends three
        // frames later. The 0.07 s that follow are long enough for the first wait only, and the
        // next 0.1 s finish the second, which then destroys the player the first one brought in.
        f.Scene.Step(3);
        gm.InitiateRespawnSequence();
        f.Scene.RunSeconds(0.07f);
        var second = gm.Player!;
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.False(second.SceneObject.IsDestroyed);
        f.Scene.RunSeconds(0.1f);
        Assert.True(second.SceneObject.IsDestroyed);
        var third = Assert.Single(f.LivePlayers());
        Assert.Same(third, gm.Player);
        // The 2 bullets have passed through both swaps, from first to second to third.
        Assert.Equal(2, third.rangeAttack!.bulletRemains);
        // one stand-by copy, never shown
        var all = f.Engine.FindAll<PlayerController>(includeInactive: true).Where(p => !p.SceneObject.IsDestroyed).ToList();
        Assert.Equal(2, all.Count);
        Assert.Single(all, p => !p.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SpawnPlayer_WithoutAPlayerEverFound_DoesNothing()
    {
        using var f = new GameFlowFixture(withPlayer: false);
        var gm = f.Start();
        gm.TriggerGameOver();
        gm.SpawnPlayer();
        // With no player found there is nothing to copy, and the state stays GameOver instead of
        // turning to Playing.
        Assert.Equal(GameManager.State.GameOver, gm.CurrentState);
        Assert.Empty(f.LivePlayers());
    }

    [Fact]
    public void StandByCopy_IsInactive_SurvivesTheSceneLoad_AndGoesWithItsManager()
    {
        using var f = new GameFlowFixture();
        f.Start();
        var copy = f.Engine.Roots.Single(r => r.Name == "Player" && !r.ActiveSelf);
        // A scene load does not clear the copy away, so it has to be destroyed along with its
        // manager.
        Assert.True(copy.SurvivesSceneLoads);
        Assert.Null(copy.Parent);
        f.Engine.Destroy(f.Manager.SceneObject);
        f.Scene.Step(2);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>
    /// Shared by the static handlers below, so the test clears it before each raise it checks.
    /// </summary>
    static readonly List<string> Calls = new();
    static void First() => Calls.Add("first");
    static void Second() => Calls.Add("second");
    static void Late() => Calls.Add("late");
    /// <summary>
    /// Subscribes Late while the event is being raised, to show that the running raise does not
    /// pick it up.
    /// </summary>
    static void Subscriber() { Calls.Add("subscriber"); GameManager.OnPlayerRespawned += Late; }
    static void Faulty() => throw new InvalidOperationException("broken");

    [Fact]
    public void Raise_CallsASnapshotInSubscriptionOrder_AndAFaultyOneDoesNotStopTheRest()
    {
        using var f = new GameFlowFixture();
        var gm = f.Start();
        Calls.Clear();
        GameManager.OnPlayerRespawned += First;
        GameManager.OnPlayerRespawned += Faulty;
        GameManager.OnPlayerRespawned += Subscriber;
        GameManager.OnPlayerRespawned += Second;
        try
        {
            gm.InitiateRespawnSequence();
            Assert.Equal(new[] { "first", "subscriber", "second" }, Calls);
            Calls.Clear();
            // Removed so that the second raise does not subscribe Late again; Late now stands last
            // in the order and is called after Second.
            GameManager.OnPlayerRespawned -= Subscriber;
            gm.InitiateRespawnSequence();
            Assert.Equal(new[] { "first", "second", "late" }, Calls);
            Assert.True(f.Engine.Log.Contains("broken"));
        }
        finally
        {
            // The event is static and outlives this scene, so handlers left on it would run in
            // other tests. Removing Late is harmless even if it was never added.
            GameManager.OnPlayerRespawned -= First;
            GameManager.OnPlayerRespawned -= Faulty;
            GameManager.OnPlayerRespawned -= Second;
            GameManager.OnPlayerRespawned -= Late;
        }
    }
}

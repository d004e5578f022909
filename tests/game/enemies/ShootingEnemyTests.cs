// The shooting guard and the flying enemy from their level templates beside the real player: the
// line of sight (a wall blocks it, a checkpoint volume does not), the shot's line and its spacing
// counted from the end of the last shot, standing while the player is in sight, a kill by any hit;
// the flyer's straight flight, its lifetime and its contact kill.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

public class ShootingEnemyTests
{
    const float Frame = PlayerFixture.Frame;

    [Theory]
    [InlineData(null, true)]
    [InlineData("wall", false)]
    [InlineData("checkpoint", true)]
    public void Sight_ThePlayerAheadWithSomethingBetween_ShootsUnlessAWallBlocks(string? between, bool shoots)
    {
        using var f = EnemyFixture.Floor();
        if (between == "wall") f.Box(new Vector3(3f, 1.5f, 0f), new Vector3(0.4f, 3f, 4f), name: "Wall");
        if (between == "checkpoint") f.Box(new Vector3(3f, 2f, 0f), new Vector3(1f, 6f, 4f), layer: "TriggerPlayer", tag: GameTags.Checkpoint, name: "Checkpoint").IsTrigger = true;
        var guard = f.Shooter(6f, -1);
        f.Step(3);
        Assert.Equal(shoots ? 1 : 0, f.Played("sfx/guard-shot"));
        Assert.Equal(shoots ? GameManager.State.GameOver : GameManager.State.Playing, f.Game.CurrentState);
        Assert.Equal(!shoots, f.Player.isPlaying);
        Assert.False(f.Player.isDead, "a shot ends the run without flagging the player dead");
        if (shoots) return;
        Assert.False(guard.isDetectPlayer);
        float x = guard.X();
        f.RunSeconds(0.5f);
        Assert.True(guard.X() < x - 0.3f, "a guard whose view is blocked walks on");
    }

    [Fact]
    public void Shot_DrawsItsLineForATenthOfASecondAndTheNextComesFireRateAfterItsEnd()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Shooter(6f, -1);
        var line = guard.gunLineRenderer!;
        Assert.True(f.Scene.RunUntil(() => f.Played("sfx/guard-shot") == 1, 10));
        Assert.True(line.Enabled);
        Assert.True(guard.muzzleFX!.ActiveSelf);
        Assert.True(Vector3.Distance(guard.firePosition!.Position, line.GetPosition(0)) < 1e-3f, $"the shot starts at {line.GetPosition(0)}");
        Assert.InRange(line.GetPosition(1).X, 0f, 0.4f);
        f.RunSeconds(0.08f);
        Assert.True(line.Enabled);
        f.RunSeconds(0.05f);
        Assert.False(line.Enabled);
        Assert.False(guard.muzzleFX.ActiveSelf);
        // the run goes on, for the test's sake: the guard stands, the player still in sight, until
        // fireRate has passed since the end of the shot
        f.Game.UpdateGameState(GameManager.State.Playing);
        int frames = 0;
        while (f.Played("sfx/guard-shot") < 2 && frames < 600)
        {
            f.Step();
            frames++;
            if (f.Played("sfx/guard-shot") < 2) Assert.Equal(0f, guard.velocity.X);
        }
        Assert.InRange((frames + 8) * Frame - 0.1f, guard.fireRate, guard.fireRate + 4 * Frame + 0.1f);
    }

    [Fact]
    public void Sight_ThePlayerLeavingItsLookAhead_WalksAgain()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Shooter(6f, -1, e => e.fireRate = 100f);
        // a shot long ago, so the next one waits: the guard stands while it sees the player
        typeof(SimpleEnemy).GetField("lastShoot", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(guard, 0f);
        f.Step(3);
        Assert.True(guard.isDetectPlayer);
        Assert.True(guard.alertMark!.IsShowing);
        f.RunSeconds(0.5f);
        Assert.Equal(6f, guard.X(), 1);
        f.Player.Transform.Position = new Vector3(20f, 0.05f, 0f);
        f.RunSeconds(0.5f);
        Assert.False(guard.isDetectPlayer);
        Assert.True(guard.X() < 5.7f, "with the player gone from its sight the guard walks on");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void TakeDamage_AnyHit_KillsItOnceAndItIsGoneFiveSecondsLater(int damage)
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Shooter(6f, 1);
        f.Step(2);
        guard.TakeDamage(damage, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        guard.TakeDamage(damage, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        f.Step();
        Assert.True(guard.IsDead);
        Assert.Equal(1, f.Played("sfx/guard-die"));
        Assert.Equal(f.Engine.Project.LayerIndex("TriggerPlayer"), guard.SceneObject.Layer);
        f.RunSeconds(5.1f);
        Assert.True(guard.SceneObject.IsDestroyed);
    }

    // Landing on a guard with a gun kills the player; a brute's head is only something to slip off,
    // and a catch volume on the enemy layer (a fish's) is never stood on.
    [Theory]
    [InlineData("shooter", true)]
    [InlineData("melee", false)]
    [InlineData("catch volume", false)]
    public void Landing_OnWhatStandsOnTheEnemyLayer_KillsOnlyOnAShootingGuard(string below, bool dies)
    {
        using var f = EnemyFixture.Floor();
        if (below == "shooter") f.Shooter(5f, 1, e => { e.moveSpeed = 0f; e.allowFireBullet = false; });
        else if (below == "melee") f.Melee(5f, 1);
        else f.Box(new Vector3(5f, 0.6f, 0f), new Vector3(1f, 1.2f, 4f), layer: "Enemy", name: "Catch Volume").IsTrigger = true;
        f.Step(2);
        f.Player.SetPosition(new Vector2(5f, 3.5f));
        bool stoodAbove = false;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            if (below == "catch volume" && f.Player.isGrounded && f.Player.Transform.Position.Y > 0.3f) stoodAbove = true;
        }
        Assert.Equal(dies, f.Player.isDead);
        Assert.Equal(dies ? 1 : 0, f.Played("sfx/hit"));
        Assert.False(stoodAbove, "the player stood on a trigger volume");
        if (below == "catch volume") Assert.True(f.Player.Transform.Position.Y < 0.3f, $"the player hangs at {f.Player.Transform.Position}");
    }

    // switching an object off ends its sequences; a guard switched on again must look again
    [Theory]
    [InlineData("melee")]
    [InlineData("shooter")]
    public void Guard_SwitchedOffAndOnAgain_StillNoticesThePlayer(string kind)
    {
        using var f = EnemyFixture.Floor();
        f.Player.Transform.Position = new Vector3(-20f, 0.05f, 0f);
        Component guard = kind == "melee" ? f.Melee(6f, -1) : f.Shooter(6f, -1, e => e.moveSpeed = 0f);
        f.Step(5);
        guard.SceneObject.SetActive(false);
        f.Step(2);
        guard.SceneObject.SetActive(true);
        f.Player.Transform.Position = new Vector3(1f, 0.05f, 0f);
        f.Step(5);
        if (guard is MeleeEnemy melee) Assert.True(melee.isDetectPlayer, "the brute switched on again never noticed the player");
        else Assert.Equal(1, f.Played("sfx/guard-shot"));
    }

    [Fact]
    public void Flyer_NeverMeetingThePlayer_FliesAlongItsForwardAxisAndIsGoneAfterItsLifetime()
    {
        using var f = EnemyFixture.Floor();
        var flyer = f.Spawn<SimpleFlyingEnemy>("level/FlyingEnemy", new Vector3(5f, 4f, 0f), rotation: Mathx.Euler(0f, 90f, 0f));
        f.RunSeconds(1f);
        Assert.Equal(5f + flyer.speed, flyer.X(), 1);
        Assert.Equal(4f, flyer.Transform.Position.Y, 3);
        Assert.Equal(1, f.Played("sfx/wing-beat"));
        f.RunSeconds(flyer.liveTime - 1.1f);
        Assert.False(flyer.SceneObject.IsDestroyed);
        f.RunSeconds(0.2f);
        Assert.True(flyer.SceneObject.IsDestroyed);
        Assert.False(f.Player.isDead);
    }

    [Fact]
    public void Flyer_FlyingIntoTheStandingPlayer_KillsItAndBursts()
    {
        using var f = EnemyFixture.Floor();
        var flyer = f.Spawn<SimpleFlyingEnemy>("level/FlyingEnemy", new Vector3(4f, 0.9f, 0f), rotation: Mathx.Euler(0f, -90f, 0f));
        Assert.True(f.Scene.RunUntil(() => f.Player.isDead, 180), $"the flyer passed the player (at {flyer.X()})");
        f.Step();
        Assert.True(flyer.SceneObject.IsDestroyed);
        Assert.Equal(1, f.Played("sfx/flyer-burst"));
        Assert.NotNull(f.Engine.Find("FlyerBurst"));
    }
}

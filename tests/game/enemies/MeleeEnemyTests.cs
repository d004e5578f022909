// The melee guard from its level template beside the real player: noticing the player ahead and the
// half second it stands, the chase and how it ends, turning at walls, ledges and patrol ends, the
// strike timed by the animation's events, hits to kill and removal.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Combat;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.Enemies;

/// <summary>
/// Sets a guard and the player a few units apart on a flat floor, then advances time and checks
/// what the guard has decided and where it stands. Sounds are counted as well, because one growl
/// per notice shows whether it noticed again. Waits are checked from both sides, just before and
/// just after they should end. Two tests skip the usual course of events and call Check4Hit or
/// TakeDamage directly.
/// </summary>
public class MeleeEnemyTests
{
    const float Frame = PlayerFixture.Frame;

    [Theory]
    [InlineData(6f, -1, true)]    // ahead, within checkDistance 8
    [InlineData(9f, -1, false)]   // ahead, too far
    [InlineData(6f, 1, false)]    // within reach, but the player is behind it
    public void Notice_ThePlayerAheadWithinCheckDistance_StandsHalfASecondThenRunsAtIt(float x, int facing, bool notices)
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Melee(x, facing);
        f.Step(2);
        Assert.Equal(notices, guard.isDetectPlayer);
        if (!notices)
        {
            f.RunSeconds(1f);
            Assert.False(guard.isDetectPlayer);
            // A guard that notices nothing and has no patrol set stays where it was placed, with
            // no speed.
            Assert.Equal(x, guard.X(), 1);
            Assert.Equal(0f, guard.moveSpeed);
            return;
        }
        Assert.Equal(1, f.Played("sfx/guard-growl"));
        Assert.True(guard.alertMark!.IsShowing);
        float start = guard.X();
        // With the two frames already run this comes to about 0.48 s, just short of the half
        // second; the next 0.25 s carries it well past.
        f.RunSeconds(0.45f);
        Assert.Equal(start, guard.X(), 3);
        f.RunSeconds(0.25f);
        Assert.True(guard.X() < start - 0.1f, "the guard should run at the player after half a second");
        Assert.Equal(-guard.runSpeed, guard.velocity.X, 3);
    }

    [Theory]
    [InlineData(14f, 0f)]   // beyond dismissPlayerDistance: it gives up at once
    [InlineData(12f, 5f)]   // out of sight behind the wall but near: it gives up after standing 5 s
    public void Chase_ThePlayerOutOfReach_EndsByDistanceOrByStandingTime(float movedTo, float seconds)
    {
        using var f = EnemyFixture.Floor();
        f.WallRightOf(4f, height: 3f);
        // From x 1 the player at 7 is 6 units off and gets noticed in spite of the wall between
        // them; the wall merely stops the chase.
        f.Player.Transform.Position = new Vector3(7f, 0.05f, 0f);
        var guard = f.Melee(1f, 1);
        f.Step(2);
        Assert.True(guard.isDetectPlayer);
        // The pause after noticing is also a wait at zero speed, so x above 2.5 is needed to tell
        // standing at the wall from standing at the start.
        Assert.True(f.Scene.RunUntil(() => guard.IsWaiting && guard.velocity.X == 0f && guard.X() > 2.5f, 240), $"the guard never stood at the wall (x {guard.X()})");
        // The guard stands left of x 4, so both new places are more than its check distance of 8
        // away and it cannot notice the player afresh. At 12 the standing time has to end the
        // chase.
        f.Player.Transform.Position = new Vector3(movedTo, 0.05f, 0f);
        f.Step();
        if (seconds > 0f)
        {
            // Looks at 4.7 s and again at 5.1 s. The guard stood a moment before the player was
            // moved, so the first look keeps some margin.
            f.RunSeconds(seconds - 0.3f);
            Assert.True(guard.isDetectPlayer, "it gave up before standing long enough");
            f.RunSeconds(0.4f);
        }
        f.Step();
        Assert.False(guard.isDetectPlayer);
        // Still the one growl from the start: giving up must not lead straight into a new notice.
        Assert.Equal(1, f.Played("sfx/guard-growl"));
    }

    [Fact]
    public void Chase_GivingUpWithThePlayerStillInSight_NoticesAgainAndStandsItsWholeTimeAgain()
    {
        using var f = EnemyFixture.Floor();
        f.WallRightOf(4f, height: 3f);
        f.Player.Transform.Position = new Vector3(7f, 0.05f, 0f);
        var guard = f.Melee(1f, 1);
        Assert.True(f.Scene.RunUntil(() => guard.IsWaiting && guard.velocity.X == 0f && guard.X() > 2.5f, 240));
        // Just past the standing time the guard has given up and, with the player still within its
        // sight, noticed again, which makes the second growl.
        f.RunSeconds(guard.dismissPlayerWhenStandSecond + 0.2f);
        Assert.Equal(2, f.Played("sfx/guard-growl"));
        // its stand timer starts afresh: it does not give up again at once, frame after frame
        f.RunSeconds(guard.dismissPlayerWhenStandSecond - 0.5f);
        Assert.Equal(2, f.Played("sfx/guard-growl"));
        Assert.True(guard.isDetectPlayer);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("ledge")]
    [InlineData("limit")]
    [InlineData("wall and ledge")]
    public void Patrol_AtAWallLedgeOrLimit_StandsForTheWaitThenTurnsOnce(string what)
    {
        // Every case stops the guard near x 6, so one range serves them all: the floor ends there,
        // the wall begins there, or the right limit of 5 is added to its start at 1. Otherwise the
        // limit of 10 lies out of the way at 11.
        using var f = EnemyFixture.Floor(left: -30f, right: what.Contains("ledge") ? 6f : 30f);
        if (what.Contains("wall")) f.WallRightOf(6f, height: 3f);
        // the player stands behind it, unseen
        var guard = f.Melee(1f, 1, e =>
        {
            e.usePatrol = true;
            e.allowCheckGroundAhead = true;
            e.limitLocalRight = what == "limit" ? 5f : 10f;
            e.limitLocalLeft = -10f;
        });
        Assert.True(f.Scene.RunUntil(() => guard.IsWaiting, 600), "the guard never stopped to turn");
        float stoppedAt = guard.X();
        Assert.InRange(stoppedAt, 4.5f, 6.1f);
        Assert.False(guard.isDetectPlayer);
        f.RunSeconds(guard.patrolWaitForNextPoint - 0.1f);
        Assert.Equal(1, guard.horizontalInput);
        Assert.Equal(stoppedAt, guard.X(), 3);
        // Goes 0.2 s past the wait. Facing left then also proves a single turn: if wall and ledge
        // each turned it, the two would cancel and it would face right again.
        f.RunSeconds(0.3f);
        Assert.Equal(-1, guard.horizontalInput);
        f.RunSeconds(0.5f);
        Assert.True(guard.X() < stoppedAt - 0.5f, "after its turn the guard should walk back");
    }

    [Fact]
    public void Strike_ThePlayerWithinReach_HitsOnlyWhenTheAnimationLandsTheBlow()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Melee(3f, -1);
        Assert.True(f.Scene.RunUntil(() => guard.isAttacking, 300), "the guard never struck");
        Assert.False(f.Player.isDead, "the reach check alone must deal no damage");
        // Depending on the frame, the animator may already have used up the trigger and entered
        // Attack, so either counts as the strike having begun.
        Assert.True(guard.anim!.IsTriggerSet("melee") || guard.anim.GetCurrentStateInfo().Name == "Attack");
        int frames = 0;
        // Capped at 120 frames, so a blow that never lands fails the test instead of hanging it.
        while (!f.Player.isDead && frames < 120) { f.Step(); frames++; }
        Assert.True(f.Player.isDead, "the blow never landed");
        // the blow lands at 0.35 s into the strike clip, after a 0.08 s blend into it
        Assert.InRange(frames * Frame, 0.3f, 0.5f);
        Assert.Equal(1, f.Played("sfx/guard-swing"));
    }

    [Fact]
    public void Check4Hit_TwoCollidersOfOneTargetInTheSphere_HitsEachWithTheMeleeDamage()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Melee(-6f, 1);
        // The guard has just noticed the player 6 units away and is in its standing pause, so the
        // strike point stays put while the target is built around it.
        f.Step(2);
        var point = guard.MeleeAttack!.meleePoint!.Position;
        var box = f.Box(point + new Vector3(0.2f, 0f, 0f), new Vector3(0.3f, 0.6f, 0.4f), layer: "Player", name: "Target");
        // A second collider on the same object. A target is not merged into one hit, so its log
        // should hold two.
        box.SceneObject.AddComponent<Lightless.Platform.Physics.BoxCollider>().Size = new Vector3(0.2f, 0.3f, 0.3f);
        var log = box.SceneObject.AddComponent<DamageLog>();
        guard.MeleeAttack.Check4Hit();
        Assert.Equal(2, log.hits.Count);
        Assert.All(log.hits, h =>
        {
            Assert.Equal(guard.MeleeAttack.meleeDamage, h.damage);
            Assert.Same(guard.SceneObject, h.instigator);
            // The reported point is the target's own position, not a point of contact.
            Assert.Equal(box.Transform.Position, h.point);
        });
    }

    [Fact]
    public void Strike_ThePlayerGoingBehindMidStrike_DoesNotTurnUntilTheStrikeEnds()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Melee(3f, -1);
        Assert.True(f.Scene.RunUntil(() => guard.isAttacking, 300));
        f.Player.Transform.Position = new Vector3(8f, 0.05f, 0f);
        // One second in, the strike is still running and must hold its facing; by 2.2 s it is over
        // and the guard turns to the player at 8.
        f.RunSeconds(1f);
        Assert.True(guard.isAttacking);
        Assert.Equal(-1, guard.horizontalInput);
        f.RunSeconds(1.2f);
        Assert.Equal(1, guard.horizontalInput);
    }

    [Fact]
    public void TakeDamage_ThreeHitsToKill_ChasesAfterTheFirstDiesOnTheThirdAndIsGoneFiveSecondsLater()
    {
        using var f = EnemyFixture.Floor();
        var guard = f.Melee(4f, 1, e => e.hitsToKill = 3);
        f.Step(2);
        Assert.False(guard.isDetectPlayer);
        // Zero damage still counts as a hit and rouses the guard, though its back is to the
        // player. Hits are counted and amounts ignored: two of 0 leave it alive and the third
        // kills.
        guard.TakeDamage(0, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        Assert.True(guard.isDetectPlayer);
        f.Step(2);
        Assert.Equal(-1, guard.horizontalInput);
        Assert.True(guard.velocity.X < 0f, "a hit should turn it on the player without the half-second pause");
        guard.TakeDamage(0, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        Assert.False(guard.IsDead);
        guard.TakeDamage(10000, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        Assert.True(guard.IsDead);
        // A hit on a dead guard must do nothing more; the single death sound below shows that.
        guard.TakeDamage(10, Vector2.Zero, f.Player.SceneObject, Vector3.Zero);
        f.Step();
        Assert.Equal(1, f.Played("sfx/guard-die"));
        // The body stays in the scene for a while, so it moves to another layer and its mover is
        // switched off.
        Assert.Equal(f.Engine.Project.LayerIndex("TriggerPlayer"), guard.SceneObject.Layer);
        Assert.False(guard.GetComponent<Lightless.Platform.Physics.CapsuleMover>()!.Enabled);
        Assert.True(guard.anim!.GetBool("isDead"));
        // Together with the frame before it this reaches about 4.82 s, still inside the five
        // seconds; 0.3 s more takes it past them.
        f.RunSeconds(4.8f);
        Assert.False(guard.SceneObject.IsDestroyed);
        f.RunSeconds(0.3f);
        Assert.True(guard.SceneObject.IsDestroyed);
    }
}

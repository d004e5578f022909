/*
 * Checks what kills, stops or touches the player, by building a small scene around the origin and
 * stepping it. Each test owns its own PlayerFixture, adds ground and hazards, usually lets the
 * character settle, then acts through keys or direct calls and reads the player and game state.
 * The theory on deaths splits its cases between Arrange, which places the hazard, and Act, which
 * sets it off, and the two must agree on the same name. The other tests cover checkpoints, the
 * finish, turning volumes, contact events and head bumps.
 */
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class DeathTests
{
    /// <summary>
    /// Each name is switched on in Arrange and again in Act. A name with no case in either gets
    /// plain ground and a walk to the right, which meets nothing deadly, so the theory fails with
    /// "never killed the player".
    /// </summary>
    public static TheoryData<string> WaysToDie() => new()
    {
        "deadzone volume", "deadzone ground", "deadzone body", "guard underfoot", "enemy ahead", "damage", "die twice",
    };

    // Sets up one way to die; the player stands at the origin or walks right into it.
    static void Arrange(PlayerFixture f, string way)
    {
        switch (way)
        {
            case "deadzone volume":
                f.Ground();
                f.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 2f), layer: "TriggerPlayer", tag: "Deadzone").IsTrigger = true;
                break;
            case "deadzone ground":
                f.Ground(right: 1f);
                // This box spans x from 1 to 5 with its top at y = 0, flush with the ground that
                // ends at x = 1. The player walks onto it without a step or a gap, so the tag on
                // the surface is what kills.
                f.Box(new Vector3(3f, -0.5f, 0f), new Vector3(4f, 1f, 4f), tag: "Deadzone");
                break;
            case "deadzone body":
                f.Ground();
                var rock = f.Box(new Vector3(0f, 4f, 0f), new Vector3(0.6f, 0.6f, 0.6f), layer: "Default", tag: "Deadzone");
                // The rigid body makes the rock fall from y = 4 onto the player standing below,
                // which is why Act has nothing to do for this case.
                rock.SceneObject.AddComponent<RigidBody>();
                break;
            case "guard underfoot":
                f.Box(new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f)).SceneObject.AddComponent<SimpleEnemy>();
                break;
            case "enemy ahead":
                f.Ground();
                f.Box(new Vector3(2.5f, 0.75f, 0f), new Vector3(0.6f, 1.5f, 1f), layer: "Enemy");
                break;
            default:
                f.Ground();
                break;
        }
    }

    /// <summary>
    /// Sets the arranged death off. Two cases are left alone because the hazard reaches the player
    /// by itself, two call the player directly, and the rest hold the right arrow. Keys.Press only
    /// changes the key's state, so the walk starts with the steps the test runs afterwards.
    /// </summary>
    static void Act(PlayerFixture f, string way)
    {
        switch (way)
        {
            case "damage":
                f.Player.TakeDamage(1, Vector2.Zero, f.Scene.Add("Enemy"), f.Position);
                break;
            case "die twice":
                f.Player.Die(false);
                f.Player.Die(false);
                break;
            case "deadzone body":
            case "guard underfoot":
                break;
            default:
                f.Keys.Press(Key.RightArrow);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysToDie))]
    public void Death_EachWay_EndsTheRunInGameOverOnce(string way)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds: true);
        Arrange(f, way);
        f.Settle();
        Act(f, way);
        Assert.True(f.Scene.RunUntil(() => f.Player.isDead, 300), $"{way} never killed the player");
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
        // The extra two seconds leave time for a second death from lasting contact or from the
        // repeated Die call, which would raise the sound count above one. They also give leftover
        // speed a chance to show while the arrow is still held.
        f.RunSeconds(2f);
        Assert.Equal(1, f.Played("sfx/die"));
        Assert.True(f.Player.anim!.ApplyRootMotion);
        Assert.True(f.Player.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.Player.velocity.X);
    }

    [Fact]
    public void Death_ByAFlowerMonster_SwallowsTheBody()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        var flower = f.Scene.Add("Flower");
        flower.AddComponent<EnemyFlowerMonster>();
        // The source object decides the outcome: this one carries EnemyFlowerMonster and the body
        // is deactivated, while the plain "Enemy" object in the damage case leaves it active.
        f.Player.TakeDamage(1, Vector2.Zero, flower, f.Position);
        Assert.True(f.Player.isDead);
        Assert.False(f.Player.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
    }

    [Fact]
    public void GetShoot_EndsTheRunWithoutDying()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        // The arrow is never released, so the zero speed at the end shows that held input no
        // longer moves the player, not that input ended.
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(0.5f);
        f.Player.GetShoot();
        // Read before any further step, while the trigger is still set; the state it leads to is
        // checked a second later.
        Assert.True(f.Player.anim!.IsTriggerSet("surprised"));
        Assert.Equal(GameManager.State.GameOver, f.Game.CurrentState);
        f.RunSeconds(1f);
        Assert.False(f.Player.isDead);
        Assert.False(f.Player.anim.GetBool("isDead"));
        Assert.Equal(0f, f.Player.velocity.X);
        Assert.Equal("Surprised", f.Player.anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Death_TheBodyFallsAndLandsWithTheMenusShown()
    {
        using var f = new PlayerFixture(new Vector3(0f, 4f, 0f));
        f.Ground();
        // Five steps from y = 4 leave the character in the air, so Die is called in mid-fall and
        // the landing has to come from motion that goes on after death.
        f.Step(5);
        f.Player.Die(false);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        Assert.Equal(0.08f, f.Position.Y, 2);
        Assert.Equal("Death", f.Player.anim!.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Checkpoint_Entered_StoresTheGroundUnderItOnlyWhilePlaying(bool dead, bool stored)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        // The volume covers x from 0.95 to 1.45 and its centre is at y = 1. The expected
        // checkpoint is (1.2, 0, 0), so x comes from the volume but y from the ground below it.
        f.Box(new Vector3(1.2f, 1f, 0f), new Vector3(0.5f, 2f, 2f), layer: "TriggerPlayer", tag: "Checkpoint").IsTrigger = true;
        f.Settle();
        var before = f.Game.RespawnCheckPoint;
        if (dead) f.Player.Die(false);
        // the body is carried through the volume whether it walks or not
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 add up to 3 units, from x = 0 to well past the volume's far side
            // at 1.45. Moving the controller directly gives the dead and the living player the
            // same path.
            f.Player.characterController.Move(new Vector3(0.05f, 0f, 0f));
            f.Step();
        }
        var expected = stored ? new Vector3(1.2f, 0f, 0f) : before;
        Assert.Equal(expected, f.Game.RespawnCheckPoint);
    }

    [Fact]
    public void Finish_Entered_EndsTheLevelAndStopsThePlayer()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Box(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 2f), layer: "TriggerPlayer", tag: "Finish").IsTrigger = true;
        f.Settle();
        DoubleTapRight(f);
        Assert.True(f.Scene.RunUntil(() => !f.Player.isPlaying, 120));
        Assert.Equal(GameManager.State.Finished, f.Game.CurrentState);
        Assert.False(f.Player.isRunning);
        f.RunSeconds(1f);
        Assert.Equal(0f, f.Player.velocity.X);
        Assert.False(f.Player.isDead);
    }

    [Fact]
    public void TurnAround_Entered_TurnsTheCharacter()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        // The volume surrounds the starting point, so contact comes within the three steps without
        // any input, and the turn cannot be the result of a key.
        f.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 2f), layer: "TriggerPlayer", tag: "TurnAround").IsTrigger = true;
        f.Step(3);
        Assert.False(f.Player.isFacingRight);
    }

    [Fact]
    public void TriggerEvent_Touched_IsCalledOnContact()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        var box = f.Box(new Vector3(1.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), layer: "TriggerPlayer");
        box.IsTrigger = true;
        var pickup = box.SceneObject.AddComponent<CountingTrigger>();
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.RunSeconds(1f);
        // One contact after a second of walking shows that the event fires on entry, not again for
        // each step spent inside.
        Assert.Equal(1, pickup.contacts);
    }

    [Fact]
    public void HeadBump_MovingStraightUpIntoABlock_StopsTheRiseAndBumpsItOnce()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        var box = f.Box(new Vector3(0f, 2.5f, 0f), new Vector3(1f, 0.5f, 1f));
        // The object stays inactive while Block is added and maxHit is set, so the block first
        // becomes active with its limit already at 5.
        box.SceneObject.SetActive(false);
        var block = box.SceneObject.AddComponent<Block>();
        block.maxHit = 5;
        box.SceneObject.SetActive(true);
        f.Settle();
        f.Press(Key.Space);
        f.PeakUntilLanding();
        // Five hits less one bump leaves 4. The block's underside is at y = 2.25, and a height
        // below 1 after landing shows the character came back down instead of ending on top.
        Assert.Equal(4, block.HitsLeft);
        Assert.True(f.Position.Y < 1f);
    }

    /// <summary>
    /// Starts a run: the first press is released at once and the second stays held, so the pair
    /// falls within the double-tap window.
    /// </summary>
    static void DoubleTapRight(PlayerFixture f)
    {
        f.Tap(Key.RightArrow);
        f.Press(Key.RightArrow);
    }
}

public sealed class CountingTrigger : TriggerEvent
{
    public int contacts;
    public override void OnContactPlayer() => contacts++;
}

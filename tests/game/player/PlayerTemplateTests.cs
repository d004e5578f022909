/*
 * Checks that the object templates used in play load and are wired up. The player's template is
 * instantiated in a bare TestScene, run for a frame and examined part by part. The respawn test
 * needs the managers, so it uses a PlayerFixture and compares the player that died with the one
 * the game manager puts in its place. The world templates are judged by the engine's log after a
 * few frames.
 */
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Animation;
using Lightless.Platform.Logging;
using Lightless.Platform.Physics;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Player;

public class PlayerTemplateTests
{
    [Fact]
    public void Template_Made_CarriesTheControllerItsSensorsWeaponsAndProbes()
    {
        using var scene = new TestScene();
        var o = scene.Engine.Instantiate(scene.Engine.Content.Load<ObjectTemplate>("Player"), Vector3.Zero, Quaternion.Identity);
        scene.Step();
        Assert.Equal("Player", o.Tag);
        Assert.Equal(scene.Engine.Project.LayerIndex("Player"), o.Layer);
        var player = o.GetComponent<PlayerController>()!;
        Assert.Equal("player", o.GetComponent<Animator>()!.Controller!.AssetName);
        // The same instance is required, not just a non-null one: the controller has to move the
        // capsule on its own object.
        Assert.Same(o.GetComponent<CapsuleMover>(), player.characterController);
        Assert.NotNull(player.playerCheckLadderZone);
        Assert.NotNull(player.playerRopeDetecter);
        Assert.NotNull(player.playerCheckSmallBridge);
        Assert.NotNull(player.playerCheckSneakingWall);
        Assert.NotNull(player.playerCheckSlopeAngle);
        Assert.NotNull(player.playerCheckWater);
        Assert.NotNull(player.playerCheckDragableObject);
        Assert.NotNull(player.playerCheckPushButtonObject);
        Assert.NotNull(player.playerOverrideParametersChecker);
        Assert.NotNull(player.ropeRenderer);
        // The rope line exists from the start but stays off until a rope point is grabbed.
        Assert.False(player.ropeRenderer!.Enabled);
        Assert.NotNull(player.verticalChecker);
        Assert.NotNull(player.verticalCheckerClimbLadder);
        Assert.False(player.unableObject!.ActiveSelf);

        var bat = player.meleeAttack!;
        var gun = player.rangeAttack!;
        // Both holders must sit directly under the ForearmR object. The check goes by the parent's
        // name, so renaming that object in the template breaks it.
        Assert.Equal("ForearmR", bat.meleeHolder!.Parent!.Name);
        Assert.Equal("ForearmR", gun.gunHolder!.Parent!.Name);
        // Neither weapon shows on a new player; the respawn test below relies on this default.
        Assert.False(bat.isWeaponShowing());
        Assert.False(gun.isWeaponShowing());
        Assert.NotNull(bat.MeleePoint);
        Assert.NotNull(bat.hitFX);
        Assert.NotNull(gun.FirePoint);
        Assert.NotNull(gun.muzzleFX);
        Assert.NotNull(gun.muzzleTracerFX);

        // The pattern rejects a null clip as well as one with next to no length, so a missing
        // sound and an empty one both fail here.
        foreach (var clip in new[] { player.soundFootStep, player.soundFootStepWading, player.soundJump, player.soundHit, player.soundDie, player.soundLanding,
                     player.soundSlideSlope, player.soundGrap, player.soundRopeJump, player.soundSlide, player.jetpackSound,
                     bat.meleeAttackSound, bat.hitSound, gun.soundAttack })
            Assert.True(clip is { Length: > 0.01f }, "every sound of the player is a real clip");
        // The sliding source already holds its looping clip at volume zero, so it makes no sound
        // before a slide.
        Assert.Same(player.soundSlideSlope, player.audioSourceSliding!.Clip);
        Assert.True(player.audioSourceSliding.Loop);
        Assert.Equal(0f, player.audioSourceSliding.Volume);

        // The horizontal parts must be positive, zero included as a failure.
        Assert.True(player.wallJumpClimb.X > 0f && player.wallJumpOff.X > 0f && player.wallLeap.X > 0f);
        Assert.Equal(1.3f, player.originalCharHeight);
    }

    [Fact]
    public void Template_CopiedForARespawn_StartsFromItsDefaults()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground();
        f.Settle();
        // Made available on the first player before it dies. The template shows no weapon, so a
        // bat showing on the next player means that its availability outlived the body.
        f.Player.meleeAttack!.SetWeaponAvailable();
        f.Player.Die(false);
        f.Game.InitiateRespawnSequence();
        f.RunSeconds(0.3f);
        // The fixture's Player still refers to the body that died; the new one has to be fetched
        // from the game manager.
        var fresh = f.Game.Player!;
        Assert.NotSame(f.Player, fresh);
        Assert.False(fresh.isDead);
        Assert.True(fresh.isPlaying);
        Assert.True(fresh.meleeAttack!.isWeaponShowing());
        // A copy whose field still pointed at the source's component would swing another body's
        // bat. The reference must lead to the MeleeAttack on the new object itself.
        Assert.Same(fresh.SceneObject.GetComponent<MeleeAttack>(), fresh.meleeAttack);
        // Leaves the new body time to reach the ground before the landing and the game state are
        // checked.
        f.RunSeconds(0.5f);
        Assert.True(fresh.isGrounded);
        Assert.Equal(GameManager.State.Playing, f.Game.CurrentState);
    }

    [Theory]
    [InlineData("JumpZone")]
    [InlineData("Spring")]
    [InlineData("fx/HitSpark")]
    [InlineData("fx/MuzzleFlash")]
    [InlineData("fx/ShotTracer")]
    public void WorldTemplate_Made_Loads(string name)
    {
        using var scene = new TestScene();
        scene.Engine.Instantiate(scene.Engine.Content.Load<ObjectTemplate>(name), Vector3.Zero, Quaternion.Identity);
        scene.Step(3);
        // A problem while loading may be logged and not thrown, so a warning or worse in the
        // recent entries fails the template. The three frames before this let trouble in its first
        // updates show too.
        Assert.DoesNotContain(scene.Engine.Log.Recent, l => l.Level >= LogLevel.Warning);
    }
}

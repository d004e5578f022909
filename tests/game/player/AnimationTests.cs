/*
 * Checks that the player's animator, foot sounds and capsule follow the movement that key presses
 * cause. Each test starts from OnGround, which lets the player settle on a wide floor, then
 * presses keys through the PlayerFixture, runs the scene for a while and compares animator
 * parameters, state names and controller sizes with the player's own fields. The run times matter,
 * as speeds need time to build up or fade before they are compared.
 */
using System.Numerics;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class AnimationTests
{
    static PlayerFixture OnGround(bool recordSounds = false)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f), recordSounds);
        // The floor is 60 units wide, so that walking and running for a few seconds does not reach
        // an edge.
        f.Ground(left: -30f, right: 30f);
        f.Settle();
        return f;
    }

    [Fact]
    public void Parameters_WhileWalkingAndJumping_FollowTheMotion()
    {
        using var f = OnGround();
        var anim = f.Player.anim!;
        f.Press(Key.RightArrow);
        f.RunSeconds(1f);
        Assert.Equal(1, anim.GetInteger("inputX"));
        Assert.True(anim.GetBool("isFacingRight"));
        // The speed parameter has no sign, unlike "height speed" below, which takes the vertical
        // velocity as it is.
        Assert.Equal(MathF.Abs(f.Player.velocity.X), anim.GetFloat("speed"), 3);
        Assert.True(anim.GetBool("isGrounded"));
        Assert.Equal("Walk", anim.GetCurrentStateInfo().Name);
        Assert.Equal(1f, anim.Speed);
        Assert.Equal(1, anim.GetInteger("swingDirection"));

        f.Press(Key.Space);
        f.Step(3);
        Assert.False(anim.GetBool("isGrounded"));
        Assert.Equal(f.Player.velocity.Y, anim.GetFloat("height speed"), 3);
        Assert.Equal("JumpFall", anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Running_PlaysTheClipsFaster()
    {
        using var f = OnGround();
        // A tap followed by a press of the same key is the double tap that starts a run.
        f.Tap(Key.RightArrow);
        f.Press(Key.RightArrow);
        f.RunSeconds(1.5f);
        Assert.True(f.Player.isRunning);
        Assert.Equal(1.8f, f.Player.anim!.Speed);
        Assert.Equal("Run", f.Player.anim.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void FootSteps_WhileWalking_AreHeardButNotWhileBalancing()
    {
        using var f = OnGround(recordSounds: true);
        f.Press(Key.RightArrow);
        f.RunSeconds(2f);
        int walking = f.Played("sfx/footstep");
        Assert.InRange(walking, 4, 10);

        // The checker is switched off first so that it cannot overwrite the flag set by hand on
        // the next line. The right arrow is still held, so the player goes on moving, now in the
        // Balance state.
        f.Player.playerCheckSmallBridge!.Enabled = false;
        f.Player.playerCheckSmallBridge.isHasGroundOnBothSide = false;
        f.RunSeconds(2f);
        // The count runs from the start of the test, so an unchanged total means no step was heard
        // in these two seconds.
        Assert.Equal(walking, f.Played("sfx/footstep"));
        Assert.Equal("Balance", f.Player.anim!.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Crouch_HoldingDownOnTheGround_SneaksWithTheLowCapsuleUntilReleased()
    {
        using var f = OnGround();
        float tall = f.Player.characterController.Height;
        f.Press(Key.DownArrow);
        f.Press(Key.RightArrow);
        f.RunSeconds(1.5f);
        Assert.Equal(f.Player.slidingCapsultHeight, f.Player.characterController.Height);
        // The centre is at half the lowered height, which keeps the bottom of the capsule at the
        // feet instead of lifting or sinking it.
        Assert.Equal(f.Player.slidingCapsultHeight / 2f, f.Player.characterController.Center.Y);
        Assert.Equal(f.Player.sneakingSpeed, f.Player.velocity.X, 1);
        Assert.True(f.Player.anim!.GetBool("isSneaking"));

        f.Release(Key.DownArrow);
        // the sensor and the controller tick in their own order; within a couple of frames it stands up
        f.Step(2);
        Assert.Equal(tall, f.Player.characterController.Height);
        f.RunSeconds(1.5f);
        Assert.Equal(f.Player.moveSpeed, f.Player.velocity.X, 1);
    }

    [Fact]
    public void Slide_FromARun_DucksGlidesAndEndsAfterItsTime()
    {
        using var f = OnGround(recordSounds: true);
        f.Tap(Key.RightArrow);
        f.Press(Key.RightArrow);
        f.RunSeconds(1f);
        f.Press(Key.LeftShift);
        Assert.True(f.Player.isSliding);
        Assert.Equal(f.Player.slidingCapsultHeight, f.Player.characterController.Height);
        Assert.Equal(1, f.Played("sfx/slide"));
        float x = f.Position.X;
        // Stops 0.1 s before the slide's time is up; the 0.2 s run further down then ends 0.1 s
        // after it, so the end is pinned from both sides.
        f.RunSeconds(f.Player.slidingTime - 0.1f);
        Assert.True(f.Player.isSliding);
        Assert.True(f.Position.X - x > 1f, "a slide glides on");
        Assert.True(f.Player.velocity.X < f.Player.runSpeed * 0.7f, "and slows down");
        f.RunSeconds(0.2f);
        Assert.False(f.Player.isSliding);
        // The standing height has to come back, or the player would go on with the low capsule.
        Assert.Equal(1.3f, f.Player.characterController.Height);
    }

    [Fact]
    public void Slide_WhileWalking_IsNotOffered()
    {
        using var f = OnGround();
        // A single press only walks, and the same shift key that starts a slide from a run does
        // nothing here.
        f.Press(Key.RightArrow);
        f.RunSeconds(0.5f);
        f.Press(Key.LeftShift);
        Assert.False(f.Player.isSliding);
    }

    [Fact]
    public void Death_PlaysTheDeathStateAndMovesTheBodyByTheAnimation()
    {
        using var f = OnGround();
        float x = f.Position.X;
        f.Player.Die(false);
        f.RunSeconds(1.5f);
        Assert.Equal("Death", f.Player.anim!.GetCurrentStateInfo().Name);
        // the clip staggers the body back, away from the facing
        Assert.InRange(x - f.Position.X, 0.2f, 0.6f);
        // The animation may move the body along x, but it must stay exactly in the plane of play.
        Assert.Equal(0f, f.Position.Z);
    }
}

/*
 * Measures jumps by the height they reach and the speed they leave with. OnGround supplies the
 * resting height, and PeakUntilLanding then steps the scene through the jump and gives the highest
 * point. A full jump aims for 3 units and a short one for 1, with LaunchSpeed turning a height
 * into the speed needed. Motion goes in whole frames, so peaks are allowed to exceed their target
 * by about a frame's travel. Calling the Controller directly acts without a step, which lets a
 * test look at the speed or trigger the call has just set.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;

namespace Lightless.Tests.Game.Player;

public class JumpTests
{
    // The launch speed of a full jump with the default gravity: one frame at it is the most the
    // stepped motion may overshoot a height.
    static readonly float FullLaunchStep = MathF.Sqrt(2f * 35f * 3f) * PlayerFixture.Frame;

    static PlayerFixture OnGround(out float groundY)
    {
        var f = new PlayerFixture(new Vector3(0f, 0.5f, 0f));
        f.Ground();
        f.Settle();
        // Taken after settling, as the character rests slightly above the ground; peaks are
        // measured from here rather than from zero.
        groundY = f.Position.Y;
        return f;
    }

    [Fact]
    public void Jump_HeldUntilItLands_PeaksAtTheFullHeight()
    {
        using var f = OnGround(out float ground);
        f.Press(Key.Space);
        float peak = f.PeakUntilLanding() - ground;
        Assert.InRange(peak, 3f, 3f + FullLaunchStep);
    }

    [Fact]
    public void Jump_ReleasedInTheFrameItStarts_PeaksAtTheShortHeight()
    {
        using var f = OnGround(out float ground);
        f.Controller.Jump();
        // No step lies between Jump and JumpOff, so the release arrives before the character has
        // risen at all and the whole jump is a short one.
        f.Controller.JumpOff();
        float peak = f.PeakUntilLanding() - ground;
        Assert.InRange(peak, 1f, 1f + FullLaunchStep);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void Jump_ReleasedWhileRisingFast_RisesTheShortHeightFurther(int framesHeld)
    {
        using var f = OnGround(out _);
        f.Press(Key.Space);
        // Press has already run one frame, so one fewer is stepped to hold the key for framesHeld
        // frames in all.
        f.Step(framesHeld - 1);
        Assert.True(f.Player.velocity.Y > f.Player.LaunchSpeed(1f));
        // Released without a step, so the height read next is the one at the moment of release.
        // The speed is then cut to that of a 1 unit jump, about 8.4 under a gravity of 35, and the
        // rise goes on for about one more unit from there.
        f.Keys.Release(Key.Space);
        float released = f.Position.Y;
        float peak = f.PeakUntilLanding() - released;
        Assert.InRange(peak, 1f - 0.05f, 1f + f.Player.LaunchSpeed(1f) * PlayerFixture.Frame);
    }

    [Fact]
    public void Jump_ReleasedAfterSlowingDown_KeepsItsSpeed()
    {
        using var f = OnGround(out float ground);
        f.Press(Key.Space);
        // Waits until the rise is slower than a short jump's launch. A release now must not set
        // the speed to that launch value, since that would speed the character up and carry it
        // above 3 units.
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < f.Player.LaunchSpeed(1f)));
        float before = f.Player.velocity.Y;
        f.Controller.JumpOff();
        Assert.Equal(before, f.Player.velocity.Y);
        Assert.InRange(f.PeakUntilLanding() - ground, 3f, 3f + FullLaunchStep);
    }

    [Fact]
    public void AirJumps_TwoAllowed_DoubleThenTripleThenNothingUntilLanding()
    {
        using var f = OnGround(out _);
        f.Player.numberOfAirJump = 2;
        var anim = f.Player.anim!;
        float full = f.Player.LaunchSpeed(3f);

        f.Tap(Key.Space);
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f));
        // Called directly so that the trigger and the exact launch speed can be read before a step
        // changes them. An air jump replaces the falling speed with a full launch of about 14.5
        // instead of adding to it.
        f.Controller.Jump();
        Assert.True(anim.IsTriggerSet("doubleJump"));
        Assert.Equal(full, f.Player.velocity.Y);

        f.Step();
        Assert.Equal("DoubleJump", anim.GetCurrentStateInfo().Name);
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < -5f));
        f.Controller.Jump();
        Assert.True(anim.IsTriggerSet("tripleJump"));
        Assert.Equal(full, f.Player.velocity.Y);
        Assert.Equal(2, f.Player.numberAirJumpCounter);

        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f));
        float falling = f.Player.velocity.Y;
        // Both air jumps are spent, so this call must leave the falling speed exactly as it was.
        f.Controller.Jump();
        Assert.Equal(falling, f.Player.velocity.Y);

        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 300));
        Assert.Equal(0, f.Player.numberAirJumpCounter);
        f.Step(5);
        // Landing has reset the counter, so an air jump after this new jump must work again.
        f.Tap(Key.Space);
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f));
        f.Controller.Jump();
        Assert.Equal(full, f.Player.velocity.Y);
    }

    [Fact]
    public void AirJump_NoneAllowed_DoesNothing()
    {
        using var f = OnGround(out _);
        f.Tap(Key.Space);
        // Waiting until the character falls rules out the ground jump, so only an air jump could
        // change the speed.
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < 0f));
        float falling = f.Player.velocity.Y;
        f.Controller.Jump();
        Assert.Equal(falling, f.Player.velocity.Y);
        Assert.False(f.Player.anim!.IsTriggerSet("doubleJump"));
    }

    [Fact]
    public void Jump_WhileTheGameIsNotPlaying_DoesNothing()
    {
        using var f = OnGround(out float ground);
        f.Game.CurrentState = GameManager.State.Waiting;
        f.Tap(Key.Space);
        f.Step(10);
        Assert.Equal(ground, f.Position.Y, 3);
        Assert.True(f.Player.isGrounded);
    }

    [Fact]
    public void Spring_LandedOn_LaunchesToItsHeightWithoutTheJumpSound()
    {
        using var f = new PlayerFixture(new Vector3(0f, 2f, 0f), recordSounds: true);
        f.Ground();
        var spring = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>("Spring"), Vector3.Zero, Quaternion.Identity);
        f.Step(2);
        // the feet rest a skin width above the spring's top
        float top = 0.4f + f.Player.characterController.SkinWidth;
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y > 0f, 300), "the spring never threw the player");
        float peak = f.Position.Y;
        // Runs only while the character rises, which ends once gravity has used up the launch
        // speed, so the later fall is not followed.
        while (f.Player.velocity.Y > 0f)
        {
            f.Step();
            peak = MathF.Max(peak, f.Position.Y);
        }
        peak -= top;
        float push = spring.GetComponent<TheSpring>()!.pushHeight;
        // the launch moves the character at once and the tick's move follows before gravity acts
        float launchStep = f.Player.LaunchSpeed(push) * PlayerFixture.Frame;
        // Two launch steps are allowed above the target: one for the move made at launch and one
        // for the tick's own move.
        Assert.InRange(peak, push, push + 2f * launchStep);
        Assert.Equal(0, f.Played("sfx/jump"));
        Assert.Equal(1, f.Played("sfx/spring"));
    }
}

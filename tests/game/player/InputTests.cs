/*
 * Checks how keys, stick and pad become direction, running and facing on flat ground. OnGround
 * builds the fixture and DoubleTap produces two presses a set time apart; the tests then read the
 * player's input, flags and speed. The fixture's Press, Release and Tap advance the scene
 * themselves, while calls on Keys only change device state and need a Step to be noticed.
 */
using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;

namespace Lightless.Tests.Game.Player;

public class InputTests
{
    /// <summary>
    /// The ground reaches 40 units each way, so a long run never leaves it. Up to a height of 0.5
    /// the character is settled first; from higher up it is returned still falling, for tests that
    /// need it in the air. The caller disposes the fixture.
    /// </summary>
    static PlayerFixture OnGround(float startY = 0.5f)
    {
        var f = new PlayerFixture(new Vector3(0f, startY, 0f));
        f.Ground(left: -40f, right: 40f);
        if (startY <= 0.5f) f.Settle();
        return f;
    }

    // Press, release, and press again to hold, the presses a number of seconds apart.
    static void DoubleTap(PlayerFixture f, Key key, float apart)
    {
        // Press and Release each use up one frame, so two are taken off the wait. At 60 frames a
        // second, 0.4 s would be 24 frames, of which 22 are waited. Rounding keeps a small
        // division error from losing a frame.
        int frames = (int)MathF.Round(apart / PlayerFixture.Frame);
        f.Press(key);
        f.Release(key);
        f.Step(frames - 2);
        f.Press(key);
    }

    [Theory]
    [InlineData(Key.RightArrow, 0.4f, true)]
    [InlineData(Key.RightArrow, 0.6f, false)]
    [InlineData(Key.LeftArrow, 0.4f, true)]
    [InlineData(Key.LeftArrow, 0.6f, false)]
    [InlineData(Key.D, 0.4f, true)]
    public void DoubleTap_OnTheGround_RunsOnlyWithinTheWindow(Key key, float apart, bool runs)
    {
        using var f = OnGround();
        DoubleTap(f, key, apart);
        Assert.Equal(runs, f.Player.isRunning);
        f.RunSeconds(1.5f);
        // The second press is still held, so after 1.5 s the speed has reached the full run or
        // walk value; the absolute value lets left and right share the check.
        float expected = runs ? f.Player.runSpeed : f.Player.moveSpeed;
        Assert.Equal(expected, MathF.Abs(f.Player.velocity.X), 2);
    }

    [Fact]
    public void DoubleTap_FirstTapInTheAir_DoesNotCount()
    {
        using var f = OnGround(startY: 0.6f);
        f.Step(2);
        Assert.False(f.Player.isGrounded);
        f.Tap(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 30));
        // The second press comes soon after landing, so it is the airborne first tap that rules
        // out the run, not too long a pause.
        f.Step(5);
        f.Press(Key.RightArrow);
        Assert.False(f.Player.isRunning);
    }

    [Fact]
    public void DoubleTap_WithTheStickAndThePad_RunsLikeTheKeys()
    {
        using var f = OnGround();
        f.Keys.ConnectPad(0);
        f.Keys.SetAxis(0, PadAxis.LeftX, 0.9f);
        f.Step();
        // Returning the stick to zero ends the first tap. The second comes from the pad's
        // direction button, so taps from different controls must count together.
        f.Keys.SetAxis(0, PadAxis.LeftX, 0f);
        f.Step(10);
        f.Keys.PressPad(0, PadButton.DpadRight);
        f.Step();
        Assert.True(f.Player.isRunning);
        Assert.Equal(1f, f.Player.input.X);
    }

    [Fact]
    public void Release_OfADirectionNoLongerHeld_KeepsTheNewDirection()
    {
        using var f = OnGround();
        f.Press(Key.LeftArrow);
        f.Press(Key.RightArrow);
        // Left is let go while right is held. A release that simply cleared the input would stop
        // the player here.
        f.Release(Key.LeftArrow);
        Assert.Equal(1f, f.Player.input.X);
        f.RunSeconds(1f);
        Assert.True(f.Player.velocity.X > 3f);
    }

    [Fact]
    public void Release_WhileRunning_StopsTheRunAndTheNextPressWalks()
    {
        using var f = OnGround();
        DoubleTap(f, Key.RightArrow, 0.2f);
        Assert.True(f.Player.isRunning);
        f.Release(Key.RightArrow);
        Assert.False(f.Player.isRunning);
        Assert.Equal(0f, f.Player.input.X);
        // The wait separates the next press from the earlier pair, so it counts as a first tap and
        // only walks.
        f.Step(40);
        f.Press(Key.RightArrow);
        Assert.False(f.Player.isRunning);
    }

    [Fact]
    public void Directions_WhileTheGameIsNotPlaying_DoNothingButTapsCount()
    {
        using var f = OnGround();
        f.Game.CurrentState = GameManager.State.Waiting;
        f.Press(Key.RightArrow);
        Assert.Equal(0f, f.Player.input.X);
        // The tap is counted although the direction is refused, so counting does not depend on the
        // game state.
        Assert.Equal(1, f.Player.rightButtonCount);
        f.Step(20);
        Assert.Equal(0f, f.Player.velocity.X);
    }

    [Fact]
    public void Walk_Released_SmoothsToAStopWithoutSpeedLeft()
    {
        using var f = OnGround();
        f.Press(Key.RightArrow);
        f.RunSeconds(2f);
        Assert.Equal(f.Player.moveSpeed, f.Player.velocity.X, 2);
        f.Release(Key.RightArrow);
        f.Step();
        Assert.True(f.Player.velocity.X > 3.5f, "the stop is smoothed, not instant");
        f.RunSeconds(1.5f);
        // The lower bound of zero also rules out a smoothed stop that swings over into moving
        // backward.
        Assert.InRange(f.Player.velocity.X, 0f, 0.01f);
    }

    [Fact]
    public void Pause_WhileStandingStill_LeavesTheCharacterAbleToWalkAfterwards()
    {
        using var f = OnGround();
        // A time scale of zero gives steps with no elapsed time. Smoothing that divides by that
        // time could yield NaN, which would then spoil later speeds, hence the check that the
        // stored value is finite.
        f.Engine.Time.TimeScale = 0f;
        f.Step(10);
        f.Engine.Time.TimeScale = 1f;
        Assert.True(float.IsFinite(f.Player.velocityXSmoothing));
        f.Press(Key.RightArrow);
        f.RunSeconds(1f);
        Assert.True(f.Player.velocity.X > 3f);
    }

    [Fact]
    public void Facing_TurnsOnlyFromHeldInput()
    {
        using var f = OnGround();
        Assert.True(f.Player.isFacingRight);
        f.Tap(Key.LeftArrow);
        Assert.False(f.Player.isFacingRight);
        f.Step(30);
        Assert.False(f.Player.isFacingRight);
        Assert.Equal(-1f, f.Player.Transform.Forward.X, 3);
    }
}

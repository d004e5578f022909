/*
 * Checks how the player attaches to a ladder, climbs it, hangs on it and leaves it by jumping,
 * landing or climbing over the top. Most tests build their scene with AtLadder, place the player
 * against the rungs or near them, and run frames until the ladder sensor reports contact. They
 * then hold or release keys and compare position and velocity over a fixed number of frames. Keys
 * stay held until released, so a test that expects the player to hang still must first let go of
 * the direction that would climb.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class LadderTests
{
    const float WallFace = 2f;
    const float WallTop = 4f;
    const float Rungs = 0.25f;
    // ladders stand just off the wall, as the level template sets them
    const float Gap = 0.05f;
    // where a character pressed against the rungs stands: a radius and a skin off them
    const float OnRungs = WallFace - Gap - Rungs - 0.38f;

    // A wall 4 high whose left face is at x = 2, with a ladder up that face to its top.
    static PlayerFixture AtLadder(Vector3 start, bool ladderOnLeftFace = true, bool recordSounds = false)
    {
        var f = new PlayerFixture(start, recordSounds);
        f.Ground();
        // The wall spans x from 2 to 6, so its right face is at WallFace + 4.
        f.Box(new Vector3(WallFace + 2f, WallTop / 2f, 0f), new Vector3(4f, WallTop, 4f), name: "Wall");
        // On the left the ladder's centre is at 2 - 0.05 - 0.125 = 1.825 and its rungs face the
        // player at x = 1.7. On the right it is mirrored about the wall: centre 6.175, outer face
        // 6.3.
        float x = ladderOnLeftFace ? WallFace - Gap - Rungs / 2f : WallFace + 4f + Gap + Rungs / 2f;
        // The ladder runs from y = 0 to 3.9, ending 0.1 below the wall's top, so the wall's corner
        // is what a climber reaches for at the end.
        f.Box(new Vector3(x, WallTop / 2f - 0.05f, 0f), new Vector3(Rungs, WallTop - 0.1f, 1.2f), layer: "Ladder", name: "Ladder");
        return f;
    }

    static PlayerCheckLadderZone Sensor(PlayerFixture f) => f.Player.playerCheckLadderZone!;

    static bool OnLadder(PlayerFixture f) => Sensor(f).isInLadderZone;

    static bool Climbing(PlayerFixture f) => f.Player.climbingState == PlayerController.ClimbingState.ClimbingLedge;

    /// <summary>
    /// The ladder is to the right, so pushing right climbs just as up does. Pushing left, away from
    /// it, neither moves the player nor lets go.
    /// </summary>
    [Theory]
    [InlineData(Key.UpArrow, 2f)]
    [InlineData(Key.RightArrow, 2f)]
    [InlineData(Key.DownArrow, -2f)]
    [InlineData(Key.None, 0f)]
    [InlineData(Key.LeftArrow, 0f)]
    public void OnALadderFacingIt_InputMovesAlongIt(Key key, float speed)
    {
        using var f = AtLadder(new Vector3(OnRungs, 1.2f, 0f));
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 30), "never attached");
        if (key != Key.None) f.Keys.Press(key);
        // Two frames let the key take effect before the starting height is read; the next 20
        // frames then cover a steady climb of 2 * 20 / 60, about 0.67 units.
        f.Step(2);
        float y = f.Position.Y;
        f.Step(20);
        Assert.True(OnLadder(f));
        Assert.True(f.Player.isFacingRight, "the facing holds on a ladder");
        Assert.Equal(0f, f.Player.velocity.X, 1e-5f);
        Assert.Equal(speed, f.Player.velocity.Y, 1e-5f);
        Assert.Equal(y + speed * 20 * PlayerFixture.Frame, f.Position.Y, 0.03f);
        Assert.False(f.Player.isRunning);
    }

    // The rungs creak at each hand-over while climbing; hanging still, and walking on the ground, they are silent.
    [Fact]
    public void Climbing_PlaysTheRungs_HangingStillDoesNot()
    {
        using var f = AtLadder(new Vector3(OnRungs, 1.2f, 0f), recordSounds: true);
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 30));
        f.Step(60);
        Assert.Equal(0, f.Played("sfx/ladder-step"));
        Assert.Equal(0, f.Played("sfx/footstep"));
        f.Keys.Press(Key.DownArrow);
        f.Step(30);
        // Thirty frames down at 2 units a second cover about one unit, enough for a few
        // hand-overs; a sound on each frame would give far more than 3.
        Assert.InRange(f.Played("sfx/ladder-step"), 1, 3);
    }

    [Fact]
    public void JumpingTowardALadder_CatchesItInTheAirAndHangsStill()
    {
        using var f = AtLadder(new Vector3(OnRungs - 1.5f, 0.05f, 0f));
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        f.Step(5);
        f.Tap(Key.Space);
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 60), "never caught the ladder");
        Assert.False(f.Player.isGrounded);
        // Held toward the ladder, the key would go on climbing, so it is released and given two
        // frames to take effect before the height is read.
        f.Keys.Release(Key.RightArrow);
        f.Step(2);
        float y = f.Position.Y;
        f.Step(30);
        Assert.True(OnLadder(f));
        Assert.Equal(y, f.Position.Y, 0.01f);
        Assert.Equal(OnRungs, f.Position.X, 0.03f);
    }

    // A leaning ladder is climbed along its surface, not straight up.
    [Fact]
    public void LeaningLadder_IsClimbedAlongItsSurface()
    {
        using var f = new PlayerFixture(new Vector3(1.2f, 1.2f, 0f));
        f.Ground();
        var ladder = f.Box(new Vector3(2.8f, 2f, 0f), new Vector3(0.25f, 6f, 1.2f), layer: "Ladder", name: "Ladder");
        // the top leans over the player, toward -x
        ladder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);
        f.Keys.Press(Key.RightArrow);
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 60), "never attached");
        f.Keys.Release(Key.RightArrow);
        f.Keys.Press(Key.UpArrow);
        f.Step(3);
        var start = f.Position;
        f.Step(20);
        var v = f.Player.velocity;
        var n = Sensor(f).ladderNormal;
        // Leaning by 15 degrees, the ladder's own up direction is (-sin 15, cos 15). At speed 2
        // that is a velocity of about (-0.52, 1.93), which keeps the full climbing speed and has
        // no part along the ladder's normal.
        Assert.Equal(2f, v.Length(), 0.01f);
        Assert.Equal(0f, Vector2.Dot(v, n), 0.01f);
        Assert.True(v.X < -0.3f && v.Y > 1.8f, $"climbing with {v}");
        Assert.True(f.Position.X < start.X - 0.1f && f.Position.Y > start.Y + 0.5f, $"from {start} to {f.Position}");
    }

    [Fact]
    public void LadderBehind_FacingAway_DoesNotAttach()
    {
        // Stands at x = 6.68, against the rungs on the wall's right side. The player starts facing
        // right, which here is away from the ladder.
        using var f = AtLadder(new Vector3(WallFace + 4f + Gap + Rungs + 0.38f, 1.2f, 0f), ladderOnLeftFace: false);
        Assert.True(f.Player.isFacingRight);
        Assert.False(f.Scene.RunUntil(() => OnLadder(f), 60));
        Assert.True(f.Player.isGrounded);
    }

    [Fact]
    public void JumpOnALadder_PushingTowardIt_DoesNothing_PushingAway_LeavesIt()
    {
        using var f = AtLadder(new Vector3(OnRungs, 1.2f, 0f));
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 30));
        f.Keys.Press(Key.RightArrow);
        f.Step(3);
        f.Tap(Key.Space);
        Assert.True(OnLadder(f));
        // The right arrow is still held, so the climb goes on at its normal speed as if the jump
        // had not been pressed.
        Assert.Equal(2f, f.Player.velocity.Y, 1e-5f);

        f.Keys.Release(Key.RightArrow);
        f.Keys.Press(Key.LeftArrow);
        // The push away is held for a frame before the jump, so that the jump is judged with that
        // direction in place.
        f.Step();
        f.Press(Key.Space);
        Assert.False(OnLadder(f));
        Assert.True(f.Player.velocity.X < 0f && f.Player.velocity.Y > 0f, $"left with {f.Player.velocity}");
        f.Step(20);
        Assert.True(f.Position.X < OnRungs - 0.5f);
    }

    [Fact]
    public void ClimbingUp_OverTheTop_StandsOnTheWall()
    {
        using var f = AtLadder(new Vector3(OnRungs, 0.05f, 0f));
        f.Settle();
        f.Keys.Press(Key.UpArrow);
        Assert.True(f.Scene.RunUntil(() => Climbing(f), 200), $"no climb over the top; at {f.Position}");
        Assert.False(OnLadder(f));
        // The climb takes hold of the wall's corner at (2, 4), not of the ladder's own top at 3.9.
        Assert.True(Vector3.Distance(new Vector3(WallFace, WallTop, 0f), f.Player.ledgePoint) < 1e-3f, $"corner at {f.Player.ledgePoint}");
        Assert.True(f.Scene.RunUntil(() => !Climbing(f), 120));
        f.Step(3);
        Assert.True(f.Player.isGrounded);
        Assert.Equal(WallTop, f.Position.Y, 0.05f);
        Assert.True(f.Position.X > WallFace);
    }

    [Fact]
    public void ClimbingDown_LeavesTheLadderByLanding()
    {
        using var f = AtLadder(new Vector3(OnRungs, 2f, 0f));
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 30));
        f.Keys.Press(Key.DownArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 200));
        // Down is released and left pressed only once the player has landed; on the ladder, left
        // would have done nothing. Walking off and turning round show that the ladder no longer
        // holds the player or its facing.
        f.Keys.Release(Key.DownArrow);
        f.Keys.Press(Key.LeftArrow);
        f.Step(30);
        Assert.False(OnLadder(f));
        Assert.False(f.Player.isFacingRight);
        Assert.True(f.Position.X < OnRungs - 0.5f, $"walked off only to {f.Position.X}");
    }

    [Fact]
    public void DownAtAnEdgeAboveALadder_DropsOntoItAndTurnsToFaceIt()
    {
        float edge = WallFace + 4f;
        using var f = AtLadder(new Vector3(edge - 0.4f, WallTop + 0.05f, 0f), ladderOnLeftFace: false);
        f.Settle();
        Assert.True(f.Player.isFacingRight);
        f.Keys.Press(Key.DownArrow);
        f.Step();
        Assert.True(f.Player.isDroppingToLadder);
        // moved out to the wall's edge, over the ladder
        Assert.Equal(edge, f.Position.X, 0.05f);
        Assert.True(f.Player.IgnoreControllerInput());
        // Left points back at the wall and the ladder. Controller input is ignored during the
        // drop, so the turn and the end position must come from the drop itself.
        f.Keys.Press(Key.LeftArrow);
        Assert.True(f.Scene.RunUntil(() => !f.Player.isDroppingToLadder, 120));
        Assert.False(f.Player.isFacingRight);
        // The player ends outside the rungs on the right side: 6 + 0.05 + 0.25 + 0.38 = 6.68.
        Assert.Equal(edge + Gap + Rungs + 0.38f, f.Position.X, 0.02f);
        Assert.True(f.Position.Y < WallTop - 0.5f, $"still at {f.Position.Y}");
        // Both keys are let go before the ladder is taken, as either would move the player along
        // it and spoil the check that it hangs still.
        f.Keys.Release(Key.LeftArrow);
        f.Keys.Release(Key.DownArrow);
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 10), "did not take the ladder");
        float y = f.Position.Y;
        f.Step(30);
        Assert.True(OnLadder(f));
        Assert.Equal(y, f.Position.Y, 0.02f);
    }

    // The ladder stands out from the wall: its top is somewhere to stand, not a ledge to hang on forever.
    [Fact]
    public void StandingOnTheLaddersTop_IsGrounded()
    {
        using var f = AtLadder(new Vector3(WallFace - Gap - Rungs / 2f, WallTop + 0.3f, 0f));
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 60), "never stood on the ladder's top");
        f.Step(60);
        Assert.True(f.Player.isGrounded);
        // A body held up but still treated as falling would build up downward speed over these 60
        // frames.
        Assert.True(f.Player.velocity.Y > -1f);
    }

    // A character stuck falling on something that is not ground, with a ladder behind it, is pushed off toward its facing.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void StuckFallingBesideALadder_IsPushedOff(bool ladderBehind, bool pushed)
    {
        using var f = new PlayerFixture(new Vector3(0f, 1.05f, 0f));
        f.Ground(top: -5f);
        // The box's top is at y = 1, just under the player, and its Default layer does not count
        // as ground. The body rests on it while its downward speed keeps growing.
        f.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 2f), layer: "Default", name: "Ledge of nothing");
        if (ladderBehind) f.Box(new Vector3(-0.6f, 0.5f, 0f), new Vector3(0.2f, 3f, 1f), layer: "Ladder", name: "Ladder");
        Assert.True(f.Scene.RunUntil(() => f.Player.velocity.Y < -10f, 120), "never fell fast");
        f.Step(3);
        // With the ladder behind, the player gets a speed to the right, slides off the box and
        // falls below y = 0. Without it there is no push, and the body is still up there after 60
        // frames.
        Assert.Equal(pushed, f.Player.velocity.X > 0f);
        Assert.Equal(pushed, f.Scene.RunUntil(() => f.Position.Y < 0f, 60));
    }

    // The hips turn upright along the ladder and lean by the offset, alike on both sides.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnALadder_TheHipsLeanIntoIt_OnEitherSide(bool facingRight)
    {
        using var f = facingRight
            ? AtLadder(new Vector3(OnRungs, 1.2f, 0f))
            : AtLadder(new Vector3(WallFace + 4f + Gap + Rungs + 0.38f, 1.2f, 0f), ladderOnLeftFace: false);
        // The player starts facing right, so on the wall's right side it must be turned round
        // before it can attach.
        if (!facingRight) f.Tap(Key.LeftArrow);
        Assert.True(f.Scene.RunUntil(() => OnLadder(f), 30), "never attached");
        f.Step(10);
        Assert.Equal(facingRight, f.Player.isFacingRight);
        var hips = Sensor(f).rootBone!;
        var lean = Lightless.Platform.Core.Mathx.Euler(Sensor(f).rootBoneRotateOffset);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(hips.LocalRotation, lean)) > 0.9999f, $"hips at {hips.LocalEulerAngles}");
        Assert.Equal(Sensor(f).rootBonePositionOffset.Z, hips.LocalPosition.Z, 0.01f);
        // the leaning hips still face the rungs
        Assert.True(hips.Forward.X * (facingRight ? 1f : -1f) > 0.95f);
    }
}

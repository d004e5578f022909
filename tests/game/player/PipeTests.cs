/*
 * Checks the player against two kinds of pipe: an overhead one it hangs from after a jump, and one
 * that carries its body along a path. Each test builds its own level in a PlayerFixture, drives it
 * with scripted keys or a direct call on the player, and runs a fixed number of frames of 1/60 s
 * or waits for a state under a frame limit. The results are read from the player's flags, position
 * and velocity. UnderPipe and JumpUp give the hanging tests a common start, while the travel tests
 * place their own ground.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Input;
using Lightless.Platform.Physics;

namespace Lightless.Tests.Game.Player;

public class PipeTests
{
    const float PipeBottom = 2.2f;

    // Flat ground with an overhead pipe from x = -3 to 3 whose underside is at 2.2: a jump reaches it.
    static PlayerFixture UnderPipe(Vector3 start)
    {
        var f = new PlayerFixture(start);
        f.Ground();
        // The centre is at 2.3 and the box is 0.2 thick, so it spans 2.2 to 2.4 in height. The
        // ends at x = -3 and 3 come from the width of 6.
        f.Box(new Vector3(0f, PipeBottom + 0.1f, 0f), new Vector3(6f, 0.2f, 0.4f), layer: "TopPipe", name: "Pipe");
        return f;
    }

    /// <summary>
    /// Waits for the landing first, because the jump has to start from the ground. The optional
    /// facing key is tapped for one frame before Space, which turns the player without walking it
    /// out from under the pipe.
    /// </summary>
    static void JumpUp(PlayerFixture f, Key? facing = null)
    {
        f.Settle();
        if (facing is { } k) f.Tap(k);
        f.Tap(Key.Space);
    }

    [Fact]
    public void JumpingUpUnderAPipe_GrabsIt_AndHangsBelowItFacingRight()
    {
        using var f = UnderPipe(Vector3.Zero);
        // Facing left before the jump gives the later facing check its meaning: a player that
        // already faced right would pass it without being turned.
        JumpUp(f, Key.LeftArrow);
        Assert.True(f.Scene.RunUntil(() => f.Player.isHangingTopPipe, 60), "never grabbed the pipe");
        // Half a second more shows that the hang holds and has settled at its height, not merely
        // that the flag was set for a frame.
        f.Step(30);
        Assert.True(f.Player.isHangingTopPipe);
        Assert.True(f.Player.isFacingRight, "the hang always faces right");
        Assert.Equal(PipeBottom + f.Player.hangingOffset.Y, f.Position.Y, 0.05f);
        Assert.Equal(0f, f.Player.velocity.Y);
    }

    [Fact]
    public void FallingPastAPipe_DoesNotGrabIt()
    {
        using var f = UnderPipe(new Vector3(0f, 4f, 0f));
        bool grabbed = false;
        // The start at 4 is above the pipe's top at 2.4, so the body passes the pipe on its way
        // down. The flag is collected after each frame, since a short grab would be gone by the
        // landing.
        for (int i = 0; i < 90 && !f.Player.isGrounded; i++)
        {
            f.Step();
            grabbed |= f.Player.isHangingTopPipe;
        }
        // Without this check a body that never came down would also count as not having grabbed
        // the pipe.
        Assert.True(f.Player.isGrounded, "never fell through to the ground");
        Assert.False(grabbed);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.LeftArrow, -1f)]
    public void Hanging_MovesAlongThePipeAtItsSpeed_FacingRight_AndFallsOffTheEnd(Key key, float sign)
    {
        using var f = UnderPipe(Vector3.Zero);
        JumpUp(f);
        Assert.True(f.Scene.RunUntil(() => f.Player.isHangingTopPipe, 60));
        f.Keys.Press(key);
        // A few frames pass before x is noted, so the measured half second leaves out the start of
        // the move.
        f.Step(3);
        float x = f.Position.X;
        f.Step(30);
        Assert.Equal(x + sign * f.Player.hangingMoveSpeed * 30 * PlayerFixture.Frame, f.Position.X, 0.05f);
        Assert.True(f.Player.isFacingRight);
        Assert.True(f.Scene.RunUntil(() => !f.Player.isHangingTopPipe, 120), "never left the end of the pipe");
        // it lets go 0.2 past the end, within a radius
        Assert.InRange(sign * f.Position.X, 3f - 0.2f, 3f + 0.2f + f.Player.characterController.Radius + 0.1f);
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 120));
    }

    [Fact]
    public void PressingDownWhileHanging_Drops()
    {
        using var f = UnderPipe(Vector3.Zero);
        JumpUp(f);
        Assert.True(f.Scene.RunUntil(() => f.Player.isHangingTopPipe, 60));
        f.Step(10);
        float y = f.Position.Y;
        // Press runs one frame, so the hang must end in the very frame that sees the key. Down
        // then stays held during the fall.
        f.Press(Key.DownArrow);
        Assert.False(f.Player.isHangingTopPipe);
        f.Step(10);
        Assert.True(f.Position.Y < y - 0.2f, "did not fall");
        Assert.False(f.Player.isHangingTopPipe, "grabbed the pipe again while falling");
    }

    /// <summary>
    /// dx and dy are the direction handed to the player; tx and ty are the expected end offset from
    /// the start. Straight down ends 2 units lower, to the right 1 unit further.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, -2f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void PipeTravel_SlidesToItsTargetAtItsSpeed_AndStoppingThrowsTheBodyDown(float dx, float dy, float tx, float ty)
    {
        using var f = new PlayerFixture(new Vector3(0f, 5f, 0f));
        f.Ground();
        f.Step(2);
        // Taken after two frames of falling, so the distances below are measured from where the
        // travel really begins.
        var start = f.Position;
        f.Player.SetInThePipe(true, new Vector2(dx, dy));
        f.Step(30);
        Assert.True(f.Player.isMovingInPipe);
        float moved = Vector3.Distance(start, f.Position);
        // One of tx and ty is zero, so the absolute sum is the length of the way. After 30 frames
        // the body has covered half a second at its speed, or the whole way if that is shorter.
        Assert.Equal(MathF.Min(f.Player.movingPipeSpeed * 30 * PlayerFixture.Frame, MathF.Abs(tx + ty)), moved, 0.05f);
        f.Step(120);
        // Two more seconds outlast the travel, and the body must then rest exactly on the target
        // and not drift past it.
        Assert.Equal(start + new Vector3(tx, ty, 0f), f.Position);
        f.Player.SetInThePipe(false, Vector2.Zero);
        Assert.False(f.Player.isMovingInPipe);
        Assert.Equal(-10f, f.Player.velocity.Y);
        f.Step();
        Assert.True(f.Position.Y < start.Y + ty, "the throw did not carry the body down");
    }

    [Fact]
    public void ATravelPipe_TakesTheBodyInWithDown_AlongItsPath_AndThrowsItOutAtTheExit()
    {
        using var f = new PlayerFixture(Vector3.Zero);
        // The upper ground ends at x = 4 and the lower one has its top at -4. A body let out at x
        // = 10 has no upper ground below it and must land on the lower one.
        f.Ground(0f, -20f, 4f);
        f.Ground(-4f, 4f, 30f);
        var mouth = f.Scene.Add("Pipe", new Vector3(2f, 0f, 0f));
        mouth.Layer = f.Engine.Project.LayerIndex("TriggerPlayer");
        // The object stays inactive until its trigger and path are set, so the pipe does not
        // become active with an unfinished setup.
        mouth.SetActive(false);
        var volume = mouth.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 1f, 1f);
        volume.Center = new Vector3(0f, 0.5f, 0f);
        volume.IsTrigger = true;
        var pipe = mouth.AddComponent<TravelPipe>();
        // The points are offsets from the mouth at (2, 0, 0): down to (2, -1.5), along to (10,
        // -1.5) and up to (10, 1). Hence the exit at x = 10 checked below.
        pipe.path = new List<Vector3> { new(0f, -1.5f, 0f), new(8f, -1.5f, 0f), new(8f, 1f, 0f) };
        mouth.SetActive(true);
        f.Settle();
        f.Keys.Press(Key.RightArrow);
        // The trigger spans x = 1 to 3, so at 1.2 the player is already inside the mouth. The 20
        // frames that follow show that standing there is not enough without Down.
        Assert.True(f.Scene.RunUntil(() => f.Position.X > 1.2f, 120));
        f.Keys.Release(Key.RightArrow);
        f.Step(20);
        Assert.False(pipe.IsCarrying, "walking into the mouth took the body in");
        f.Keys.Press(Key.DownArrow);
        f.Step(4);
        Assert.True(pipe.IsCarrying && f.Player.isMovingInPipe);
        f.Keys.Release(Key.DownArrow);
        Assert.True(f.Scene.RunUntil(() => !pipe.IsCarrying, 600), "the pipe never let the body out");
        Assert.False(f.Player.isMovingInPipe);
        Assert.Equal(10f, f.Position.X, 0.2f);
        Assert.True(f.Player.velocity.Y < -9f, "not thrown down at the exit");
        f.Step();
        Assert.True(f.Scene.RunUntil(() => f.Player.isGrounded, 120));
        Assert.Equal(-4f, f.Position.Y, 0.1f);
    }
}

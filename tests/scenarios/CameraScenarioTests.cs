// The gameplay scene's side camera with the real player in level 1's yard: a full jump leaves the
// view still, and the view leads the way the player walks.
using Lightless.Platform.Input;
using Lightless.Platform.Rendering;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Plays level 1 by scripted key presses and compares the main camera's position with the player's,
/// frame by frame through a jump and at rest after walking. Each test first lets the level run for
/// a while, so that the player and the view have settled before anything is measured.
/// </summary>
public class CameraScenarioTests
{
    [Fact]
    public void FullJump_InTheYard_TheViewHoldsStillInTheAir_AndKeepsItsPlaceOnTheGround()
    {
        using var run = new LevelRun(0);
        var host = run.Front.Scene.Host;
        var input = run.Front.Engine.Input.Script!;
        host.RunSeconds(3f);
        var player = run.Game.Player!;
        float ground = player.Transform.Position.Y;
        // The lowest and highest view start at the resting height, so their difference also
        // catches a shift in the first frame of the jump.
        float before = Camera.Main!.Transform.Position.Y, low = before, high = before, top = ground;
        float offset = before - ground;

        input.Press(Key.Space);
        bool left = false;
        // The player starts on the ground, so the loop may end on landing only after it has been
        // seen to leave. The 120 steps bound the wait if it never does.
        for (int i = 0; i < 120 && !(left && player.isGrounded); i++)
        {
            // Space is held for 24 steps before it is released, and the rise of more than 2.5
            // checked below proves that the jump was a high one.
            if (i == 24) input.Release(Key.Space);
            host.Step();
            left |= !player.isGrounded;
            float y = Camera.Main!.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            top = MathF.Max(top, player.Transform.Position.Y);
        }
        Assert.True(left && player.isGrounded, "the player jumped and landed");
        Assert.True(top > ground + 2.5f, $"the jump rose only to {top - ground:0.00}");
        // Checked together with the height of the jump, since a still view would prove nothing if
        // the player had hardly risen.
        Assert.True(high - low < 0.005f, $"the view bobbed by {high - low:0.000} through a jump of {top - ground:0.00}");
        // standing again, the view comes back to where it framed the player before
        host.RunSeconds(2f);
        Assert.Equal(offset, Camera.Main!.Transform.Position.Y - player.Transform.Position.Y, 2);
    }

    [Fact]
    public void Walking_EitherWay_TheViewLeadsWhereThePlayerGoes()
    {
        using var run = new LevelRun(0);
        var host = run.Front.Scene.Host;
        var input = run.Front.Engine.Input.Script!;
        host.RunSeconds(1f);
        var player = run.Game.Player!;

        input.Press(Key.RightArrow);
        host.RunSeconds(1.2f);
        input.Release(Key.RightArrow);
        // The player stands for 1.2 seconds before the view is measured, so the lead must last
        // after the key is released.
        host.RunSeconds(1.2f);
        float ahead = Camera.Main!.Transform.Position.X - player.Transform.Position.X;

        input.Press(Key.LeftArrow);
        host.RunSeconds(0.6f);
        input.Release(Key.LeftArrow);
        host.RunSeconds(1.2f);
        // Taken the same way round as before, camera minus player, so a view that leads to the
        // left gives a negative number.
        float behind = Camera.Main!.Transform.Position.X - player.Transform.Position.X;

        Assert.True(ahead > 0.8f, $"facing right the view is {ahead:0.00} to the player's right");
        Assert.True(behind < -0.8f, $"facing left the view is {behind:0.00} to the player's right");
    }
}

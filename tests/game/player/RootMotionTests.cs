/*
 * Calls the player's root motion receiver directly with a made-up step or turn and compares its
 * transform before and after. No animation has to play for this, so the expected result depends on
 * the given values, the wall and the time scale.
 */
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;

namespace Lightless.Tests.Game.Player;

// The player applies its animation's motion itself: through the capsule (so walls stop it), never
// off the play plane, and not at all in a frame with no time.
public class RootMotionTests
{
    /// <summary>
    /// In the third row a step of 3 towards a wall face at x = 1 ends after about 0.62, where the
    /// capsule is stopped. In the last row the time scale is 0 and nothing may move.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.7f, false, 1f, 0.5f, 0.2f)]
    [InlineData(-0.4f, 0.3f, 0f, false, 1f, -0.4f, 0.3f)]
    [InlineData(3f, 0f, 0f, true, 1f, 0.62f, 0f)]
    [InlineData(0.5f, 0.2f, 0f, false, 0f, 0f, 0f)]
    public void RootMotion_OfAFrame_MovesTheCapsuleInThePlayPlane(float dx, float dy, float dz, bool wall, float timeScale, float ex, float ey)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        if (wall) f.WallRightOf(1f);
        f.Settle();
        var start = f.Position;
        f.Engine.Time.TimeScale = timeScale;
        f.Step();
        start = timeScale == 0f ? f.Position : start;
        ((IRootMotionReceiver)f.Player).OnRootMotion(new Vector3(dx, dy, dz), Quaternion.Identity);
        var moved = f.Position - start;
        // The last argument is a number of decimals, so 0.62 is compared as 0.6.
        Assert.Equal(ex, moved.X, 1);
        Assert.Equal(ey, moved.Y, 1);
        Assert.Equal(0f, f.Position.Z, 4);
    }

    [Fact]
    public void RootMotion_Turn_IsAppliedAfterThePlayersOwn()
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.1f, 0f));
        f.Ground();
        f.Settle();
        var before = f.Player.Transform.Rotation;
        var turn = Mathx.Euler(0f, 30f, 0f);
        ((IRootMotionReceiver)f.Player).OnRootMotion(Vector3.Zero, turn);
        // The order matters: the turn is multiplied on the right, in the body's own frame.
        Assert.True(Mathx.Angle(before * turn, f.Player.Transform.Rotation) < 0.01f);
    }
}

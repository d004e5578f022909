/*
 * Checks how the follow camera eases towards the player plus an offset, and how it keeps its view
 * between a ceiling and a floor. Follow builds the camera and starts the fixture; the tests then
 * move or destroy the player, run frames and compare positions. The limits passed in are world
 * heights of the view's edges, which start-up turns into limits for the camera's centre.
 */
using System.Numerics;
using Lightless.Game.Camera;
using Lightless.Platform.Core;
using Lightless.Tests.Game.GameFlow;
using RenderCamera = Lightless.Platform.Rendering.Camera;

namespace Lightless.Tests.Game.Camera;

public class CameraFollowTests
{
    // A main camera 12 units in front of the play plane (1280x720, 40 degrees: the view is
    // 2 x 4.37 units high there) following the fixture's player.
    static (GameFlowFixture f, CameraFollow follow, RenderCamera camera) Follow(float limitUp = 26f, float limitBelow = -3f)
    {
        var f = new GameFlowFixture();
        var o = f.Scene.Add("Main Camera", new Vector3(0f, 2f, 12f));
        o.Tag = RenderCamera.MainCameraTag;
        // Inactive while it is being set up, so that the components start with this field of view
        // and these limits.
        o.SetActive(false);
        var camera = o.AddComponent<RenderCamera>();
        camera.FieldOfView = 40f;
        var follow = o.AddComponent<CameraFollow>();
        follow.limitCameraUp = limitUp;
        follow.limitCameraBelow = limitBelow;
        o.SetActive(true);
        f.Start();
        return (f, follow, camera);
    }

    /// <summary>
    /// Half the view's height at the play plane: 12 x tan(20 degrees), about 4.37.
    /// </summary>
    static float HalfHeight(RenderCamera camera) => camera.HalfExtentsAt(12f).HalfHeight;

    [Fact]
    public void Start_LimitsKeepTheViewEdgesAtTheCeilingAndFloor_AndStayWhenTheViewChanges()
    {
        var (f, follow, camera) = Follow();
        using var _ = f;
        float half = HalfHeight(camera);
        // The view's half height comes off the ceiling and is added to the floor: 26 - 4.37 =
        // 21.63 and -3 + 4.37 = 1.37.
        Assert.Equal(26f - half, follow.limitUp, 4);
        Assert.Equal(-3f + half, follow.limitBelow, 4);
        Assert.Same(follow, CameraFollow.Instance);
        f.Engine.Screen.Height = 300;
        // Moving the camera back changes the half height at the play plane, so limits worked out
        // anew each frame would fail the check below.
        follow.Transform.Position += new Vector3(0f, 0f, 8f);
        f.Scene.Step();
        Assert.Equal(26f - half, follow.limitUp, 4);
    }

    [Fact]
    public void PlayerFallingIntoAPit_CameraStopsAtTheFloorLimit()
    {
        var (f, follow, camera) = Follow();
        using var _ = f;
        f.FirstPlayer!.Transform.Position = new Vector3(4f, -40f, 0f);
        f.Scene.RunSeconds(3f);
        var p = follow.Transform.Position;
        Assert.Equal(follow.limitBelow, p.Y, 3);
        // The player's x of 4 plus the offset's 1; only the height is held back by the limit.
        Assert.Equal(5f, p.X, 3);
        Assert.Equal(12f, p.Z);
        float bottomEdge = camera.ScreenToWorldPoint(Vector2.Zero, camera.DistanceToDepth(0f)).Y;
        Assert.Equal(-3f, bottomEdge, 3);
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void FrameTime_EasesTenTimesItsLength_AndJumpsFromAFifthOfASecond(float frameTime, float fraction)
    {
        var (f, follow, _) = Follow();
        using var __ = f;
        f.FirstPlayer!.Transform.Position = new Vector3(10f, 3f, 0f);
        var before = follow.Transform.Position;
        var target = new Vector3(11f, 4f, 12f);
        f.Engine.RunFrame(frameTime);
        // A frame of 0.05 s covers 10 x 0.05 = 0.5 of the way. The longer frames would give 2, 5
        // and 20, so they land on the target without passing it.
        var expected = before + (target - before) * fraction;
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 1e-4f, $"{follow.Transform.Position} is not {expected}");
        Assert.Equal(new Vector3(1f, 1f, 12f), follow.offset);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(10f, false)]
    [InlineData(-20f, true)]
    public void ViewTallerThanTheRoom_TheFloorIsTestedFirst(float playerY, bool atFloor)
    {
        // the view is 8.7 high but the room only 2: the floor limit lies above the ceiling limit
        var (f, follow, _) = Follow(limitUp: 2f, limitBelow: 0f);
        using var __ = f;
        // The limits cross: 0 + 4.37 = 4.37 for the floor and 2 - 4.37 = -2.37 for the ceiling. A
        // player at 3 wants the camera at 4, which breaks both, and the floor wins. At 10 the
        // wanted 11 is clear of the floor limit, so the ceiling applies.
        Assert.True(follow.limitBelow > follow.limitUp);
        f.FirstPlayer!.Transform.Position = new Vector3(0f, playerY, 0f);
        f.Engine.RunFrame(0.5f);
        Assert.Equal(atFloor ? follow.limitBelow : follow.limitUp, follow.Transform.Position.Y, 4);
    }

    [Fact]
    public void NoPlayer_CameraHoldsStill()
    {
        var (f, follow, _) = Follow();
        using var __ = f;
        f.Engine.Destroy(f.FirstPlayer!.SceneObject);
        // The fixture also holds an inactive root named Player, which has to go too for the scene
        // to be without one.
        f.Engine.Destroy(f.Engine.Roots.Single(r => r.Name == "Player" && !r.ActiveSelf));
        f.Scene.Step();
        var before = follow.Transform.Position;
        f.Scene.Step(10);
        Assert.Equal(before, follow.Transform.Position);
    }
}

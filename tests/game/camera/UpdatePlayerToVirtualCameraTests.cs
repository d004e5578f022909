/*
 * Checks which transform a camera rig follows: the player at the start, the new player after a
 * respawn, and another target for as long as that one lives. Rig adds the component before the
 * fixture starts, and the step after that gives it time to find the player.
 */
using Lightless.Game.Camera;
using Lightless.Platform.Rendering;
using Lightless.Tests.Game.GameFlow;

namespace Lightless.Tests.Game.Camera;

public class UpdatePlayerToVirtualCameraTests
{
    static (GameFlowFixture f, CameraRig rig) Rig()
    {
        var f = new GameFlowFixture();
        var rig = f.Scene.Add("Virtual Camera").AddComponent<CameraRig>();
        rig.SceneObject.AddComponent<UpdatePlayerToVirtualCamera>();
        f.Start();
        f.Scene.Step();
        return (f, rig);
    }

    [Fact]
    public void Rig_FollowsThePlayer()
    {
        var (f, rig) = Rig();
        using var _ = f;
        Assert.Same(f.FirstPlayer!.Transform, rig.Follow);
    }

    [Fact]
    public void AfterARespawn_TheRigFollowsTheNewPlayerFromTheFirstTickTheOldIsGone()
    {
        var (f, rig) = Rig();
        using var _ = f;
        var old = f.FirstPlayer!;
        f.Manager.InitiateRespawnSequence();
        Assert.True(f.Scene.RunUntil(() => old.SceneObject.IsDestroyed, 30));
        // RunUntil stops on the step that destroyed the old player, with the rig still pointing at
        // it; the next step picks up the new one.
        Assert.Same(old.Transform, rig.Follow);
        f.Scene.Step();
        Assert.Same(f.Manager.Player!.Transform, rig.Follow);
        Assert.NotSame(old, f.Manager.Player);
    }

    [Fact]
    public void ALiveTarget_IsKept()
    {
        var (f, rig) = Rig();
        using var _ = f;
        var other = f.Scene.Add("Lookout").Transform;
        rig.Follow = other;
        f.Scene.Step(3);
        Assert.Same(other, rig.Follow);
    }
}

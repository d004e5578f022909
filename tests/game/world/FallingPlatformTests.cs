/*
 * Follows a platform through its cycle of being stood on, waiting, falling and returning.
 * OnAFallingPlatform lands the player during Settle, which already starts the cycle, so a test
 * finds IsWorking true and the 1 s delay running. Times are therefore counted from a moment
 * slightly after the landing.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Platform.Physics;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.World;

public class FallingPlatformTests
{
    // The player lands on a falling platform (its top at 5) above ground far below.
    static (PlayerFixture, FallingPlatformOnStand) OnAFallingPlatform()
    {
        var f = new PlayerFixture(new Vector3(0f, 5.6f, 0f));
        f.Ground(top: -20f);
        var o = f.Scene.Add("Falling", new Vector3(0f, 4.75f, 0f));
        // Held inactive until the delay and return time are set, so that the component starts with
        // them.
        o.SetActive(false);
        o.Layer = f.Engine.Project.LayerIndex("Platform");
        o.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 3f);
        o.AddComponent<RigidBody>().IsKinematic = true;
        var p = o.AddComponent<FallingPlatformOnStand>();
        p.delay = 1f;
        p.respawnAfterTime = 2f;
        o.SetActive(true);
        f.Settle();
        return (f, p);
    }

    [Fact]
    public void StandOn_FallsAfterTheDelayAndComesBackWhereItWas()
    {
        var (f, p) = OnAFallingPlatform();
        using var _ = f;
        var start = p.Transform.Position;
        Assert.True(p.IsWorking);
        // Stops short of the 1 s delay. Only a tenth of a second is spare, and it has to cover the
        // part of Settle that follows the landing.
        f.RunSeconds(0.9f);
        Assert.Equal(start, p.Transform.Position);
        Assert.True(f.Player.isGrounded);
        f.RunSeconds(0.6f);
        Assert.True(p.Transform.Position.Y < start.Y - 0.3f, "the platform did not fall");
        Assert.True(f.Scene.RunUntil(() => !p.IsWorking, 180), "the platform never came back");
        Assert.Equal(start, p.Transform.Position);
        // The fall needs a body that physics can move, so the return must make it kinematic again,
        // or the platform would drop at once.
        Assert.True(p.GetComponent<RigidBody>()!.IsKinematic);
    }

    // Stood on the whole time, the cycle starts once: the fall comes at the delay, not later.
    [Fact]
    public void StandOn_EveryTick_StartsTheCycleOnce()
    {
        var (f, p) = OnAFallingPlatform();
        using var _ = f;
        var start = p.Transform.Position;
        // Thirty frames are half a second of repeated calls. If each restarted the countdown, the
        // fall would begin only about 1.5 s after the first one, later than the check at 1.3 s.
        for (int i = 0; i < 30; i++)
        {
            p.OnPlayerStandOn();
            f.Step();
        }
        // 1.3 s after the first stand-on, 0.8 s after the last
        f.RunSeconds(0.8f);
        Assert.True(p.Transform.Position.Y < start.Y - 0.2f, "a later stand-on restarted the countdown");
    }

    [Fact]
    public void Respawn_PutsAFallenPlatformBackAtOnce()
    {
        var (f, p) = OnAFallingPlatform();
        using var _ = f;
        var start = p.Transform.Position;
        f.RunSeconds(1.6f);
        Assert.True(p.Transform.Position.Y < start.Y - 0.5f);
        // Called in mid-fall, with no step before the assertions: position, cycle flag and body
        // must all be reset within the call itself.
        f.Game.InitiateRespawnSequence();
        Assert.Equal(start, p.Transform.Position);
        Assert.False(p.IsWorking);
        Assert.True(p.GetComponent<RigidBody>()!.IsKinematic);
        // A few frames more would show leftover falling speed or a cycle still running.
        f.Step(3);
        Assert.Equal(start, p.Transform.Position);
    }
}

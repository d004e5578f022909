// The watch light's sweep: a triangle wave of the game time from offset up to offset + 2 × maxAngle
// and back, keeping the head's pitch and roll, in phase with the game time rather than with the
// moment the light started, and held still outside play.
using System.Numerics;
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;
using Lightless.Platform.Core;
using Lightless.Tests.Game.Player;
using Lightless.Tests.Support;

namespace Lightless.Tests.Game.Enemies;

public class WatchLightTests
{
    static WatchLight Light(TestScene scene, float offset = 0f)
    {
        var o = scene.Add("Watch Light");
        o.SetActive(false);
        var head = scene.Add("Head", Vector3.Zero, o.Transform);
        head.Transform.EulerAngles = new Vector3(40f, 0f, 0f);
        var w = o.AddComponent<WatchLight>();
        w.lightHead = head.Transform;
        w.maxAngle = 30f;
        w.rotateSpeed = 10f;
        w.offset = offset;
        o.SetActive(true);
        return w;
    }

    // Yaw at a game time with maxAngle 30 and 10 degrees a second: up to 60 in 6 s, back in the next 6.
    [Theory]
    [InlineData(0.5f, 0f, 5f)]
    [InlineData(3f, 0f, 30f)]
    [InlineData(6f, 0f, 60f)]
    [InlineData(9f, 0f, 30f)]
    [InlineData(12f, 0f, 0f)]
    [InlineData(15f, 0f, 30f)]
    [InlineData(3f, 300f, 330f)]
    public void Sweep_AtAGameTime_YawsAlongTheTriangleWave(float time, float offset, float yaw)
    {
        using var scene = new TestScene();
        var w = Light(scene, offset);
        scene.RunSeconds(time);
        var e = w.lightHead!.EulerAngles;
        Assert.InRange(Mathx.DeltaAngle(yaw, e.Y), -0.3f, 0.3f);
        Assert.Equal(40f, e.X, 0.01f);
    }

    [Fact]
    public void Sweep_StartedLate_KeepsThePhaseOfTheGameTime()
    {
        using var scene = new TestScene();
        scene.RunSeconds(2f);
        var w = Light(scene);
        scene.RunSeconds(1f);
        Assert.Equal(30f, w.lightHead!.EulerAngles.Y, 0.3f);
    }

    [Fact]
    public void Sweep_OutsidePlay_HoldsTheHeadStill()
    {
        using var f = new PlayerFixture();
        f.Step(2);
        var w = Light(f.Scene);
        f.RunSeconds(1f);
        float yaw = w.lightHead!.EulerAngles.Y;
        Assert.True(yaw > 1f, $"the head should sweep in play, yaw {yaw}");
        f.Game.CurrentState = GameManager.State.GameOver;
        f.RunSeconds(1f);
        Assert.Equal(yaw, w.lightHead.EulerAngles.Y, 0.01f);
    }
}

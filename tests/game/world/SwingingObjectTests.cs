/*
 * Checks how a pendulum and two plain spinners turn over time, by stepping a bare scene and
 * reading their angles. Pendulum configures the component on an inactive object and then activates
 * it, so the settings are in place before it starts. Roll turns the z angle into a signed one,
 * which lets a test tell left (negative) from right (positive). Rates are worked out from the
 * change of roll over a known number of frames.
 */
using System.Numerics;
using Lightless.Game.World;
using Lightless.Platform.Core;
using Lightless.Tests.Support;
using static Lightless.Game.World.SmartRotationObject;

namespace Lightless.Tests.Game.World;

public class SwingingObjectTests
{
    const float Frame = 1f / 60f;

    static (TestScene, SmartRotationObject) Pendulum(Action<SmartRotationObject> setup)
    {
        var scene = new TestScene();
        var o = scene.Add("Pendulum", new Vector3(5f, 4f, 0f));
        o.SetActive(false);
        var p = o.AddComponent<SmartRotationObject>();
        setup(p);
        o.SetActive(true);
        return (scene, p);
    }

    /// <summary>
    /// Euler angles may come back as 330 where −30 is meant; the delta from zero gives the signed
    /// value, without which the sign and extreme checks would fail.
    /// </summary>
    static float Roll(SmartRotationObject p) => Mathx.DeltaAngle(0f, p.Transform.EulerAngles.Z);

    [Theory]
    [InlineData(StartDirection.Left, -1f)]
    [InlineData(StartDirection.Right, 1f)]
    public void AStartedSwing_LeavesUprightTowardsItsSide_ReachesTheAngle_AndTurnsBack(StartDirection side, float sign)
    {
        var (scene, p) = Pendulum(s => { s.startDirection = side; s.angle = 30f; s.speed = 60f; });
        using var _ = scene;
        scene.Step(2);
        Assert.True(p.IsWorking);
        Assert.Equal(sign, MathF.Sign(Roll(p)));
        float extreme = 0f;
        // a quarter swing (30 degrees at 60 a second) and a bit more
        for (int i = 0; i < 45; i++)
        {
            scene.Step();
            // Keeps the furthest roll on the expected side, since the peak may fall between two
            // checks; at 60 degrees a second one frame is a whole degree, hence the tolerance of
            // 1.5 below.
            extreme = sign > 0 ? MathF.Max(extreme, Roll(p)) : MathF.Min(extreme, Roll(p));
        }
        Assert.Equal(sign * 30f, extreme, 1.5f);
        Assert.True(sign * Roll(p) < 30f - 5f, "it did not turn back from the end of the swing");
    }

    [Theory]
    [InlineData(0f, true)]     // linear: the same rate everywhere
    [InlineData(2f, false)]    // eased: slower near the ends than through the middle
    public void TheEase_SetsTheRateAlongTheSwing(float ease, bool steady)
    {
        var (scene, p) = Pendulum(s => { s.angle = 45f; s.speed = 30f; s.easeAmount = ease; s.startDirection = StartDirection.Right; });
        using var _ = scene;
        scene.Step(2);
        float a = Roll(p);
        scene.Step(6);
        // Six frames are a tenth of a second, so a steady 30 a second shows as 3 degrees of
        // change.
        float middleRate = (Roll(p) - a) / (6 * Frame);
        // on to near the end of the half swing: 45 degrees from upright take 1.5 s at 30 a second
        scene.RunSeconds(1.1f);
        // About 1.23 s have run by now and the six frames below end near 1.33 s, so the sample
        // closes before the turn at 1.5 s and does not mix both directions.
        a = Roll(p);
        scene.Step(6);
        float endRate = (Roll(p) - a) / (6 * Frame);
        if (steady)
        {
            Assert.Equal(30f, middleRate, 0.5f);
            Assert.Equal(30f, endRate, 0.5f);
        }
        else Assert.True(endRate < middleRate * 0.5f, $"near the end {endRate} a second, through the middle {middleRate}");
    }

    [Theory]
    [InlineData(-3f, 1f)]   // hit from the left: swings to the right
    [InlineData(3f, -1f)]   // hit from the right: swings to the left
    public void AHitToRotatePendulum_WaitsForAHit_AndSwingsAwayFromIt(float hitterDx, float sign)
    {
        var (scene, p) = Pendulum(s => { s.startAction = StartRotate.HitToRotate; s.angle = 40f; s.speed = 80f; });
        using var _ = scene;
        scene.Step(30);
        Assert.False(p.IsWorking);
        Assert.Equal(0f, Roll(p), 0.01f);
        var hitter = scene.Add("Hitter", p.Transform.Position + new Vector3(hitterDx, 0f, 0f));
        // The vector passed is zero in both cases, so the side of the swing can only come from
        // where the hitter stands.
        p.TakeDamage(1, Vector2.Zero, hitter, p.Transform.Position);
        scene.Step(5);
        Assert.True(p.IsWorking);
        Assert.Equal(sign, MathF.Sign(Roll(p)));
        // a second hit, from the other side, changes nothing
        var other = scene.Add("Other", p.Transform.Position - new Vector3(hitterDx, 0f, 0f));
        float before = Roll(p);
        p.TakeDamage(1, Vector2.Zero, other, p.Transform.Position);
        scene.Step();
        // The change over one frame is compared, because a reversed swing would still keep its old
        // roll sign for a while. Forty degrees at 80 a second take half a second, so the swing is
        // still on its way out here.
        Assert.Equal(sign, MathF.Sign(Roll(p) - before));
    }

    [Fact]
    public void TheDelay_HoldsTheSwingBack()
    {
        var (scene, p) = Pendulum(s => s.delay = 1f);
        using var _ = scene;
        scene.RunSeconds(0.9f);
        Assert.False(p.IsWorking);
        scene.RunSeconds(0.2f);
        Assert.True(p.IsWorking);
    }

    [Fact]
    public void Spinners_TurnAtTheirRate_AboutTheirAxis()
    {
        using var scene = new TestScene();
        var around = scene.Add("Around", new Vector3(1f, 2f, 0f)).AddComponent<RotateAround>();
        var helper = scene.Add("Helper", new Vector3(4f, 2f, 0f)).AddComponent<RotatorHelper>();
        helper.rotateSpeed = -90f;
        scene.Step(30);
        Assert.Equal(new Vector3(1f, 2f, 0f), around.Transform.Position);
        // Half a second has passed: the untouched default turns 50 degrees about y, or 100 a
        // second, and −90 a second gives −45 about z.
        Assert.Equal(50f, Mathx.DeltaAngle(0f, around.Transform.EulerAngles.Y), 0.5f);
        Assert.Equal(-45f, Mathx.DeltaAngle(0f, helper.Transform.EulerAngles.Z), 0.5f);
    }
}

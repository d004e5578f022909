// Water on the real gameplay scene: the HUD's air gauge shows while the player dives in level 11,
// drains with the air, and goes at the surface.
using Lightless.Game.UI;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class WaterLevelTests
{
    [Fact]
    public void Diving_ShowsTheAirGaugeDraining_SurfacingHidesIt()
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level11.finish"), countSounds: false);
        var player = run.Game.Player!;
        var water = player.playerCheckWater!;
        var gauge = run.Front.Engine.FindFirst<MenuManager>()!.oxygenSlider!;
        var keys = run.Front.Engine.Input.Script!;
        player.Transform.Position = new System.Numerics.Vector3(40f, -1.2f, 0f);
        run.Front.Scene.Step(60);
        Assert.False(gauge.SceneObject.ActiveSelf, "the air gauge shows at the surface");

        keys.Press(Key.DownArrow);
        run.Front.Scene.Step(30);
        keys.Release(Key.DownArrow);
        run.Front.Scene.Step(60);
        Assert.True(water.isUnderWater);
        Assert.True(gauge.SceneObject.ActiveSelf, "no air gauge under water");
        Assert.Equal(water.oxygenRemainTime / water.oxygenDrainTimeOut, gauge.Value, 0.01f);
        Assert.InRange(gauge.Value, 0.6f, 0.75f);

        keys.Press(Key.UpArrow);
        Assert.True(run.Front.Scene.RunUntil(() => !water.isUnderWater, 180), "never surfaced");
        run.Front.Scene.Step();
        Assert.False(gauge.SceneObject.ActiveSelf, "the air gauge stays after surfacing");
    }
}

// Water on the real gameplay scene: the HUD's air gauge shows while the player dives in level 11,
// drains with the air, and goes at the surface; the level's fish kill a swimmer who floats in
// their way, and the finish script times its way past them.
using System.Numerics;
using Lightless.Game.Enemies;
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
        player.Transform.Position = new System.Numerics.Vector3(45f, -1.2f, 0f);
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

    // Swimming at the surface past a fish without waiting, tried again and again from a little
    // before it at beats that drift across its leap: some tries are caught, some get past.
    [Theory]
    [InlineData("Underpass Fish", 39.5f)]
    [InlineData("Sluice Fish", 135f)]
    public void Fish_SwumPastAtTheSurface_CatchesTheSwimmerOnlyWhenItIsUp(string name, float x)
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level11.finish"), countSounds: false);
        Assert.Single(run.Game.ActiveLevel!.SceneObject.GetComponentsInChildren<EnemyFish>(), f => f.Name == name);
        var keys = run.Front.Engine.Input.Script!;
        var scene = run.Front.Scene;
        int caught = 0, past = 0;
        for (int attempt = 0; attempt < 14 && (caught == 0 || past == 0); attempt++)
        {
            var player = run.Game.Player!;
            if (player.isDead)
            {
                run.Game.InitiateRespawnSequence();
                scene.Step(30);
                player = run.Game.Player!;
            }
            player.Transform.Position = new Vector3(x - 3f, -1.2f, 0f);
            scene.Step(1 + attempt * 23 % 60);
            keys.Press(Key.RightArrow);
            scene.RunUntil(() => player.isDead || player.Transform.Position.X > x + 1.5f, 180);
            keys.Release(Key.RightArrow);
            if (player.isDead) caught++;
            else past++;
        }
        Assert.True(caught > 0, $"{name} never caught a swimmer going past it");
        Assert.True(past > 0, $"no swimmer ever got past {name}");
    }
}

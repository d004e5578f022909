// The lighthouse level's pickups on the real gameplay scene: the jetpack and the parachute the way
// needs are back after a respawn, so a death after using them never strands the player.
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class LighthouseLevelTests
{
    [Fact]
    public void Lighthouse_DeathWhileFlyingTheJetpack_DropsItAndTheRespawnBringsBothPickupsBack()
    {
        int level = LevelScripts.IndexOf("level12.finish");
        using var run = new LevelRun(level);
        var root = run.Game.levelsList[level].SceneObject;
        bool flying = LevelRun.Play(run.Front, "level12.finish", () => run.Game.Player is { isUsingJetpack: true } p && p.Transform.Position.Y > 0f, out _);
        Assert.True(flying, $"the jetpack never flew; the player stands at {run.Game.Player!.Transform.Position}");
        Assert.DoesNotContain(root.GetComponentsInChildren<ItemJetpack>(), j => !j.IsDestroyed && j.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(root.GetComponentsInChildren<ItemParachute>(), p => !p.IsDestroyed && p.SceneObject.ActiveInHierarchy);

        run.Game.Player!.Die(false);
        Assert.False(run.Game.Player.isJetpackActived);
        run.Front.Scene.Step();
        Assert.NotNull(run.Front.Engine.Find("Jetpack Dropped"));
        run.Game.InitiateRespawnSequence();
        run.Front.Scene.RunSeconds(0.3f);

        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.Equal(121f, run.Game.Player!.Transform.Position.X, 0);
        Assert.False(run.Game.Player.isJetpackActived);
        // the fresh copies a respawn swaps in stand at the scene's root
        var engine = run.Front.Engine;
        Assert.Contains(engine.FindAll<ItemJetpack>(), j => !j.IsDestroyed && j.SceneObject.ActiveInHierarchy);
        Assert.Contains(engine.FindAll<ItemParachute>(), p => !p.IsDestroyed && p.SceneObject.ActiveInHierarchy);
    }
}

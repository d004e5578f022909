// The lighthouse level's pickups on the real gameplay scene: the jetpack and the parachute the way
// needs are back after a respawn, so a death after using them never strands the player; and the
// keeper's garden, where the walls hide the player from the lamps but the gap between them does not.
using System.Numerics;
using Lightless.Game.Combat;
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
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

    // Walking through the garden from before its wall at beats that drift across the sweeping
    // lamp's period: behind the wall and the hedge the player is never seen, in the gap between
    // them some walks are caught and some get through.
    [Fact]
    public void Garden_WalkedThroughWithoutWaiting_IsCaughtOnlyInTheGap()
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level12.finish"), countSounds: false);
        var keys = run.Front.Engine.Input.Script!;
        var scene = run.Front.Scene;
        int caught = 0, past = 0;
        for (int attempt = 0; attempt < 12 && (caught == 0 || past == 0); attempt++)
        {
            if (run.Game.CurrentState == GameManager.State.GameOver)
            {
                run.Game.InitiateRespawnSequence();
                scene.Step(30);
            }
            var player = run.Game.Player!;
            player.Transform.Position = new Vector3(26f, 0.05f, 0f);
            scene.Step(1 + attempt * 37 % 160);
            keys.Press(Key.RightArrow);
            scene.RunUntil(() => run.Game.CurrentState == GameManager.State.GameOver || player.Transform.Position.X > 39f, 60 * 8);
            keys.Release(Key.RightArrow);
            if (run.Game.CurrentState == GameManager.State.Playing) past++;
            else
            {
                caught++;
                Assert.InRange(player.Transform.Position.X, 32.8f, 34.4f);
            }
        }
        Assert.True(caught > 0, "the sweeping lamp never caught a player in the gap");
        Assert.True(past > 0, "no walk ever got through the garden");
    }
}

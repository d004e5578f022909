// A death in level 5's laser chase and the respawn after it: the player comes back at the
// checkpoint before the chase, and the chase, put back as it was when the level began, waits for its
// start volume again and runs from its first group; nothing of the dead run is left running.
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Input;

namespace Lightless.Tests.Scenarios;

public class TrapRespawnScenarioTests
{
    static LaserController? Live(LevelRun run, string sequence) =>
        run.Front.Engine.FindAll<LaserController>().FirstOrDefault(c =>
            !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.Transform.Parent?.SceneObject.Name == sequence);

    [Fact]
    public void LaserChase_DeathInIt_RespawnsBeforeIt_AndTheChaseStartsAgainFromItsStart()
    {
        using var run = new LevelRun(4);
        Assert.True(run.PlayUntil("level5.die", GameManager.State.GameOver), "the die script did not end the run");
        var dead = Live(run, "Laser Chase")!;
        Assert.True(dead.IsWorking);
        run.Front.Scene.RunSeconds(3f);
        int groupsBegun = dead.CurrentGroup;

        run.Game.InitiateRespawnSequence();
        run.Front.Scene.RunSeconds(0.5f);
        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        Assert.True(dead.SceneObject.IsDestroyed, "the chase of the dead run is still in the level");
        Assert.Equal(groupsBegun, dead.CurrentGroup);
        var chase = Live(run, "Laser Chase");
        Assert.NotNull(chase);
        Assert.False(chase!.IsWorking);
        Assert.Equal(0, chase.CurrentGroup);
        Assert.All(chase.Traps, t => Assert.False(t!.ActiveSelf));
        var player = run.Game.Player!;
        Assert.Equal(144f, player.Transform.Position.X, 0);
        Assert.DoesNotContain(run.Front.Engine.FindAll<LaserController>(), c => c.IsWorking && !c.SceneObject.IsDestroyed);

        var keys = run.Front.Engine.Input.Script!;
        keys.Press(Key.RightArrow);
        Assert.True(run.Front.Scene.RunUntil(() => chase.IsWorking, 300), "walking on never started the chase again");
        Assert.InRange(player.Transform.Position.X, 149f, 151f);
        Assert.True(run.Front.Scene.RunUntil(() => chase.Traps[0]!.GetComponent<LaserTrap>()!.warningFX1!.ActiveSelf, 120), "the first group never warned");
        Assert.Equal(1, chase.CurrentGroup);
        keys.Release(Key.RightArrow);
    }
}

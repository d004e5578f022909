// The checkpoint posts of the first level on the real gameplay scene: dark at the start, and each
// lit when the player walks through its volume, which is also where the next respawn happens.
using Lightless.Game.World;

namespace Lightless.Tests.Scenarios;

public class CheckpointScenarioTests
{
    [Fact]
    public void Checkpoint_ReachedOnTheWayToTheDoor_LightsItsPostAndOnlyIt()
    {
        using var run = new LevelRun(0);
        var level = run.Game.levelsList[0].SceneObject;
        var markers = level.GetComponentsInChildren<CheckpointMarker>();
        Assert.True(markers.Length > 1, "the level has fewer than two checkpoints");
        var first = markers.OrderBy(m => m.Transform.Position.X).First();
        Assert.All(markers, m => Assert.Equal((true, false), (m.unlit!.ActiveInHierarchy, m.lit!.ActiveInHierarchy)));

        bool reached = LevelRun.Play(run.Front, "level1.finish", () => first.IsReached, out _);

        Assert.True(reached, "the first checkpoint was never reached");
        Assert.Equal((false, true), (first.unlit!.ActiveInHierarchy, first.lit!.ActiveInHierarchy));
        Assert.Equal(first.Transform.Position.X, run.Game.RespawnCheckPoint.X, 3);
        Assert.All(markers.Where(m => m != first && m.Transform.Position.X > first.Transform.Position.X + 5f),
            m => Assert.False(m.lit!.ActiveInHierarchy));
    }
}

// The tram depot's level objects on the real gameplay scene: what waits hidden at the start, what
// the way to the door sets off, and what a respawn puts back (the shutter, once opened, stays open).
using Lightless.Game.GameFlow;
using Lightless.Game.World;
using Lightless.Platform.Core;

namespace Lightless.Tests.Scenarios;

/// <summary>
/// Each test drives a LevelRun on the depot level and looks objects up by path under that level's
/// root. The first test only lets the scene settle and checks the starting state. The second
/// records the carts' home positions, plays the finish script until the player is past the shutter,
/// checks what changed, then kills and respawns the player and compares again. The homes must be
/// read before the script runs, since they are the reference for both the shift and the return.
/// </summary>
public class DepotLevelTests
{
    /// <summary>
    /// An index into levelsList, not a level number: the script that plays this level is
    /// level6.finish.
    /// </summary>
    const int Depot = 4;

    /// <summary>
    /// Throws on a missing path, so a renamed object fails with its name and not with a null
    /// reference later.
    /// </summary>
    static SceneObject Find(LevelRun run, string path) =>
        run.Game.levelsList[Depot].SceneObject.Find(path) ?? throw new InvalidOperationException($"no {path}");

    // the gangway of the reveal trigger in play (a respawn swaps in a fresh copy of both)
    static SceneObject Gangway(LevelRun run)
    {
        // Destroyed helpers are filtered out because a respawn can leave the replaced copy in the
        // results. Look the gangway up again after a respawn, since an earlier reference may be to
        // that old copy.
        var live = Assert.Single(run.Game.levelsList[Depot].SceneObject.GetComponentsInChildren<ObjectActiveTriggerHelper>(), h => !h.IsDestroyed);
        return Assert.Single(live.target, t => t!.Name == "Gangway")!;
    }

    [Fact]
    public void Depot_AtTheStart_HidesTheGangwayTheShedLampsAndTheRisingBlocks()
    {
        using var run = new LevelRun(Depot);
        run.Front.Scene.Step(2);
        Assert.False(Gangway(run).ActiveSelf);
        Assert.False(Find(run, "Shed Lights").ActiveSelf);
        Assert.True(Find(run, "Shutter").ActiveSelf);
        Assert.True(Find(run, "Step Crate").Transform.Position.Y < 0f);
        Assert.All(run.Game.levelsList[Depot].SceneObject.GetComponentsInChildren<ShowUpHelper>(), s => Assert.True(s.Transform.Position.Y < -0.5f));
    }

    [Fact]
    public void Depot_PassedTheShutterThenRespawned_PutsItsObjectsBackButLeavesTheShutterOpen()
    {
        using var run = new LevelRun(Depot);
        var cart1 = Find(run, "Puzzle/Cart 1");
        var cart2 = Find(run, "Puzzle/Cart 2");
        var (home1, home2) = (cart1.Transform.Position, cart2.Transform.Position);
        // Play stops as soon as the condition holds, so the player is left just past the shutter
        // with the level unfinished.
        bool passed = LevelRun.Play(run.Front, "level6.finish", () => run.Game.Player!.Transform.Position.X > 141f, out _);

        Assert.True(passed, $"the shutter was never passed; the player stands at {run.Game.Player!.Transform.Position}");
        Assert.True(Gangway(run).ActiveSelf);
        Assert.True(Find(run, "Shed Lights").ActiveSelf);
        Assert.False(Find(run, "Shutter").ActiveSelf);
        Assert.True(Find(run, "Signal Go").ActiveSelf);
        // The carts move 3 units in opposite directions, compared to three decimals.
        Assert.Equal(home1.X - 3f, cart1.Transform.Position.X, 3);
        Assert.Equal(home2.X + 3f, cart2.Transform.Position.X, 3);
        Assert.True(Find(run, "Step Crate").Transform.Position.Y > 0.7f);

        run.Game.Player!.Die(false);
        run.Front.Scene.Step();
        run.Game.InitiateRespawnSequence();
        run.Front.Scene.RunSeconds(0.3f);

        Assert.Equal(GameManager.State.Playing, run.Game.CurrentState);
        // Precision 0 compares whole units, so a respawn at 140.8 or 141.3 passes.
        Assert.Equal(141f, run.Game.Player!.Transform.Position.X, 0);
        Assert.False(Gangway(run).ActiveSelf);
        Assert.Equal(home1, cart1.Transform.Position);
        Assert.Equal(home2, cart2.Transform.Position);
        Assert.True(Find(run, "Step Crate").Transform.Position.Y < 0f);
        Assert.False(Find(run, "Shutter").ActiveSelf);
    }
}

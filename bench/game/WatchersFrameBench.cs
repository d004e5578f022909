// One headless frame of level 10 with every watcher and creature at work: the player stands in the
// shadow of the first watch tower's wall, so its beam finds the player on every sweep and the line
// to the lamp is cast and found blocked; the second tower sweeps, the fish leap, the flowers rise
// and bite at nothing, and the guard walks his beat with his lamp looking ahead. Level 10 is found
// by its name, as its index depends on the levels listed before it.
using Lightless.Game.Enemies;
using Lightless.Game.GameFlow;

namespace Lightless.Bench.Game;

public class WatchersFrameBench : LevelFrameBench
{
    protected override string? LevelName => "Level 10";

    protected override int SettleFrames => 10;

    protected override void Prepare()
    {
        GameManager.Instance!.Player!.Transform.Position = new System.Numerics.Vector3(34f, 0.1f, 0f);
        Host.Step(600);
        var lights = Host.Engine.FindAll<EnemySpotlight>();
        if (GameManager.Instance.CurrentState != GameManager.State.Playing || lights.Count < 3)
            throw new InvalidOperationException($"the watchers are not watching: {GameManager.Instance.CurrentState}, {lights.Count} lights");
    }
}

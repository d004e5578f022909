// One headless frame of level 5 while its laser chase runs: the player stands in the chase with the
// controller riding along under the camera and firing group after group (the beams drawn, swept and
// switched), the fire jets and fans of the level running. The low beam is sunk into the floor so the
// standing player lives, and the chase is given enough groups that it never runs out during a run.
using Lightless.Game.GameFlow;
using Lightless.Game.World;

namespace Lightless.Bench.Game;

public class LaserChaseFrameBench : LevelFrameBench
{
    protected override int Level => 4;

    protected override int SettleFrames => 10;

    protected override void Prepare()
    {
        var chase = GameManager.Instance!.ActiveLevel!.SceneObject.Find("Laser Chase/Controller")!.GetComponent<LaserController>()!;
        var groups = new LaserController.LightningGroup[100_000];
        for (int i = 0; i < groups.Length; i++) groups[i] = chase.lightningGroup[i % chase.lightningGroup.Length];
        chase.lightningGroup = groups;
        // sunk into the floor, where it fires as often but meets nobody
        chase.SceneObject.Find("Low")!.Transform.LocalPosition = new System.Numerics.Vector3(0f, -3f, 0f);
        GameManager.Instance.Player!.Transform.Position = new System.Numerics.Vector3(150f, 0.1f, 0f);
        Host.Step(600);
        if (!chase.IsWorking || GameManager.Instance.CurrentState != GameManager.State.Playing)
            throw new InvalidOperationException($"the chase is not running: {chase.IsWorking} {GameManager.Instance.CurrentState} {GameManager.Instance.Player?.Transform.Position} level {GameManager.Instance.ActiveLevel?.SceneObject.Name}");
    }
}

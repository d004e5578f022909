// The guarded depot's block beat on the real gameplay scene: the brute walking the row of blocks
// overhead never notices the player below, and the way to the door knocks it out with a jump into
// the block under its feet, the player standing on the yard the whole time.
using Lightless.Game.Enemies;
using Lightless.Tests.Support;

namespace Lightless.Tests.Scenarios;

public class GuardedDepotLevelTests
{
    [Fact]
    public void BlockRow_BumpedFromBelowUnderTheBruteOverhead_KnocksItOutUnseen()
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level9.finish"));
        var root = run.Game.ActiveLevel!.SceneObject;
        var brute = root.Find("Guard Overhead")!.GetComponent<MeleeEnemy>()!;
        bool noticed = false;
        float? diedUnder = null, playerY = null;
        bool passed = LevelRun.Play(run.Front, "level9.finish", () => run.Game.Player!.Transform.Position.X > 108f, out _, _ =>
        {
            if (brute.IsDestroyed || diedUnder is not null) return;
            noticed |= brute.isDetectPlayer;
            if (!brute.IsDead) return;
            diedUnder = brute.Transform.Position.X;
            playerY = run.Game.Player!.Transform.Position.Y;
        });

        Assert.True(passed, $"the row was never passed; the player stands at {run.Game.Player!.Transform.Position}");
        Assert.False(noticed, "the brute overhead saw the player below");
        Assert.True(diedUnder is not null, "the brute overhead was never knocked out");
        Assert.InRange(diedUnder!.Value, 100f, 106f);
        Assert.InRange(playerY!.Value, 0f, 2.4f);
        Assert.True(run.Front.Played(run.Front.Engine.Content.Load<Lightless.Platform.Audio.AudioClip>("sfx/block-bump")) >= 1);
    }
}

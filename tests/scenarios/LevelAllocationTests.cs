// Event frames of a real level allocate nothing: level 1's finish script (trigger handlers,
// sequences, effects, sounds, the HUD) played headless after one warm-up run of the same script.
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelAllocationTests(ITestOutputHelper output)
{
    // What is left, all inside the physics step (the Jitter2 world and our contact sets) and
    // one frame of the player's tick; see the notes of issue 17.
    const long Allowed = 0;

    [Fact]
    public void Level1FinishScript_AfterAWarmUpRun_AllocatesNothing()
    {
        using var run = new LevelRun(0, countSounds: false);
        var engine = run.Front.Engine;
        var script = InputScript.Load(engine.Content.PathOf("scripts/level1.finish.yaml"), "level1.finish.yaml");
        Func<bool> finished = () => run.Game.CurrentState == GameManager.State.Finished;

        // the first run fills what the runtime and the engine keep once made (JIT, pools, caches)
        Assert.True(new InputScriptPlayer(run.Front.Scene.Host, script).PlayUntil(finished), "the warm-up run did not finish");
        foreach (var key in script.Actions.Values) engine.Input.Script!.Release(key);

        run.Start();
        // the start stores the level played; that file write is the start's, not an event frame's
        engine.Settings.Flush();
        var player = new InputScriptPlayer(run.Front.Scene.Host, script);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool done = player.PlayUntil(finished);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"level1.finish: {allocated} B over {player.Time:0.00} s");
        Assert.True(done, $"the measured run ended in {run.Game.CurrentState}");
        Assert.True(allocated <= Allowed, $"level1.finish allocated {allocated} B after the warm-up");
    }
}

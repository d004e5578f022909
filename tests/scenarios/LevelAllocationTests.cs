// Event frames of a real level allocate (next to) nothing: a level's finish script (trigger handlers,
// sequences, effects, sounds, the HUD) played headless, the run recorder on as in the game, after one warm-up run of the same script.
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelAllocationTests(ITestOutputHelper output)
{
    // Not yet zero. What is left (measured): four camera zones start a distance sequence (144 B
    // each: the sequence and its iterator), the finish starts the level-complete panel (152 B),
    // the sphere casts of the narrow-ground sensor allocate inside Jitter2 on ten frames (72 B
    // each), and one frame of the player's tick (248 B); and the companion dog's landings at the
    // destinations of its teleports: the frame it shows up in a new place, its body's first
    // contact there allocates 112 B (272 B for two) below the dog's code, which itself allocates
    // nothing (2304 B over the run). Lower this as those go.
    const long Allowed = 4000;

    // Level 5, the same kinds of rest (its dog shows up in a new place four times) and each laser
    // sequence's start: its sequence and the waits of its groups, 3 KB for the chase (measured
    // 11600 to 12080 B in all).
    const long AllowedLevel5 = 13_000;

    [Theory]
    [InlineData(0, "level1.finish", Allowed)]
    [InlineData(3, "level5.finish", AllowedLevel5)]
    public void FinishScript_AfterAWarmUpRun_AllocatesNoMoreThanItsKnownRest(int level, string name, long allowed)
    {
        using var run = new LevelRun(level, countSounds: false, record: true);
        var engine = run.Front.Engine;
        var script = InputScript.Load(engine.Content.PathOf($"scripts/{name}.yaml"), $"{name}.yaml");
        Func<bool> finished = () => run.Game.CurrentState == GameManager.State.Finished;

        // the first run fills what the runtime and the engine keep once made (JIT, pools, caches)
        Assert.True(new InputScriptPlayer(run.Front.Scene.Host, script).PlayUntil(finished), "the warm-up run did not finish");
        foreach (var key in script.Actions.Values) engine.Input.Script!.Release(key);

        run.Start();
        // the level has started once the bodies its objects make in their start have joined the
        // world (the second physics step) and the level played it stores is written to the file
        run.Front.Scene.Step();
        engine.Settings.Flush();
        var player = new InputScriptPlayer(run.Front.Scene.Host, script);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool done = player.PlayUntil(finished);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{name}: {allocated} B over {player.Time:0.00} s");
        Assert.True(done, $"the measured run ended in {run.Game.CurrentState}");
        Assert.True(allocated <= allowed, $"{name} allocated {allocated} B after the warm-up");
    }
}

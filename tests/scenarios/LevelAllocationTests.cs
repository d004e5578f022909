// Event frames of a real level allocate (next to) nothing: each level's finish script (trigger
// handlers, sequences, effects, pickups, sounds, the HUD, the level-complete panel) played headless,
// the run recorder on as in the game, after one warm-up run of the same script.
using Lightless.Game.GameFlow;
using Lightless.Platform.Input;
using Lightless.Tests.Support;
using Xunit.Abstractions;

namespace Lightless.Tests.Scenarios;

public class LevelAllocationTests(ITestOutputHelper output)
{
    // What is left (measured): the companion dog's landings where it shows up anew, whose first
    // contacts allocate inside the physics library's step (112 B, 272 B for two), about a dozen
    // times a run, one or two contacts each as the bodies around happen to lie; each write of the
    // stored settings after coins are taken (128 B: the handles of the file and of its backup); level 3's respawn, which
    // copies a fresh player (about 12 KB); and frames of the ledge work that came with the moving
    // platforms (88 to 1048 B, not yet looked into). Lower these as they go.
    [Theory]
    [InlineData("level1.finish", 3500)]
    [InlineData("level2.finish", 9000)]
    [InlineData("level3.finish", 22_000)]
    // level 4 besides: the start of each climb, ledge or ladder (its sequence, 704 B), of each
    // falling plank's creak (152 B) and of the two elevator rides (264 B each); its coins hang at
    // jump height, off the script's way (13072 B seen)
    [InlineData("level4.finish", 14_000)]
    // level 5 besides: each laser sequence's start, its sequence and the waits of its groups (3 KB
    // for the chase)
    [InlineData("level5.finish", 13_000)]
    // level 6 besides, measured frame by frame: the player's tick, three camera zones' sequences, the
    // controls prompt, the revealed gangway's collider joining the world (936 B), the two portals'
    // teleport sequences (160 B each), the narrow-ground casts on two frames, the two carts' "in
    // place" log lines (168 B each), the level-complete panel, and the dog's: its first frames
    // (about 850 B), its landings after its ten teleports (112 B each), and the frames its way is
    // worked out again when the gangway appears (about 2.6 KB) and when the shutter opens (920 B),
    // and the player's two climbs, onto the lift and off it onto the gallery (about 860 B each).
    // 10760 B seen.
    [InlineData("level6.finish", 11_000)]
    // level 12 besides: putting the jetpack on (its loop source and flames going live, 584 B), the
    // ladder climb's sequence (704 B), the dog's landings after its six teleports and a few frames
    // of about 100 B not yet looked into. 4840 to 7912 B seen, as the dog happens to land.
    [InlineData("level12.finish", 9_000)]
    public void FinishScript_AfterAWarmUpRun_AllocatesNoMoreThanItsKnownRest(string name, long allowed)
    {
        int level = LevelScripts.IndexOf(name);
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
        // frames that allocated, noted into arrays made beforehand so noting them costs nothing
        var frames = new int[16];
        var bytes = new long[16];
        int noted = 0, frame = 0;
        Func<bool> until = () =>
        {
            long b = engine.Timings.FrameAllocatedBytes;
            if (frame++ > 0 && b > 0 && noted < frames.Length) { frames[noted] = frame; bytes[noted++] = b; }
            return finished();
        };
        until();
        frame = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool done = player.PlayUntil(until);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        string where = string.Join(", ", Enumerable.Range(0, noted).Select(i => $"frame {frames[i]}: {bytes[i]} B"));
        output.WriteLine($"{name}: {allocated} B over {player.Time:0.00} s; {where}");
        Assert.True(done, $"the measured run ended in {run.Game.CurrentState}");
        Assert.True(allocated <= allowed, $"{name} allocated {allocated} B after the warm-up ({where})");
    }

    // A frame of level 4 with the player standing on the trench's path platform as it runs its legs
    // (its late-tick move, the carrier step, the stand-on call, the rider's follow, the dog, the
    // camera) allocates nothing once the legs have been run through once. The dog is sent home: its
    // landings after teleports are the rest counted by the rows above.
    [Fact]
    public void Level4_RidingThePathPlatform_AFrameAllocatesNothing()
    {
        using var run = new LevelRun(3, countSounds: false);
        var platform = run.Game.ActiveLevel!.SceneObject.Find("Trench Platform")!.Transform;
        var player = run.Game.Player!;
        run.Front.Engine.FindFirst<Lightless.Game.Enemies.CompanionDogAI>()!.SceneObject.SetActive(false);
        player.Transform.Position = platform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f);
        run.Front.Scene.Step(900);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float lowest = float.MaxValue, travelled = 0f, lastX = platform.Position.X;
        for (int i = 0; i < 600; i++)
        {
            run.Front.Scene.Step();
            lowest = MathF.Min(lowest, player.Transform.Position.Y);
            travelled += MathF.Abs(platform.Position.X - lastX);
            lastX = platform.Position.X;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"riding: {allocated} B over 600 frames, platform moved {travelled:0.0}, lowest feet {lowest:0.00}");
        Assert.True(travelled > 6f, $"the platform moved only {travelled:0.0}");
        Assert.True(lowest > 5.5f, $"the player fell off the platform (feet at {lowest:0.00})");
        Assert.Equal(platform.Position.X, player.Transform.Position.X, 0);
        Assert.Equal(0, allocated);
    }
}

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
    // What is left (measured), level by level below: each sequence start makes its sequence (88 B)
    // and its routine (40 to 160 B), so each climb, ladder drop, teleport, falling plank, laser
    // chase and shot costs about 150 to 300 B; the companion dog's first landing after the level
    // starts grows its own contact set inside the physics library's step (112 B); a collider that
    // first goes live in the middle of play (the chase's beams, the gangway) makes its body and
    // shape. Lower these as they go.
    [Theory]
    [InlineData("level1.finish", 0)]
    // the dog's first landing and two climbs (416 B seen)
    [InlineData("level2.finish", 600)]
    // two climbs, a body leaving that grows the library's island pool once (1048 B), and the frame
    // of the ranged shot, its sequence and routine and about 1.3 KB more, not yet looked into (its
    // muzzle effects now come from the spawn pool: they were 11 KB); 1568 to 2920 B seen
    [InlineData("level3.finish", 3200)]
    // level 4 besides: the start of each climb, ledge or ladder, of each falling plank's creak and
    // of the two elevator rides, and the log's recent lines growing once (5888 to 5976 B seen)
    [InlineData("level4.finish", 6500)]
    // level 5 besides: each laser chase's start, its sequence and routine and its beams' colliders
    // and lines going live for the first time (1 to 1.8 KB a chase; 8352 to 8440 B seen)
    [InlineData("level5.finish", 9000)]
    // level 6 besides: the revealed gangway's collider joining the world (816 B), the two portals'
    // teleport sequences, the climbs onto the lift and off it, and the two carts' "in place" log
    // lines growing the log's recent lines once; 2000 to 2240 B seen
    [InlineData("level6.finish", 2500)]
    // level 7 besides: the dog's landings after its teleports (112 B each, 272 B for two), the
    // controls prompt, the rope grip made at the first catch (312 B), the pipe travel's sequence
    // (192 B) and a frame of the first ring (72 B); 1728 B seen without the grip
    [InlineData("level7.finish", 2500)]
    // level 8 besides: each of the three button presses starts its press sequence (136 B), the
    // shutter's and the gate's rise (152 B), the lift's two starts (264 B) and its arrival, and the
    // climbs onto the two stacks; and the frame in which the player first touches the wharf's
    // crate, left dynamic by the last push (the push holds the player off it): about 1500 B of the
    // new contact inside the physics library's step (112 B when the crate is kinematic). Its coins
    // and blocks are off the script's way. 3640 to 4120 B seen.
    [InlineData("level8.finish", 4500)]
    // level 9 besides: the flying creatures let out by the two reveal volumes going live for the
    // first time (their objects, animators and trigger colliders joining, about 3.4 KB a pair), the
    // frames after the brutes' deaths (56 and 536 B), the level-complete panel (1680 B), and the
    // bump of the block under the brute overhead (13136 B: the coin it throws out is made from its
    // template with a body and a box collider added, and the knock-out's log line). The guards'
    // patrols, sights, shots and strikes and the player's swings and shots allocate nothing
    // (GuardFightAllocationTests). 22264 B seen.
    [InlineData("level9.finish", 23000)]
    // level 10: a frame at the first prompt (48 B) and two at the drop into the jetty and the climb
    // onto the crate (152 B each), not yet looked into (352 B seen)
    [InlineData("level10.finish", 500)]
    // level 11 besides: its five climbs out of the water and up the crates (152 B each) and the
    // dog's first landing; the water itself allocates nothing (the frame test below); 872 B seen
    [InlineData("level11.finish", 1100)]
    // level 12 besides: putting the jetpack on (its loop source and flames going live, 584 B), the
    // climbs and the ladder's sequences, and two frames of the crate climb and the hill lift (1.3 to
    // 1.6 KB, not yet looked into); 3952 B seen
    [InlineData("level12.finish", 4500)]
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
        // world and a physics step has taken them in (by the third frame, whatever the step's phase
        // against the frames) and the level played it stores is written to the file
        run.Front.Scene.Step(2);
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

    // A frame of level 8 with the player holding the quay's crate, pushing it and pulling it back in
    // turn (the hand-over, the crate's ground check and scrape, the sensors, the camera) allocates
    // nothing once a round has been worked through. The dog is sent home, as above.
    [Fact]
    public void Level8_PushingAndPullingACrate_AFrameAllocatesNothing()
    {
        using var run = new LevelRun(LevelScripts.IndexOf("level8.finish"), countSounds: false);
        var scene = run.Front.Scene;
        var keys = run.Front.Engine.Input.Script!;
        var player = run.Game.Player!;
        var crate = run.Game.ActiveLevel!.SceneObject.Find("Crate Quay")!.Transform;
        run.Front.Engine.FindFirst<Lightless.Game.Enemies.CompanionDogAI>()!.SceneObject.SetActive(false);
        player.SetPosition(new System.Numerics.Vector2(7.65f, 0.05f));
        scene.Step(90);
        keys.Press(Key.E);
        scene.Step(2);
        Assert.True(player.playerCheckDragableObject!.isGrabbingTheDragableObject, "the player did not grab the crate");
        void Round()
        {
            keys.Press(Key.RightArrow);
            scene.Step(150);
            keys.Release(Key.RightArrow);
            keys.Press(Key.LeftArrow);
            scene.Step(150);
            keys.Release(Key.LeftArrow);
        }
        Round();
        float start = crate.Position.X;
        long before = GC.GetAllocatedBytesForCurrentThread();
        keys.Press(Key.RightArrow);
        scene.Step(150);
        float pushed = crate.Position.X;
        keys.Release(Key.RightArrow);
        keys.Press(Key.LeftArrow);
        scene.Step(150);
        keys.Release(Key.LeftArrow);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"pushing and pulling: {allocated} B over 300 frames, the crate from {start:0.00} to {pushed:0.00} and back to {crate.Position.X:0.00}");
        Assert.True(pushed > start + 3f, $"the crate was pushed only from {start:0.00} to {pushed:0.00}");
        Assert.True(crate.Position.X < pushed - 3f, $"the crate was pulled back only to {crate.Position.X:0.00}");
        Assert.Equal(0, allocated);
    }
}

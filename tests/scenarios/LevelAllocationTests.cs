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
    // What is left (measured), level by level below. Sequences started in play come from the pool
    // and the climb is a routine object the player keeps; what a sequence start still costs is the
    // iterator of its routine (40 to 104 B: a falling plank, a teleport, a button press, a gate's
    // rise, a pipe ride). Left because they are made where they first happen, not by an event:
    // - the companion dog's first landing after the level starts grows its body's contact set
    //   inside the physics library's step (112 B); warming it as the body joins, as static bodies
    //   are, leaves the pair for the next step to drop, and that drop keeps the body from sleeping;
    // - a collider, body or animator that first goes live in the middle of play (the chase's
    //   beams, the gangway, the depot's flyers) makes its body, shape and animation state then.
    [Theory]
    [InlineData("level1.finish", 0)]
    // the dog's first landing (112 B) and, some runs, drops of its later landings on the barges
    // inside the library's step (64 and 88 B); 176 to 264 B seen
    [InlineData("level2.finish", 400)]
    // a body leaving that grows the library's island pool once (1048 B seen)
    [InlineData("level3.finish", 1100)]
    // the dog's landings and the plank routines (40 B each) and their drops inside the library's
    // step (112 to 168 B), the ladder drop (160 B) and the bench gate's rise (152 B); 1800 B seen
    [InlineData("level4.finish", 2000)]
    // each laser chase's beams' colliders and lines going live for the first time (1 to 1.8 KB a
    // chase, in the chase's routine and the beams' first steps); 8104 B seen
    [InlineData("level5.finish", 8500)]
    // the revealed gangway's collider joining the world (816 B), the dog landing after it and at
    // the start, the two teleports' routines (48 B each); 1136 B seen
    [InlineData("level6.finish", 1300)]
    // the dog's landing, the rope grip made at the first catch (312 B), a frame of the first ring
    // (72 B) and the pipe ride's sequence and routine (192 B, its handle is kept); 688 B seen
    [InlineData("level7.finish", 800)]
    // the three button presses' routines (48 B) and the gate's (64 B), a hint's first showing
    // (88 B), and the frame in which the player first touches the wharf's crate, left dynamic by
    // the last push: about 1500 B of the new contact inside the physics library's step (112 B when
    // the crate is kinematic). 2064 B seen
    [InlineData("level8.finish", 2600)]
    // the flying creatures let out by the two reveal volumes going live for the first time (their
    // objects, trigger colliders and animators' state, 3360 B a pair, and 224 B in the next step
    // as their bodies first meet the world), the last one (1680 B, then 112 B), and a frame of a
    // delayed call early on (56 B, not looked into), and the bump of the block under the brute
    // overhead (about 13 KB: the coin it throws out is made from its template with a body and a box
    // collider added, 12984 B) and, later, about 35 KB inside the physics library's step (frame
    // 2407, not yet looked into). The guards' patrols, sights, shots and strikes and the player's
    // swings and shots allocate nothing (GuardFightAllocationTests). 57600 B seen
    [InlineData("level9.finish", 60000)]
    [InlineData("level10.finish", 0)]
    // the dog's first landing; the water itself allocates nothing (the frame test below); 112 B seen
    [InlineData("level11.finish", 150)]
    // the dog's first landing, the jetpack put on (its loop source and flames going live, 592 B)
    // and the frame the player enters a parameter zone (56 B, not looked into); 760 B seen
    [InlineData("level12.finish", 900)]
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

/*
 * Checks the shipped animation content against what the game expects of it: controllers and their
 * parameters, rigs and their bones, clip events, and the root motion of climbing clips. The
 * controller and rig tests take their rows from the content folders, so a new file is covered
 * without a change here. The parameter and clip tests hold fixed tables instead, which have to
 * change together with the names and timings the game uses. The last test plays the Gallery scene,
 * where the rigs run together.
 */
using System.Numerics;
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Platform.Logging;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Animation;

public class AnimationContentTests
{
    public static TheoryData<string> ControllerNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "animations"), "*.controller.yaml").Order())
            data.Add(Path.GetFileName(f)[..^".controller.yaml".Length]);
        return data;
    }

    public static TheoryData<string> RigNames()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Content, "templates", "rigs"), "*.yaml").Order())
            data.Add("rigs/" + Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ControllerNames))]
    public void Controller_LoadsAndEveryStateIsReachableOrTheDefault(string name)
    {
        using var scene = new TestScene();
        var c = scene.Engine.Content.Load<AnimatorController>(name);
        Assert.NotEmpty(c.States);
        // A state counts as entered when it is the default or when some transition names it as its
        // target, whether that transition starts from a given state or from any state. States are
        // matched by index, so Target and Index must use the same numbering.
        var reached = new HashSet<int> { c.DefaultState };
        foreach (var t in c.AnyStateTransitions) reached.Add(t.Target);
        foreach (var s in c.States)
            foreach (var t in s.Transitions) reached.Add(t.Target);
        foreach (var s in c.States) Assert.True(reached.Contains(s.Index), $"{name}: state {s.Name} is never entered");
    }

    [Theory]
    [MemberData(nameof(RigNames))]
    public void Rig_LoadsAndItsAnimatorFindsEveryBone(string rig)
    {
        using var scene = new TestScene();
        var template = scene.Engine.Content.Load<ObjectTemplate>(rig);
        var o = scene.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var animator = o.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.NotNull(animator.Controller);
        // Gives the new object's animator two frames before its bones are read.
        scene.Step(2);
        var names = animator.Controller.BoneNames;
        // Names and bones run in parallel: the bone at index i belongs to the name at index i, and
        // a null there means that the rig has no such bone.
        for (int i = 0; i < names.Count; i++) Assert.True(animator.Bones[i] is not null, $"{rig}: no bone {names[i]}");
        Assert.NotEmpty(o.GetComponentsInChildren<Lightless.Platform.Rendering.MeshRenderer>());
    }

    [Theory]
    [InlineData("inputX", AnimatorParameterType.Int)]
    [InlineData("inputY", AnimatorParameterType.Int)]
    [InlineData("isFacingRight", AnimatorParameterType.Bool)]
    [InlineData("speed", AnimatorParameterType.Float)]
    [InlineData("isGrounded", AnimatorParameterType.Bool)]
    [InlineData("height speed", AnimatorParameterType.Float)]
    [InlineData("isWallSliding", AnimatorParameterType.Bool)]
    [InlineData("isDead", AnimatorParameterType.Bool)]
    [InlineData("isFallingFromWall", AnimatorParameterType.Bool)]
    [InlineData("isInWindZone", AnimatorParameterType.Bool)]
    [InlineData("isHangingTopPipe", AnimatorParameterType.Bool)]
    [InlineData("isInWaterZone", AnimatorParameterType.Bool)]
    [InlineData("isHoldingRope", AnimatorParameterType.Bool)]
    [InlineData("isSlidingSlope", AnimatorParameterType.Bool)]
    [InlineData("climbingRopeDirection", AnimatorParameterType.Int)]
    [InlineData("isGrabbingTheDragableObject", AnimatorParameterType.Bool)]
    [InlineData("isSliding", AnimatorParameterType.Bool)]
    [InlineData("isSneaking", AnimatorParameterType.Bool)]
    [InlineData("isInTheSneakingZoneLowWall", AnimatorParameterType.Bool)]
    [InlineData("isInTheSneakingZoneHighWall", AnimatorParameterType.Bool)]
    [InlineData("isFallingFromHeight", AnimatorParameterType.Bool)]
    [InlineData("isUsingJetpack", AnimatorParameterType.Bool)]
    [InlineData("isGrabingRope", AnimatorParameterType.Bool)]
    [InlineData("numberAirJump", AnimatorParameterType.Int)]
    [InlineData("swimming", AnimatorParameterType.Bool)]
    [InlineData("swingDirection", AnimatorParameterType.Int)]
    [InlineData("isInLadderZone", AnimatorParameterType.Bool)]
    [InlineData("doubleJump", AnimatorParameterType.Trigger)]
    [InlineData("tripleJump", AnimatorParameterType.Trigger)]
    [InlineData("ledgeClimbing", AnimatorParameterType.Bool)]
    [InlineData("lowLedgeClimbing", AnimatorParameterType.Bool)]
    [InlineData("isDropToLadder", AnimatorParameterType.Bool)]
    [InlineData("pushButton", AnimatorParameterType.Trigger)]
    [InlineData("shoot", AnimatorParameterType.Trigger)]
    [InlineData("meleeAttack", AnimatorParameterType.Trigger)]
    [InlineData("surprised", AnimatorParameterType.Trigger)]
    public void PlayerController_DeclaresTheParameter(string name, AnimatorParameterType type)
    {
        using var scene = new TestScene();
        var p = scene.Engine.Content.Load<AnimatorController>("player").FindParameter(name);
        // A missing parameter fails here, apart from one that exists with the wrong type. The
        // names are plain strings and have to be spelled as in the content, such as "height speed"
        // with its space or "isGrabingRope".
        Assert.NotNull(p);
        Assert.Equal(type, p.Type);
    }

    [Theory]
    [InlineData("melee_enemy", "speed:Float isDead:Bool isRunning:Bool melee:Trigger")]
    [InlineData("shooting_guard", "speed:Float isDead:Bool shoot:Trigger")]
    [InlineData("patrol_guard", "IsWalking:Bool")]
    [InlineData("dog", "Speed:Float")]
    [InlineData("fish", "move:Bool")]
    [InlineData("flower_monster", "close:Bool")]
    [InlineData("block", "hit:Trigger")]
    [InlineData("push_button", "push:Trigger")]
    [InlineData("spring", "isWorked:Bool")]
    [InlineData("jump_zone", "work:Trigger")]
    public void Controller_DeclaresTheParametersItsObjectSets(string controller, string parameters)
    {
        using var scene = new TestScene();
        var c = scene.Engine.Content.Load<AnimatorController>(controller);
        foreach (var entry in parameters.Split(' '))
        {
            // Splits an entry such as "speed:Float" into the name and the enum value. Entries are
            // separated by spaces, so a parameter with a space in its name cannot be listed in
            // this table.
            var (name, type) = (entry.Split(':')[0], Enum.Parse<AnimatorParameterType>(entry.Split(':')[1]));
            // An unknown parameter gives a null type, which equals no expected type and so fails
            // as well.
            Assert.Equal(type, c.FindParameter(name)?.Type);
        }
    }

    [Theory]
    [InlineData("player/walk", "FootStep", 2)]
    [InlineData("player/run", "FootStep", 2)]
    [InlineData("player/swim", "SwimAction", 2)]
    [InlineData("player/dive", "SwimAction", 1)]
    [InlineData("player/shoot", "AnimShoot", 1)]
    [InlineData("guard/melee", "AnimMeleeAttackStart", 1)]
    [InlineData("guard/melee", "AnimMeleeAttackEnd", 1)]
    public void Clip_CallsTheGamesOperation(string clip, string function, int perPass)
    {
        using var scene = new TestScene();
        int n = 0;
        // Counts the events with exactly this function name in one pass of the clip. Two footsteps
        // in a walk mean one call for each step, so an event added or lost in the clip changes the
        // result.
        foreach (var e in scene.Engine.Content.Load<AnimationClip>(clip).Events)
            if (e.Function == function) n++;
        Assert.Equal(perPass, n);
    }

    // The game snaps the body onto the ledge (or the ladder) when its fixed climb time is over;
    // the clip's own motion must be complete by then and lift the body by the game's offset.
    [Theory]
    [InlineData("player/ledgeClimb", 1.3f, 1f)]
    [InlineData("player/lowLedgeClimb", 1f, 1f)]
    [InlineData("player/dropToLadder", -1.2f, 1f)]
    public void Clip_RootMotionEndsWithinTheGamesTime(string clip, float rise, float seconds)
    {
        using var scene = new TestScene();
        var c = scene.Engine.Content.Load<AnimationClip>(clip);
        Assert.True(c.HasRootMotion);
        // SampleRoot takes a fraction of the clip, not seconds. At a game time of 1 second, a clip
        // of 2 seconds is sampled at 0.5, while one of 0.8 seconds would give 1.25 and is held at
        // its end, 1.
        c.SampleRoot(MathF.Min(1f, seconds / c.Length), out var atTime, out _);
        c.SampleRoot(1f, out var atEnd, out _);
        Assert.Equal(rise, atTime.Y, 3);
        // Equal positions at the game's time and at the clip's end mean that no motion is left to
        // play when the game snaps the body. The rise is negative for the drop onto the ladder,
        // where the body goes down.
        Assert.Equal(atEnd, atTime);
        Assert.True(atTime.Z > 0f, "the body moves forward");
    }

    [Fact]
    public void Gallery_LoadsAndCyclesEveryRigWithoutErrors()
    {
        using var scene = new TestScene();
        scene.Host.LoadScene("Gallery");
        var cyclers = scene.Engine.FindAll<AnimatorStateCycler>();
        // Expects one cycler for each rig file, so a rig added to the folder must also be placed
        // in the Gallery scene.
        Assert.Equal(Directory.GetFiles(Path.Combine(RepoPaths.Content, "templates", "rigs"), "*.yaml").Length, cyclers.Count);
        var seen = new HashSet<string>();
        // Runs 1200 frames, long enough for the first cycler to go through several states; the set
        // keeps each name once, so staying in a state adds nothing.
        for (int i = 0; i < 60 * 20; i++)
        {
            scene.Step();
            seen.Add(cyclers[0].CurrentState);
        }
        // The message speaks of the player, so this check depends on the player's cycler being the
        // first that FindAll returns.
        Assert.True(seen.Count >= 6, $"the player showed {seen.Count} states");
        // the gallery's rigs carry no game behaviours, so their events are unheard; nothing else may go wrong
        foreach (var line in scene.Engine.Log.Recent)
            Assert.True(line.Level == LogLevel.Info || line.Text.EndsWith("has no receiver", StringComparison.Ordinal), line.Text);
    }
}

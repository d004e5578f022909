using Lightless.Platform.Animation;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;
using static Lightless.Tests.Platform.Animation.AnimationFixture;

namespace Lightless.Tests.Platform.Animation;

public class AnimatorTransitionTests
{
    static Animator TwoStates(TestScene scene, string parameters, string transitions)
    {
        AddClips(scene.Engine, "t", TwoPoses);
        var controller = Controller(scene.Engine, $$"""
            parameters: {{parameters}}
            states:
              A: { clip: t/a }
              B: { clip: t/b }
            transitions:
            {{transitions}}
            """);
        return Rig(scene, controller, "B");
    }

    [Theory]
    [InlineData("float", "v > 0.5", 0.6f, true)]
    [InlineData("float", "v > 0.5", 0.5f, false)]
    [InlineData("float", "v < -1", -1.5f, true)]
    [InlineData("float", "v < -1", -1f, false)]
    [InlineData("int", "v == 1", 1f, true)]
    [InlineData("int", "v == 1", -1f, false)]
    [InlineData("int", "v != 0", -1f, true)]
    [InlineData("int", "v != 0", 0f, false)]
    [InlineData("int", "v > 1", 2f, true)]
    [InlineData("bool", "v", 1f, true)]
    [InlineData("bool", "v", 0f, false)]
    [InlineData("bool", "!v", 0f, true)]
    [InlineData("bool", "!v", 1f, false)]
    public void Condition_ParameterValue_DecidesTheTransition(string type, string condition, float value, bool fires)
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, $"{{ v: {type} }}", $"  - {{ from: A, to: B, when: [\"{condition}\"], duration: 0 }}");
        if (type == "float") a.SetFloat("v", value);
        else if (type == "int") a.SetInteger("v", (int)value);
        else a.SetBool("v", value != 0f);
        scene.Step();
        Assert.Equal(fires ? "B" : "A", StateName(a));
    }

    [Fact]
    public void Conditions_AllMustHold()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ g: bool, s: float }", "  - { from: A, to: B, when: [g, \"s > 1\"], duration: 0 }");
        a.SetBool("g", true);
        scene.Step(2);
        Assert.Equal("A", StateName(a));
        a.SetFloat("s", 2f);
        scene.Step();
        Assert.Equal("B", StateName(a));
    }

    [Fact]
    public void Trigger_ConsumedByTheTransitionThatUsesIt()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ go: trigger }", """
              - { from: A, to: B, when: [go], duration: 0 }
              - { from: B, to: A, exitTime: 1, duration: 0 }
            """);
        scene.Step();
        a.SetTrigger("go");
        scene.Step();
        Assert.Equal("B", StateName(a));
        Assert.False(a.IsTriggerSet("go"));
        // set where nothing uses it: it waits, and fires the moment A is back
        a.SetTrigger("go");
        Assert.True(scene.RunUntil(() => StateName(a) == "A", 120));
        Assert.True(a.IsTriggerSet("go"));
        scene.Step();
        Assert.Equal("B", StateName(a));
        Assert.False(a.IsTriggerSet("go"));
    }

    [Fact]
    public void Trigger_ResetBeforeUse_DoesNotFire()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ go: trigger }", "  - { from: A, to: B, when: [go], duration: 0 }");
        a.SetTrigger("go");
        a.ResetTrigger("go");
        scene.Step(3);
        Assert.Equal("A", StateName(a));
    }

    [Fact]
    public void AnyStateTrigger_FiresOncePerSet()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ hit: trigger }", """
              - { from: any, to: B, when: [hit], duration: 0, canTransitionToSelf: true }
              - { from: B, to: A, exitTime: 1, duration: 0 }
            """);
        scene.Step();
        a.SetTrigger("hit");
        scene.Step();
        Assert.Equal("B", StateName(a));
        scene.RunSeconds(0.5f);
        // not restarted every frame: half the one-second state has run
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.45f, 0.55f);
    }

    [Fact]
    public void AnyState_Except_SkipsTaggedStates()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", TwoPoses);
        var a = Rig(scene, Controller(scene.Engine, """
            parameters: { wet: bool }
            states:
              Dry: { clip: t/a }
              Swim: { clip: t/a, tag: water }
              Dive: { clip: t/a, tag: water }
            transitions:
              - { from: any, to: Swim, when: [wet], except: water, duration: 0 }
              - { from: Swim, to: Dive, when: [wet], duration: 0 }
            """), "B");
        a.SetBool("wet", true);
        scene.Step();
        Assert.Equal("Swim", StateName(a));
        scene.Step(3);
        Assert.Equal("Dive", StateName(a));
    }

    [Fact]
    public void ExitTime_OneShotState_LeavesOnlyOnceReached()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{}", """
              - { from: A, to: B, exitTime: 0.5, duration: 0 }
            """);
        scene.RunSeconds(0.45f);
        Assert.Equal("A", StateName(a));
        scene.RunSeconds(0.1f);
        Assert.Equal("B", StateName(a));
    }

    [Fact]
    public void ExitTime_LoopingState_WaitsForTheNextLoop()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ ok: bool }", "  - { from: A, to: B, when: [ok], exitTime: 0.5, duration: 0 }");
        scene.RunSeconds(0.6f);
        a.SetBool("ok", true);
        scene.RunSeconds(0.8f);
        Assert.Equal("A", StateName(a));
        scene.RunSeconds(0.15f);
        Assert.Equal("B", StateName(a));
    }

    [Fact]
    public void CrossFade_BlendsTheTwoPoses()
    {
        using var scene = new TestScene();
        var a = TwoStates(scene, "{ go: bool }", "  - { from: A, to: B, when: [go], duration: 0.5 }");
        var bone = a.SceneObject.Find("B")!.Transform;
        scene.Step();
        a.SetBool("go", true);
        scene.Step();
        Assert.True(a.IsInTransition);
        scene.RunSeconds(0.25f);
        Assert.InRange(bone.LocalPosition.X, 0.4f, 0.6f);
        scene.RunSeconds(0.3f);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, bone.LocalPosition.X, 4);
    }

    [Fact]
    public void CrossFade_Interrupted_StartsFromTheBlendedPose()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", TwoPoses);
        AddClips(scene.Engine, "u", "clips: { far: { length: 1, bones: { B: { position: [[0, 3, 0, 0]] } } } }");
        var a = Rig(scene, Controller(scene.Engine, """
            states: { A: { clip: t/a }, B: { clip: t/b }, C: { clip: u/far } }
            """), "B");
        var bone = a.SceneObject.Find("B")!.Transform;
        scene.Step();
        a.CrossFade("B", 0.5f);
        scene.RunSeconds(0.25f);
        float before = bone.LocalPosition.X;
        a.CrossFade("C", 0.5f);
        scene.Step();
        Assert.InRange(bone.LocalPosition.X - before, 0f, 0.2f);
        scene.RunSeconds(0.6f);
        Assert.Equal(3f, bone.LocalPosition.X, 4);
    }

    [Fact]
    public void Blend_ParameterBetweenThresholds_MixesTheClips()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", TwoPoses);
        AddClips(scene.Engine, "u", "clips: { far: { length: 1, bones: { B: { position: [[0, 3, 0, 0]] } } } }");
        var a = Rig(scene, Controller(scene.Engine, """
            parameters: { h: float }
            states:
              Air: { blend: { parameter: h, clips: [{ clip: t/b, threshold: -1 }, { clip: u/far, threshold: 1 }] } }
            """), "B");
        var bone = a.SceneObject.Find("B")!.Transform;
        a.SetFloat("h", 0.5f);
        scene.Step();
        Assert.Equal(2.5f, bone.LocalPosition.X, 4);
        a.SetFloat("h", -7f);
        scene.Step();
        Assert.Equal(1f, bone.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData("v == 1", "is a float")]
    [InlineData("b > 0", "is a bool")]
    [InlineData("!t", "is a trigger")]
    [InlineData("v", "is a number")]
    [InlineData("w > 1", "no parameter \"w\"")]
    [InlineData("v > x", "is not a number")]
    public void Condition_Malformed_NamesTheFileAndTheProblem(string condition, string problem)
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", TwoPoses);
        var e = Assert.Throws<ContentException>(() => Controller(scene.Engine, $$"""
            parameters: { v: float, b: bool, t: trigger }
            states: { A: { clip: t/a }, B: { clip: t/b } }
            transitions:
              - { from: A, to: B, when: ["{{condition}}"] }
            """));
        Assert.Equal("test.controller.yaml", e.File);
        Assert.Equal(4, e.Line);
        Assert.Contains(problem, e.Problem);
    }
}

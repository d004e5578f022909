/*
 * Checks when animation events fire while an Animator plays a clip, and which object receives
 * them. A test builds a clip and then the controller that names it from YAML, adds an
 * EventRecorder, runs the scene for a set game time and looks at what was recorded. The clips are
 * one second long, so an event's time in seconds is also its normalized position in the loop.
 */
using Lightless.Platform.Animation;
using Lightless.Platform.Core;
using Lightless.Tests.Support;
using static Lightless.Tests.Platform.Animation.AnimationFixture;

namespace Lightless.Tests.Platform.Animation;

public class AnimatorEventTests
{
    // A one-second loop with an event a quarter of the way in.
    static (Animator, EventRecorder) Looping(TestScene scene, string events = "[{ time: 0.25, function: Mark }]", bool loop = true)
    {
        // With two dollar signs on the raw string, doubled braces insert a value and single braces
        // stay YAML.
        AddClips(scene.Engine, "t", $$"""
            clips:
              beat: { length: 1, loop: {{(loop ? "true" : "false")}}, bones: { B: { rotation: [[0, 0, 0, 0], [0.5, 0, 90, 0]] } }, events: {{events}} }
            """);
        var a = Rig(scene, Controller(scene.Engine, "states: { Beat: { clip: t/beat } }"), "B");
        return (a, a.SceneObject.AddComponent<EventRecorder>());
    }

    /// <summary>
    /// Total time decides the count, not frame length: 180 frames of 1/60 s and 6 of 0.5 s both
    /// pass 0.25, 1.25 and 2.25. A single 2.6 s frame passes the same three, so one frame has to
    /// fire for each loop it spans; 0.2 s stops short of the first.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 180, 3)]
    [InlineData(0.5f, 6, 3)]
    [InlineData(2.6f, 1, 3)]
    [InlineData(0.2f, 1, 0)]
    public void Event_LoopingClip_FiresOncePerLoopAtItsTime(float frame, int frames, int expected)
    {
        using var scene = new TestScene();
        var (_, recorder) = Looping(scene);
        for (int i = 0; i < frames; i++) scene.Engine.RunFrame(frame);
        Assert.Equal(expected, recorder.Times.Count);
    }

    [Fact]
    public void Event_FiresOnTheFrameThatPassesItsTime()
    {
        using var scene = new TestScene();
        var (_, recorder) = Looping(scene);
        scene.RunSeconds(2f);
        Assert.Equal(2, recorder.Times.Count);
        // An event may come up to one frame late, and 1e-4 allows for float rounding.
        Assert.InRange(recorder.Times[0], 0.25f - 1e-4f, 0.25f + 1f / 60f + 1e-4f);
        Assert.InRange(recorder.Times[1], 1.25f - 1e-4f, 1.25f + 1f / 60f + 1e-4f);
    }

    /// <summary>
    /// Entry at 0 and the wraps at 1 s and 2 s make three.
    /// </summary>
    [Fact]
    public void Event_AtTheStartOfALoop_FiresOnEntryAndAtEachWrap()
    {
        using var scene = new TestScene();
        var (_, recorder) = Looping(scene, "[{ time: 0, function: Mark }]");
        scene.RunSeconds(2.5f);
        Assert.Equal(3, recorder.Times.Count);
    }

    /// <summary>
    /// The event sits exactly on the clip's end, and the two further seconds would show a repeat
    /// while the state holds there.
    /// </summary>
    [Fact]
    public void Event_OneShotClip_FiresOnceEvenAtItsEnd()
    {
        using var scene = new TestScene();
        var (_, recorder) = Looping(scene, "[{ time: 1, function: Mark }]", loop: false);
        scene.RunSeconds(3f);
        Assert.Single(recorder.Times);
    }

    [Fact]
    public void Event_Argument_ReachesTheOperation()
    {
        using var scene = new TestScene();
        var (_, recorder) = Looping(scene, "[{ time: 0.5, function: MarkWith, argument: left }]");
        scene.RunSeconds(0.6f);
        Assert.Equal(new string?[] { "left" }, recorder.Arguments);
    }

    [Fact]
    public void Event_PlayedBackwards_FiresWhenPassedInReverse()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", """
            clips: { beat: { length: 1, loop: true, bones: { B: { position: [[0, 0, 0, 0]] } }, events: [{ time: 0.25, function: Mark }] } }
            """);
        var a = Rig(scene, Controller(scene.Engine, """
            parameters: { dir: { type: int, default: -1 } }
            states: { Climb: { clip: t/beat, speedParameter: dir } }
            """), "B");
        var recorder = a.SceneObject.AddComponent<EventRecorder>();
        // At speed -1 the time runs down from 0. After 0.7 s the loop position is 0.3, still above
        // the event at 0.25; 0.1 s more takes it to 0.2, past the event. NormalizedTime is not
        // wrapped, so it reads about -0.8.
        scene.RunSeconds(0.7f);
        Assert.Empty(recorder.Times);
        scene.RunSeconds(0.1f);
        Assert.Single(recorder.Times);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, -0.85f, -0.75f);
    }

    [Fact]
    public void Event_AnimatorOnAChild_IsForwardedToTheParent()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", """
            clips: { beat: { length: 1, loop: true, bones: { B: { position: [[0, 0, 0, 0]] } }, events: [{ time: 0.25, function: Mark }] } }
            """);
        var character = scene.Add("Character");
        var recorder = character.AddComponent<EventRecorder>();
        var a = Rig(scene, Controller(scene.Engine, "states: { Beat: { clip: t/beat } }"), "B");
        a.SceneObject.Transform.SetParent(character.Transform);
        // The forwarder goes on the animator's own object, because the recorder is on the parent.
        a.SceneObject.AddComponent<AnimationEventForwarder>();
        scene.RunSeconds(1.5f);
        Assert.Equal(2, recorder.Times.Count);
    }

    [Fact]
    public void Event_WithoutReceiver_IsLoggedOnce()
    {
        using var scene = new TestScene();
        AddClips(scene.Engine, "t", """
            clips: { beat: { length: 1, loop: true, bones: { B: { position: [[0, 0, 0, 0]] } }, events: [{ time: 0.5, function: Nobody }] } }
            """);
        Rig(scene, Controller(scene.Engine, "states: { Beat: { clip: t/beat } }"), "B");
        // The event is passed at 0.5, 1.5 and 2.5, yet one log line is allowed.
        scene.RunSeconds(3f);
        int lines = 0;
        foreach (var line in scene.Engine.Log.Recent)
            if (line.Text.Contains("Nobody has no receiver")) lines++;
        Assert.Equal(1, lines);
    }
}

/*
 * Checks scene events: lists of calls that name a target object, a behaviour, an operation and an
 * optional written argument. Some tests load the calls from scene text, where a bad one must fail
 * at load; others build a SceneEvent in code. Raising the event, by a click or by Invoke, runs its
 * calls in order. CallLog records what it received as strings, while Tally only adds numbers up,
 * for the test that measures memory.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class SceneEventTests
{
    /// <summary>
    /// The operations take different parameter types, so each written argument has to be converted
    /// to what its operation expects. Panel starts inactive to make the last call visible; that
    /// call names SceneObject, which means the object itself and not a component on it. The roots
    /// are used by index, so their order matters: Log 0, Panel 1, Canvas 2.
    /// </summary>
    const string Menu = """
        objects:
          - name: Log
            components: [CallLog]
          - name: Panel
            active: false
          - name: Canvas
            components: [Canvas]
            children:
              - name: Play
                components:
                  - { type: RectTransform, sizeDelta: [300, 120] }
                  - UiImage
                  - type: UiButton
                    onClick:
                      - { target: "@Log", behaviour: CallLog, operation: Record, argument: first }
                      - { target: "@Log", behaviour: CallLog, operation: Count, argument: 3 }
                      - { target: "@Log", behaviour: CallLog, operation: Scale, argument: 0.5 }
                      - { target: "@Log", behaviour: CallLog, operation: Flag, argument: true }
                      - { target: "@Log", behaviour: CallLog, operation: Plain }
                      - { target: "@Panel", behaviour: SceneObject, operation: SetActive, argument: true }
        """;

    [Fact]
    public void ButtonClick_EventFromASceneFile_MakesItsCallsInOrderWithTheirArguments()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText(Menu);
        scene.Step();
        var canvas = roots[2].GetComponent<Canvas>()!;
        var at = canvas.Screen(0, 0);

        scene.Script().MouseDown(at.X, at.Y);
        scene.Step();
        scene.Script().ReleaseMouse();
        scene.Step();

        // The prefix shows which operation ran with which type: "int 3" means the text 3 reached
        // Count as an int.
        Assert.Equal(new[] { "first", "int 3", "float 0.5", "bool True", "plain" }, roots[0].GetComponent<CallLog>()!.Calls);
        Assert.True(roots[1].ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one thing: the behaviour, the operation, the number of arguments, the
    /// target's name, a missing target, an operation not open on SceneObject, and an unknown key.
    /// Plain exists but takes no argument, so giving it one fails the search for an operation that
    /// takes one.
    /// </summary>
    [Theory]
    [InlineData("{ target: \"@Log\", behaviour: Missing, operation: Record }", "has no Missing")]
    [InlineData("{ target: \"@Log\", behaviour: CallLog, operation: Nope }", "no operation Nope")]
    [InlineData("{ target: \"@Log\", behaviour: CallLog, operation: Plain, argument: 1 }", "taking one argument")]
    [InlineData("{ target: \"@Nobody\", behaviour: CallLog, operation: Plain }", "no object \"Nobody\"")]
    [InlineData("{ behaviour: CallLog, operation: Plain }", "target")]
    [InlineData("{ target: \"@Log\", behaviour: SceneObject, operation: Destroy }", "only takes SetActive")]
    [InlineData("{ target: \"@Log\", behaviour: CallLog, operation: Plain, extra: 1 }", "unknown key")]
    public void SceneEvent_WithABadCall_FailsAtLoadNamingTheLine(string call, string message)
    {
        using var scene = new TestScene();
        var e = Assert.Throws<ContentException>(() => scene.LoadText($"""
            objects:
              - name: Log
                components: [CallLog]
              - name: Trigger
                components:
                  - type: PointerEventTrigger
                    pressed:
                      - {call}
            """));
        Assert.Contains(message, e.Message);
        // The call stands on the eighth line of the text, counting from "objects:". Adding or
        // removing a line above it means changing this number.
        Assert.Contains(":8", e.Message);
    }

    /// <summary>
    /// The target is written as a path from the root, which names the first card's Log. Copying
    /// must point the call at the Log inside the copy, or both cards would drive the same one. The
    /// calls are also written under a "calls" key here, where the other texts give a bare list.
    /// </summary>
    [Fact]
    public void SceneEvent_OnACopiedObject_CallsTheCopyOfATargetInsideTheCopy()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Card
                components:
                  - type: PointerEventTrigger
                    pressed: { calls: [ { target: "@Card/Log", behaviour: CallLog, operation: Record, argument: hit } ] }
                children:
                  - name: Log
                    components: [CallLog]
            """);
        var copy = scene.Engine.Instantiate(roots[0]);

        copy.GetComponent<PointerEventTrigger>()!.Pressed.Invoke();

        Assert.Equal(new[] { "hit" }, copy.Find("Log")!.GetComponent<CallLog>()!.Calls);
        Assert.Empty(roots[0].Find("Log")!.GetComponent<CallLog>()!.Calls);
    }

    [Fact]
    public void SceneEvent_TargetDestroyedSinceLoading_IsSkippedAndTheRestStillRun()
    {
        using var scene = new TestScene();
        var log = scene.Add<CallLog>("Log");
        var doomed = scene.Add<CallLog>("Doomed");
        var ev = new SceneEvent();
        ev.Calls.Add(new SceneEventCall { Target = doomed.SceneObject, Behaviour = "CallLog", Operation = "Plain" });
        // This call names Behaviour instead of CallLog and still reaches Record. It stands after
        // the one with the destroyed target, so its entry in the log proves the list was not cut
        // short.
        ev.Calls.Add(new SceneEventCall { Target = log.SceneObject, Behaviour = "Behaviour", Operation = "Record", Argument = "after" });
        scene.Engine.Destroy(doomed.SceneObject);
        scene.Step();

        ev.Invoke();

        Assert.Equal(new[] { "after" }, log.Calls);
    }

    /// <summary>
    /// Works on plain fields because a log of strings would itself allocate and spoil the
    /// measurement. Count and Scale add instead of set, so the totals also show how many raises
    /// arrived.
    /// </summary>
    sealed class Tally : Behaviour
    {
        public int count;
        public float total;
        public bool flag;
        public void Count(int n) => count += n;
        public void Scale(float f) => total += f;
        public void Flag(bool on) => flag = on;
    }

    // A gate zone raising its event each time the player walks in: once the first raise has found
    // the operations and converted the written arguments, a raise allocates nothing.
    [Fact]
    public void SceneEvent_WithWrittenArguments_RaisedAgain_AllocatesNothing()
    {
        using var scene = new TestScene();
        var tally = scene.Add<Tally>("Tally");
        var ev = new SceneEvent();
        foreach (var (operation, argument) in new[] { ("Count", "3"), ("Scale", "0.5"), ("Flag", "true") })
            ev.Calls.Add(new SceneEventCall { Target = tally.SceneObject, Behaviour = "Tally", Operation = operation, Argument = argument });
        // This raise is left out of the measurement but does count in the totals below.
        ev.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ev.Invoke();
        // The difference is taken before the asserts, so nothing they allocate is counted. The
        // counter covers the current thread only, so work on other threads does not disturb it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One raise before the measurement and ten during it make 11: 11 x 3 = 33 and 11 x 0.5 =
        // 5.5. Halves add up exactly in a float, so no tolerance is needed.
        Assert.Equal(33, tally.count);
        Assert.Equal(5.5f, tally.total);
        Assert.True(tally.flag);
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks the state that the input system reports for keys, touches and the mouse, and how key
 * names are read from scene text. Device changes go through the scripted input and take effect at
 * the next step, after which down and up hold for that one frame while held lasts from press to
 * release. Pointers cover both touches and the mouse. KeyHolder exists only to give the scene
 * loader fields of type Key to fill.
 */
using Lightless.Platform.Core;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Input;

public class InputSystemTests
{
    [Fact]
    public void Key_PressedHeldReleased_ReportsDownHeldAndUpOnTheirFrames()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        var script = input.Script!;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Steps first and reads afterwards, so each entry shows the frame that has just taken in
        // the scripted change.
        void Frame() { scene.Step(); seen.Add((input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space))); }

        script.Press(Key.Space);
        Frame();
        Frame();
        script.Release(Key.Space);
        Frame();
        Frame();

        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void KeyDown_ConsumedByAMenu_IsNoLongerSeenButStaysHeld()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.Press(Key.Enter);
        scene.Step();

        // Consuming removes only the press of this frame. The key is still physically down, so
        // held stays true, while AnyKeyDown must no longer count it.
        input.ConsumeKeyDown(Key.Enter);

        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKey(Key.Enter));
        Assert.False(input.AnyKeyDown);
    }

    /// <summary>
    /// The scene text refers to this component by its type name and to its public fields by theirs,
    /// so renaming any of them breaks the test below.
    /// </summary>
    public sealed class KeyHolder : Component
    {
        public Key key;
        public Key[] keys = Array.Empty<Key>();
    }

    [Fact]
    public void KeyField_InASceneFile_IsWrittenByName()
    {
        using var scene = new TestScene();
        var roots = scene.LoadText("""
            objects:
              - name: Controls
                components:
                  - { type: KeyHolder, key: LeftArrow, keys: [Space, A, Digit1, F11, KeypadEnter] }
            """);

        var holder = roots[0].GetComponent<KeyHolder>()!;

        Assert.Equal(Key.LeftArrow, holder.key);
        Assert.Equal(new[] { Key.Space, Key.A, Key.Digit1, Key.F11, Key.KeypadEnter }, holder.keys);
    }

    [Fact]
    public void KeyField_WithAnUnknownName_FailsNamingTheLine()
    {
        using var scene = new TestScene();
        var e = Assert.Throws<ContentException>(() => scene.LoadText("""
            objects:
              - name: Controls
                components:
                  - { type: KeyHolder, key: Spacebar }
            """));
        Assert.Contains("Spacebar", e.Message);
        // The bad name stands on the fourth line of the text, and the message has to give that
        // line as well as the name.
        Assert.Contains(":4", e.Message);
    }

    [Fact]
    public void Touches_TwoAtOnceThenOneLifts_ReportsEachPressAndTheLiftAtItsLastPlace()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.TouchDown(3, 10, 20);
        input.Script.TouchDown(7, 300, 40);
        scene.Step();
        // Copied before the next step, because the pointer getters describe the current frame
        // only.
        var pressed = Pointers(input);
        input.Script.TouchMove(3, 15, 25);
        input.Script.TouchUp(7);
        scene.Step();
        var after = Pointers(input);

        Assert.Equal(new[] { new Pointer(3, new(10, 20), true, true, false, true), new Pointer(7, new(300, 40), true, true, false, true) }, pressed);
        // The lifted touch is still listed for one frame, no longer down but marked as gone up, at
        // the place where it was last seen. The moved one is down without a new press.
        Assert.Equal(new[] { new Pointer(3, new(15, 25), true, false, false, true), new Pointer(7, new(300, 40), false, false, true, true) }, after);
    }

    [Fact]
    public void Mouse_LeavingTheWindowWhileUp_IsNoLongerAPointer()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.MoveMouse(5, 5);
        scene.Step();
        // The mouse counts as a pointer with no button down.
        Assert.Equal(1, input.PointerCount);

        input.Script.RemoveMouse();
        scene.Step();

        Assert.Equal(0, input.PointerCount);
    }

    static List<Pointer> Pointers(InputSystem input)
    {
        var list = new List<Pointer>();
        for (int i = 0; i < input.PointerCount; i++) list.Add(input.GetPointer(i));
        return list;
    }
}

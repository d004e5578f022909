/*
 * Checks that a press and release falling between two frames is not lost, for keys, mouse buttons,
 * pad buttons and touches, and that the UI reacts to it once. Read and Tap hide the differences
 * between devices, so the same test body runs for each value of Device. A test scripts the tap,
 * steps one frame, and expects down and up together in that frame with held false. The UI tests
 * step once before the tap, and then look at clicks or at the focus.
 */
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Input;

// Presses let go again before the next frame reads the devices: each must still count as a press.
public class InputTapTests
{
    public enum Device { Key, Mouse, Pad }

    /// <summary>
    /// For the pad, down and up must be reported both by the getter for any pad and by the one for
    /// pad 0, so a difference between the two shows as false.
    /// </summary>
    static (bool Down, bool Held, bool Up) Read(InputSystem input, Device device) => device switch
    {
        Device.Key => (input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)),
        Device.Mouse => (input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left)),
        _ => (input.GetPadButtonDown(PadButton.South) && input.GetPadButtonDown(0, PadButton.South), input.GetPadButton(PadButton.South),
              input.GetPadButtonUp(PadButton.South) && input.GetPadButtonUp(0, PadButton.South)),
    };

    static void Tap(ScriptedInput script, Device device)
    {
        switch (device)
        {
            case Device.Key: script.Tap(Key.Space); break;
            case Device.Mouse: script.Click(10, 10); break;
            default: script.TapPad(0, PadButton.South); break;
        }
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void Tap_WithinOneFrame_IsAPressAndAReleaseInThatFrameOnly(Device device)
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        var script = input.Script!;
        // The pad is connected in a frame of its own, so that its arrival does not fall in the
        // same frame as the tap.
        script.ConnectPad(0);
        scene.Step();

        Tap(script, device);
        scene.Step();
        var tapFrame = Read(input, device);
        scene.Step();
        var after = Read(input, device);

        // The button is already up when the frame reads it, so held is false although both down
        // and up are true.
        Assert.Equal((true, false, true), tapFrame);
        Assert.Equal((false, false, false), after);
    }

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void Tap_WhileHeld_CountsAsANewPressAndTheReleaseOfTheHold(Device device)
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        var script = input.Script!;
        script.ConnectPad(0);
        // Starts the hold with the same key or button that Tap uses, otherwise the tap would not
        // meet a held one.
        switch (device)
        {
            case Device.Key: script.Press(Key.Space); break;
            case Device.Mouse: script.MouseDown(10, 10); break;
            default: script.PressPad(0, PadButton.South); break;
        }
        // After two frames the first press is no longer reported as down, so a down in the next
        // frame can only come from the tap.
        scene.Step(2);

        Tap(script, device);
        scene.Step();

        // The release of the tap ends the hold too, so held is false from this frame on.
        Assert.Equal((true, false, true), Read(input, device));
    }

    [Fact]
    public void KeyTap_ConsumedByAMenu_IsNotSeenAsAPress()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.Tap(Key.Enter);
        scene.Step();

        // A tap has no hold to fall back on, so once its press is consumed nothing reports the key
        // as down.
        input.ConsumeKeyDown(Key.Enter);

        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.False(input.AnyKeyDown);
    }

    [Fact]
    public void TouchTap_WithinOneFrame_IsAPointerThatWentDownAndUpAtItsPlace()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.TouchTap(3, 40, 50);
        scene.Step();
        // ToList reads the pointers now. Left as a lazy query it would run after the next step,
        // when the touch is gone.
        var pointers = Enumerable.Range(0, input.PointerCount).Select(input.GetPointer).ToList();
        scene.Step();

        var tap = Assert.Single(pointers);
        Assert.Equal(new Pointer(3, new(40, 50), IsDown: false, WentDown: true, WentUp: true, IsTouch: true), tap);
        Assert.Equal(0, input.PointerCount);
    }

    public enum Pointing { Click, TouchTap }

    [Theory]
    [InlineData(Pointing.Click)]
    [InlineData(Pointing.TouchTap)]
    public void ButtonTap_WithinOneFrame_ClicksTheButtonOnce(Pointing how)
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var button = canvas.AddElement("Button", 0, 0, 200, 100).AddComponent<UiButton>();
        int clicked = 0;
        button.Clicked += _ => clicked++;
        // Runs a frame with the button in place before the point is worked out and pressed.
        scene.Step();

        var at = canvas.Screen(0, 0);
        if (how == Pointing.Click) scene.Script().Click(at.X, at.Y);
        else scene.Script().TouchTap(0, at.X, at.Y);
        // More frames than the tap needs, so that a second click or a button left pressed would
        // show.
        scene.Step(3);

        Assert.Equal(1, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ButtonTap_OutsideTheButton_DoesNotClickIt()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var button = canvas.AddElement("Button", 0, 0, 200, 100).AddComponent<UiButton>();
        int clicked = 0;
        button.Clicked += _ => clicked++;
        scene.Step();

        // 400 across lies beyond the button, which is 200 wide and placed at 0.
        var at = canvas.Screen(400, 0);
        scene.Script().Click(at.X, at.Y);
        scene.Step(2);

        Assert.Equal(0, clicked);
    }

    [Fact]
    public void ArrowTap_WithinOneFrame_MovesTheFocusOneStep()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var left = canvas.AddElement("Left", -300, 0, 200, 100).AddComponent<UiButton>();
        var middle = canvas.AddElement("Middle", 0, 0, 200, 100).AddComponent<UiButton>();
        // Gives the focus somewhere further to go, so a tap that counted twice would end here and
        // not on the middle button.
        canvas.AddElement("Right", 300, 0, 200, 100).AddComponent<UiButton>();
        scene.Step();
        var ui = scene.Engine.GetSystem<UiSystem>()!;
        ui.Select(left);

        scene.Script().Tap(Key.RightArrow);
        // The focus must still be on the middle button after two further frames, which rules out a
        // repeat from a key taken as held.
        scene.Step(3);

        Assert.Same(middle, ui.Selected);
    }
}

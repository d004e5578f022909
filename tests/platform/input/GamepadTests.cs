/*
 * Checks how pads are read: dead zones, connecting and disconnecting, and use alongside the
 * keyboard. The scripted input takes the place of the devices, and what it is told becomes visible
 * to the getters only after the scene steps a frame. Getters with a pad index read that pad, and
 * those without one are expected to find the connected pad whatever its index.
 */
using System.Numerics;
using Lightless.Platform.Input;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.Input;

public class GamepadTests
{
    /// <summary>
    /// With a dead zone of 0.2 the rest is stretched to the full range: 0.6 gives (0.6 - 0.2) / 0.8
    /// = 0.5, and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    public void Axis_WithTheDefaultDeadZone_IsZeroInsideAndRescaledOutside(float raw, float expected)
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.ConnectPad(0);
        input.Script.SetAxis(0, PadAxis.LeftX, raw);
        scene.Step();

        Assert.Equal(expected, input.GetPadAxis(0, PadAxis.LeftX), 4);
        Assert.Equal(expected, input.GetPadAxis(PadAxis.LeftX), 4);
    }

    /// <summary>
    /// The zone applies to the stick's length, not to each axis. (0.12, 0.12) has length 0.17 and
    /// gives zero, while (0.6, 0.8) has length 1 and stays as it is, where a zone for each axis
    /// would turn 0.6 into 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0.12f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    [InlineData(0f, -0.6f, 0f, -0.5f)]
    public void Stick_DeadZone_IsRoundAndKeepsTheDirection(float x, float y, float ex, float ey)
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.ConnectPad(1);
        input.Script.SetAxis(1, PadAxis.LeftX, x);
        input.Script.SetAxis(1, PadAxis.LeftY, y);
        scene.Step();

        var stick = input.GetStick(PadStick.Left);

        Assert.Equal(ex, stick.X, 4);
        Assert.Equal(ey, stick.Y, 4);
    }

    [Fact]
    public void Pad_ConnectedWhileRunning_IsAnnouncedAndReadFromItsFirstFrame()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        var connected = new List<int>();
        var gone = new List<int>();
        input.PadConnected += connected.Add;
        input.PadDisconnected += gone.Add;
        scene.Step(3);
        Assert.False(input.IsPadConnected(2));

        input.Script!.ConnectPad(2, "Test pad");
        // Pressed before any frame has seen the pad, and it must still count as going down in the
        // pad's first frame.
        input.Script.PressPad(2, PadButton.South);
        scene.Step();

        Assert.Equal(new[] { 2 }, connected);
        Assert.Equal("Test pad", input.PadName(2));
        Assert.True(input.GetPadButtonDown(PadButton.South));
        Assert.True(input.GetPadButton(2, PadButton.South));

        // South is still held here, so losing the pad has to clear the button without a release.
        input.Script.DisconnectPad(2);
        scene.Step();
        Assert.Equal(new[] { 2 }, gone);
        Assert.False(input.GetPadButton(PadButton.South));
    }

    [Fact]
    public void KeyboardAndPad_UsedInTheSameFrame_AreBothSeen()
    {
        using var scene = new TestScene();
        var input = scene.Engine.Input;
        input.Script!.ConnectPad(0);
        scene.Step();

        input.Script.Press(Key.RightArrow);
        input.Script.PressPad(0, PadButton.West);
        input.Script.SetAxis(0, PadAxis.LeftX, -1f);
        scene.Step();

        Assert.True(input.GetKeyDown(Key.RightArrow));
        Assert.True(input.GetPadButtonDown(0, PadButton.West));
        Assert.Equal(new Vector2(-1f, 0f), input.GetStick(PadStick.Left));
    }
}

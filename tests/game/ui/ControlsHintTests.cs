using System.Numerics;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Input;
using Lightless.Platform.Scenes;
using Lightless.Tests.Game.Player;

namespace Lightless.Tests.Game.UI;

// The level/Hint template around the player: its prompt names the action's binding as it is now,
// for the device last used, and fades once the action is done.
public class ControlsHintTests
{
    [Theory]
    [InlineData(false, "J — jump")]
    [InlineData(true, "Y — jump")]
    public void Hint_ReboundJump_NamesTheNewBindingAndFadesAfterTheJump(bool pad, string expected)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.5f, 0f));
        f.Ground(left: -40f, right: 40f);
        Assert.Null(InputBindings.TrySetKey(GameAction.Jump, 0, Key.J));
        Assert.Null(InputBindings.TrySetPad(GameAction.Gun, PadButton.LeftStick));
        Assert.Null(InputBindings.TrySetPad(GameAction.Jump, PadButton.North));
        if (pad)
        {
            f.Keys.ConnectPad(0);
            f.Keys.PressPad(0, PadButton.Start);
            f.Step();
            f.Keys.ReleasePad(0, PadButton.Start);
        }
        else f.Tap(Key.Q);
        var hint = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>("level/Hint"), new Vector3(0f, 0f, 0f), Quaternion.Identity)
            .GetComponent<ControlsHint>()!;
        hint.action = GameAction.Jump;
        f.Settle();
        Assert.Equal(ControlsHint.HintState.Shown, hint.state);
        Assert.Equal(expected, hint.prompt!.Text);
        Assert.Equal(1f, hint.group!.Alpha);
        // paused, the prompt gives way to the pause panel and comes back after
        f.Engine.Time.TimeScale = 0f;
        f.Step();
        Assert.Equal(0f, hint.group.Alpha);
        f.Engine.Time.TimeScale = 1f;
        f.Step();
        Assert.Equal(1f, hint.group.Alpha);

        if (pad) f.Keys.PressPad(0, PadButton.North);
        else f.Keys.Press(Key.J);
        f.Step(2);
        Assert.Equal(ControlsHint.HintState.Fading, hint.state);
        f.RunSeconds(1f);
        Assert.Equal(ControlsHint.HintState.Done, hint.state);
        Assert.Equal(0f, hint.group.Alpha);
    }

    // the prompt rides above the character, but never up into the HUD's level caption and gauges
    // (kept clear at the top) nor down over the on-screen buttons
    [Theory]
    [InlineData(-7f)]
    [InlineData(12f)]
    public void Hint_CharacterOffTheScreen_KeepsTheWholePlateBetweenTheMargins(float cameraY)
    {
        using var f = new PlayerFixture(new Vector3(0f, 0.5f, 0f));
        f.Ground(left: -40f, right: 40f);
        var eye = f.Scene.Add("Main Camera", new Vector3(0f, cameraY, 12f));
        eye.Tag = Lightless.Platform.Rendering.Camera.MainCameraTag;
        eye.AddComponent<Lightless.Platform.Rendering.Camera>().FieldOfView = 40f;
        var hint = f.Engine.Instantiate(f.Engine.Content.Load<ObjectTemplate>("level/Hint"), new Vector3(0f, 0f, 0f), Quaternion.Identity)
            .GetComponent<ControlsHint>()!;
        hint.action = GameAction.Jump;
        f.Settle();
        f.Step(2);

        Assert.Equal(ControlsHint.HintState.Shown, hint.state);
        var plate = hint.plate!;
        var canvas = hint.group!.GetComponent<Lightless.Platform.UI.Canvas>()!;
        float bottom = plate.AnchoredPosition.Y - plate.Pivot.Y * plate.SizeDelta.Y;
        float top = bottom + plate.SizeDelta.Y;
        Assert.InRange(bottom, hint.marginBottom - 0.01f, canvas.Size.Y);
        Assert.InRange(top, 0f, canvas.Size.Y - hint.marginTop + 0.01f);
    }
}

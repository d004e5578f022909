using System.Numerics;
using Lightless.Game.GameFlow;
using Lightless.Game.Player;
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;

namespace Lightless.Tests.Game.Player;

// The controller reads the binding table: a rebound key drives the action and the old one no longer
// does, hold to run runs with the run key (and the keys' double tap then walks), and the on-screen
// controls stay hidden for a desktop player until they are touched or clicked.
public class BindingInputTests
{
    static PlayerFixture OnGround()
    {
        var f = new PlayerFixture(new Vector3(0f, 0.5f, 0f));
        f.Ground(left: -40f, right: 40f);
        f.Settle();
        return f;
    }

    [Fact]
    public void ReboundJump_NewKeyJumpsAndTheOldOneDoesNot()
    {
        using var f = OnGround();
        Assert.Null(InputBindings.TrySetKey(GameAction.Jump, 0, Key.J));
        f.Tap(Key.Space);
        f.Step(5);
        Assert.True(f.Player.isGrounded);
        f.Press(Key.J);
        f.Step(5);
        Assert.False(f.Player.isGrounded);
    }

    [Theory]
    [InlineData(true, true, true)]    // hold to run on, run key held: runs
    [InlineData(true, false, false)]  // on, double tap only: walks
    [InlineData(false, true, false)]  // off, run key held: walks
    [InlineData(false, false, true)]  // off, double tap: runs
    public void Run_ByTheRunKeyOrTheDoubleTap_AsTheSettingSays(bool holdToRun, bool useRunKey, bool runs)
    {
        using var f = OnGround();
        GlobalValue.HoldToRun = holdToRun;
        if (useRunKey)
        {
            f.Press(Key.LeftControl);
            f.Press(Key.RightArrow);
        }
        else
        {
            f.Tap(Key.RightArrow);
            f.Press(Key.RightArrow);
        }
        f.RunSeconds(1.5f);
        Assert.Equal(runs, f.Player.isRunning);
        Assert.Equal(runs ? f.Player.runSpeed : f.Player.moveSpeed, MathF.Abs(f.Player.velocity.X), 2);
    }

    [Fact]
    public void HoldToRun_RunKeyLetGo_WalksOn()
    {
        using var f = OnGround();
        GlobalValue.HoldToRun = true;
        f.Press(Key.RightArrow);
        f.Press(Key.LeftControl);
        f.RunSeconds(0.5f);
        Assert.True(f.Player.isRunning);
        f.Release(Key.LeftControl);
        Assert.False(f.Player.isRunning);
        f.RunSeconds(1.5f);
        Assert.Equal(f.Player.moveSpeed, MathF.Abs(f.Player.velocity.X), 2);
    }

    [Fact]
    public void Jump_PressedAndReleasedOnConsecutiveFrames_StartsAShortJump()
    {
        using var f = OnGround();
        // pressed and released on consecutive frames: a jump starts and is cut short
        f.Keys.Press(Key.Space);
        f.Step();
        Assert.False(f.Player.isGrounded && f.Player.velocity.Y <= 0f);
        f.Keys.Release(Key.Space);
        f.Step();
        float peak = f.PeakUntilLanding();
        Assert.InRange(peak - 0.5f, 0.2f, 2.2f);
    }

    [Theory]
    [InlineData(ControllerInput.ControlsAuto, false, true)]
    [InlineData(ControllerInput.ControlsOn, true, true)]
    [InlineData(ControllerInput.ControlsOff, false, false)]
    public void OnScreenControls_ShownAsTheModeSays_AutoAfterAClickOnThem(int mode, bool shownAtStart, bool shownAfterClick)
    {
        using var f = OnGround();
        GlobalValue.OnScreenControls = mode;
        var canvas = f.Controller.SceneObject.AddComponent<Canvas>();
        f.Controller.SceneObject.AddComponent<CanvasGroup>();
        var button = f.Controller.SceneObject.AddElement("Right", 400f, -300f, 180f, 180f);
        button.AddComponent<PointerEventTrigger>();
        f.Controller.SceneObject.SetActive(false);
        f.Controller.SceneObject.SetActive(true);
        // the controller takes its group at its first start; this one was added after it
        f.Controller.canvasGroup = f.Controller.GetComponent<CanvasGroup>();
        f.Step(2);
        Assert.Equal(shownAtStart, f.Controller.ControlsShown);
        // keys and a click elsewhere reveal nothing
        f.Tap(Key.RightArrow);
        var away = canvas.Screen(-600f, 300f);
        f.Keys.MouseDown(away.X, away.Y);
        f.Step();
        f.Keys.ReleaseMouse();
        f.Step();
        Assert.Equal(shownAtStart, f.Controller.ControlsShown);
        var on = canvas.Screen(400f, -300f);
        f.Keys.MouseDown(on.X, on.Y);
        f.Step();
        f.Keys.ReleaseMouse();
        f.Step();
        Assert.Equal(shownAfterClick, f.Controller.ControlsShown);
    }

    [Fact]
    public void OnScreenControls_Auto_ATouchAnywhereShowsThem()
    {
        using var f = OnGround();
        var canvas = f.Controller.SceneObject.AddComponent<Canvas>();
        f.Controller.canvasGroup = f.Controller.SceneObject.AddComponent<CanvasGroup>();
        f.Step();
        Assert.False(f.Controller.ControlsShown);
        var at = canvas.Screen(0f, 200f);
        f.Keys.TouchDown(1, at.X, at.Y);
        f.Step();
        f.Keys.TouchUp(1);
        f.Step();
        Assert.True(f.Controller.ControlsShown);
    }
}

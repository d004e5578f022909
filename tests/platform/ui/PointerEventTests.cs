/*
 * Checks how touches and the mouse turn into press, release, click and hover events on UI
 * elements. The press and release tests share a Controller, whose two buttons call a CallLog
 * through scene events, so the order of calls can be compared as a list of strings. The click and
 * hover tests build their own small scene. Positions are given in canvas units and turned into
 * pixels with Canvas.Screen, since scripted pointers work in pixels. Each change of input is
 * followed by a Step, which is when the events are sent.
 */
using Lightless.Platform.Core;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

public class PointerEventTests
{
    // Two on-screen buttons wired as the game's controller is: press and release bindings.
    sealed class Controller : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Canvas Canvas;
        public readonly CallLog Log;

        /// <summary>
        /// The log has to exist before Bind runs, since each call stores the log's object as its
        /// target. The Step then lays the buttons out for the first touch.
        /// </summary>
        public Controller()
        {
            Canvas = Scene.AddCanvas();
            Log = Scene.Add<CallLog>("Log");
            Bind(Canvas.AddElement("Left", -600, -300, 160, 160), "left");
            Bind(Canvas.AddElement("Jump", 600, -300, 160, 160), "jump");
            Scene.Step();
        }

        /// <summary>
        /// Behaviour and operation are looked up by name when the event is raised. Using nameof
        /// makes a rename in CallLog carry over to these strings, and the argument tells the button
        /// and the phase apart in the log.
        /// </summary>
        void Bind(SceneObject button, string name)
        {
            var trigger = button.AddComponent<PointerEventTrigger>();
            trigger.Pressed.Calls.Add(new SceneEventCall { Target = Log.SceneObject, Behaviour = nameof(CallLog), Operation = nameof(CallLog.Record), Argument = name + " down" });
            trigger.Released.Calls.Add(new SceneEventCall { Target = Log.SceneObject, Behaviour = nameof(CallLog), Operation = nameof(CallLog.Record), Argument = name + " up" });
        }

        public (float X, float Y) LeftAt => Pixel(-600, -300);
        public (float X, float Y) JumpAt => Pixel(600, -300);

        /// <summary>
        /// Returns a pair of pixels because the script's touch and mouse methods take x and y
        /// separately.
        /// </summary>
        public (float X, float Y) Pixel(float x, float y)
        {
            var p = Canvas.Screen(x, y);
            return (p.X, p.Y);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TwoTouches_DirectionHeldWhileJumpIsPressed_EachButtonGetsItsOwnPressAndRelease()
    {
        using var c = new Controller();
        var script = c.Scene.Script();

        // The first argument is the finger's id, and later moves and lifts use it to name the same
        // finger. Lifting finger 1 must release Jump only, while finger 0 keeps Left held through
        // the steps in between.
        script.TouchDown(0, c.LeftAt.X, c.LeftAt.Y);
        c.Scene.Step(10);
        script.TouchDown(1, c.JumpAt.X, c.JumpAt.Y);
        c.Scene.Step(5);
        script.TouchUp(1);
        c.Scene.Step(5);
        Assert.Equal(new[] { "left down", "jump down", "jump up" }, c.Log.Calls);

        script.TouchUp(0);
        c.Scene.Step();
        Assert.Equal(new[] { "left down", "jump down", "jump up", "left up" }, c.Log.Calls);
    }

    [Fact]
    public void Touch_StartedOnAButtonAndLiftedElsewhere_ReleasesThatButton()
    {
        using var c = new Controller();
        var script = c.Scene.Script();

        script.TouchDown(4, c.LeftAt.X, c.LeftAt.Y);
        c.Scene.Step();
        var away = c.Pixel(0, 200);
        script.TouchMove(4, away.X, away.Y);
        c.Scene.Step();
        // The finger is now over Jump but started on Left. The log has no "jump down" or "jump
        // up", so a touch belongs to the button it began on, and its release goes there wherever
        // it lifts.
        script.TouchMove(4, c.JumpAt.X, c.JumpAt.Y);
        c.Scene.Step();
        script.TouchUp(4);
        c.Scene.Step();

        Assert.Equal(new[] { "left down", "left up" }, c.Log.Calls);
    }

    [Fact]
    public void Mouse_PressedOnAButton_ReleasesItWhenTheButtonIsLetGo()
    {
        using var c = new Controller();
        var script = c.Scene.Script();

        script.MouseDown(c.LeftAt.X, c.LeftAt.Y);
        // Three steps with the button held still log a single "left down": the press is sent once,
        // not per step.
        c.Scene.Step(3);
        script.ReleaseMouse();
        c.Scene.Step();

        Assert.Equal(new[] { "left down", "left up" }, c.Log.Calls);
    }

    /// <summary>
    /// The button is 200 wide and centred, so it ends at x = 100. A release at 400 is outside it
    /// and must not count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(400f, 0f, 0)]
    public void ButtonClick_CountsOnlyWhenReleasedOverTheButton(float releaseX, float releaseY, int clicks)
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var button = canvas.AddElement("Button", 0, 0, 200, 100).AddComponent<UiButton>();
        int clicked = 0;
        button.Clicked += _ => clicked++;
        scene.Step();

        var down = canvas.Screen(0, 0);
        scene.Script().MouseDown(down.X, down.Y);
        scene.Step();
        Assert.True(button.IsPressed);
        var up = canvas.Screen(releaseX, releaseY);
        scene.Script().MoveMouse(up.X, up.Y);
        // The move gets its own step while the mouse button is still held, so the release happens
        // with the pointer already at its new place.
        scene.Step();
        scene.Script().ReleaseMouse();
        scene.Step();

        Assert.Equal(clicks, clicked);
    }

    /// <summary>
    /// The button can be disabled by its own flag or by a CanvasGroup on its parent. Each row turns
    /// off just one of them, so each must be enough by itself.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ButtonClick_WhenNotInteractable_IsIgnoredAndShowsTheDisabledTint(bool buttonOff, bool groupOff)
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var group = canvas.AddElement("Group", 0, 0, 400, 400, image: false);
        group.AddComponent<CanvasGroup>().Interactable = !groupOff;
        var o = group.AddElement("Button", 0, 0, 200, 100);
        var button = o.AddComponent<UiButton>();
        button.Interactable = !buttonOff;
        int clicked = 0;
        button.Clicked += _ => clicked++;
        scene.Step();

        var at = canvas.Screen(0, 0);
        scene.Script().MouseDown(at.X, at.Y);
        scene.Step();
        scene.Script().ReleaseMouse();
        scene.Step();

        Assert.Equal(0, clicked);
        Assert.Equal(button.DisabledColor, o.GetComponent<UiImage>()!.Tint);
        // A disabled button is still hit by the pointer, so a press on it does not fall through to
        // what lies behind.
        Assert.Same(o.GetComponent<UiImage>(), scene.Ui().HitTest(at));
    }

    /// <summary>
    /// Records each enter and exit with the pointer's id; the mouse has id -1.
    /// </summary>
    public sealed class HoverLog : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerEnter(in PointerEvent e) => Seen.Add($"enter {e.PointerId}");
        public void OnPointerExit(in PointerEvent e) => Seen.Add($"exit {e.PointerId}");
    }

    [Fact]
    public void Hover_MouseOverAChildOfTheHandler_EntersOnceAndExitsWhenItLeaves()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var card = canvas.AddElement("Card", 0, 0, 300, 300);
        var log = card.AddComponent<HoverLog>();
        card.AddElement("Icon", 0, 0, 100, 100);
        scene.Step();
        var script = scene.Script();

        // The card reaches 150 units from its centre and the icon 50, so x = 120 is on the card
        // but clear of the icon. Moving on to the icon must not log an exit or a second enter,
        // because the icon is a child of the card.
        var edge = canvas.Screen(120, 0);
        script.MoveMouse(edge.X, edge.Y);
        scene.Step();
        var icon = canvas.Screen(0, 0);
        script.MoveMouse(icon.X, icon.Y);
        scene.Step();
        var outside = canvas.Screen(400, 0);
        script.MoveMouse(outside.X, outside.Y);
        scene.Step();
        // This time the pointer lands on the icon directly, and the card is entered through its
        // child. Removing the mouse must then send the exit, though no move took it off the card.
        script.MoveMouse(icon.X, icon.Y);
        scene.Step();
        script.RemoveMouse();
        scene.Step();

        Assert.Equal(new[] { "enter -1", "exit -1", "enter -1", "exit -1" }, log.Seen);
    }

    [Fact]
    public void Hover_ButtonUnderTheMouse_TakesTheHighlightTint()
    {
        using var scene = new TestScene();
        var canvas = scene.AddCanvas();
        var o = canvas.AddElement("Button", 0, 0, 200, 100);
        var button = o.AddComponent<UiButton>();
        // A plain red, set before the first step, so the tint checked below can only come from
        // this property.
        button.HighlightedColor = new Color(1, 0, 0);
        scene.Step();

        var at = canvas.Screen(0, 0);
        scene.Script().MoveMouse(at.X, at.Y);
        scene.Step();

        Assert.True(button.IsHovered);
        Assert.Equal(new Color(1, 0, 0), o.GetComponent<UiImage>()!.Tint);
    }
}

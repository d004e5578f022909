/*
 * Drives the player through on-screen buttons, from a simulated mouse press to the resulting input
 * and movement. WithButtons loads the button layout into a player scene, and Hold and Lift press
 * and release at canvas positions. Each of the two steps the scene once, so a test can assert
 * straight after the call. The tests cover walking, the double tap that runs, the jump, and a
 * hidden controller that ignores presses.
 */
using System.Numerics;
using Lightless.Game.Player;
using Lightless.Platform.UI;
using Lightless.Tests.Platform.UI;

namespace Lightless.Tests.Game.Player;

// The on-screen controller as a scene wires it: each button's press and release call the
// controller's operations, with the mouse here and touches alike.
public class TouchControllerTests
{
    /// <summary>
    /// A direction button calls two operations on press, the move and its tap, so one press both
    /// walks and counts toward a double tap. The release passes the button's own direction to
    /// StopMove, -1 for left and 1 for right.
    /// </summary>
    const string Buttons = """
        objects:
          - name: Touch Controller
            components: [Canvas, CanvasGroup, ControllerInput]
            children:
              - name: Left
                components:
                  - { type: RectTransform, anchoredPosition: [-700, -350], sizeDelta: [180, 180] }
                  - UiImage
                  - type: PointerEventTrigger
                    pressed:
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: MoveLeft }
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: MoveLeftTap }
                    released:
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: StopMove, argument: -1 }
              - name: Right
                components:
                  - { type: RectTransform, anchoredPosition: [-450, -350], sizeDelta: [180, 180] }
                  - UiImage
                  - type: PointerEventTrigger
                    pressed:
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: MoveRight }
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: MoveRightTap }
                    released:
                      - { target: "@Touch Controller", behaviour: ControllerInput, operation: StopMove, argument: 1 }
              - name: Jump
                components:
                  - { type: RectTransform, anchoredPosition: [700, -350], sizeDelta: [180, 180] }
                  - UiImage
                  - type: PointerEventTrigger
                    pressed: [{ target: "@Touch Controller", behaviour: ControllerInput, operation: Jump }]
                    released: [{ target: "@Touch Controller", behaviour: ControllerInput, operation: JumpOff }]
        """;

    /// <summary>
    /// The fixture comes back inside a tuple, so the caller owns it and must dispose it; each test
    /// does so with a using block. The canvas sits on the first root, the Touch Controller object.
    /// </summary>
    static (PlayerFixture f, Canvas canvas) WithButtons()
    {
        var f = new PlayerFixture(new Vector3(0f, 0.3f, 0f));
        f.Ground(left: -30f, right: 30f);
        var roots = f.Scene.LoadText(Buttons);
        f.Settle();
        return (f, roots[0].GetComponent<Canvas>()!);
    }

    /// <summary>
    /// Takes canvas coordinates, which match a button's anchoredPosition, and converts them to
    /// screen coordinates for the mouse. The button stays down until Lift.
    /// </summary>
    static void Hold(PlayerFixture f, Canvas canvas, float x, float y)
    {
        var at = canvas.Screen(x, y);
        f.Keys.MouseDown(at.X, at.Y);
        f.Step();
    }

    static void Lift(PlayerFixture f)
    {
        f.Keys.ReleaseMouse();
        f.Step();
    }

    [Fact]
    public void RightButton_HeldAndReleased_WalksAndStops()
    {
        var (f, canvas) = WithButtons();
        using (f)
        {
            Hold(f, canvas, -450f, -350f);
            Assert.Equal(1f, f.Player.input.X);
            f.RunSeconds(1f);
            Assert.True(f.Player.velocity.X > 3f);
            Lift(f);
            Assert.Equal(0f, f.Player.input.X);
        }
    }

    [Fact]
    public void LeftButton_TappedTwiceQuickly_Runs()
    {
        var (f, canvas) = WithButtons();
        using (f)
        {
            Hold(f, canvas, -700f, -350f);
            Lift(f);
            // Keeps the gap between the taps to a few ticks, so that the second press counts as a
            // double tap.
            f.Step(5);
            Hold(f, canvas, -700f, -350f);
            Assert.True(f.Player.isRunning);
            f.RunSeconds(1.5f);
            // The integer 1 is a precision of one decimal place, not a tolerance of 1.
            Assert.Equal(-f.Player.runSpeed, f.Player.velocity.X, 1);
        }
    }

    [Fact]
    public void JumpButton_Pressed_Jumps()
    {
        var (f, canvas) = WithButtons();
        using (f)
        {
            // Read before the press, because Hold steps the scene and the player has already left
            // the ground when it returns.
            float ground = f.Position.Y;
            Hold(f, canvas, 700f, -350f);
            Assert.True(f.Player.velocity.Y > 0f);
            // The button is never lifted here, so JumpOff is not called and the range is that of a
            // jump held to its peak.
            Assert.InRange(f.PeakUntilLanding() - ground, 2.9f, 3.3f);
        }
    }

    [Fact]
    public void Controller_Hidden_TakesNoPresses()
    {
        var (f, canvas) = WithButtons();
        using (f)
        {
            var controller = canvas.SceneObject.GetComponent<ControllerInput>()!;
            Assert.Same(controller, ControllerInput.Instance);
            controller.ShowController(false);
            Hold(f, canvas, -450f, -350f);
            Assert.Equal(0f, f.Player.input.X);
            // The ignored press has to end first, so that the next Hold is a new press on the
            // visible button.
            Lift(f);
            controller.ShowController(true);
            Hold(f, canvas, -450f, -350f);
            Assert.Equal(1f, f.Player.input.X);
        }
    }
}

/*
 * Checks how keys, gamepad and pointer move the UI focus, click buttons and decide whether the
 * game still sees a key. Each test builds a Menu, which owns a TestScene with five buttons on one
 * canvas and records the clicked names in Clicks. Input is scripted first and takes effect at the
 * next Step, after which the test reads Focus, Clicks or the engine's input. The first direction
 * key only reveals the focus on Play, so tests that need a visible starting point tap DownArrow
 * once before their real input.
 */
using Lightless.Platform.Input;
using Lightless.Platform.UI;
using Lightless.Tests.Support;

namespace Lightless.Tests.Platform.UI;

/// <summary>
/// Positions are in canvas units from the centre with y upwards, so a button with a smaller y is
/// lower on the screen.
/// </summary>
public class NavigationTests
{
    // A menu of three stacked buttons and a row of two below them:
    //   Play
    //   Shop
    //   Quit
    //   Left  Right
    sealed class Menu : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly Canvas Canvas;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// The closing Step lays the buttons out, so a test can navigate or point at them straight
        /// away.
        /// </summary>
        public Menu()
        {
            Canvas = Scene.AddCanvas();
            Button("Play", 0, 200);
            Button("Shop", 0, 50);
            Button("Quit", 0, -100);
            Button("Left", -200, -250);
            Button("Right", 200, -250);
            Scene.Step();
        }

        /// <summary>
        /// Goes on the menu's canvas unless another is given. Clicks are recorded in the same list
        /// either way. A button added after construction needs another Step before input can be
        /// expected to find it.
        /// </summary>
        public UiButton Button(string name, float x, float y, Canvas? on = null)
        {
            var b = (on ?? Canvas).AddElement(name, x, y, 300, 100).AddComponent<UiButton>();
            b.Clicked += c => Clicks.Add(c.Name);
            return b;
        }

        public UiSystem Ui => Scene.Ui();
        public string? Focus => Ui.Selected?.Name;

        /// <summary>
        /// Press and release get a step each, so a second tap of the same key counts as a new press
        /// and not as one long hold.
        /// </summary>
        public void Tap(Key key)
        {
            Scene.Script().Press(key);
            Scene.Step();
            Scene.Script().Release(key);
            Scene.Step();
        }

        public void TapPad(PadButton button)
        {
            Scene.Script().PressPad(0, button);
            Scene.Step();
            Scene.Script().ReleasePad(0, button);
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void FirstDirection_WithNothingFocused_FocusesTheFirstButtonWithoutMoving()
    {
        using var m = new Menu();
        // the first button is offered, its outline hidden until a key is used
        Assert.False(m.Ui.FocusVisible);

        m.Tap(Key.DownArrow);

        Assert.Equal("Play", m.Focus);
        Assert.True(m.Ui.FocusVisible);
    }

    /// <summary>
    /// The first key only shows the focus on Play, so n downs move n - 1 times: four reach Left by
    /// way of Shop and Quit. Left and Right are equally far from Quit, 200 to either side, and the
    /// expected choice is Left.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.DownArrow, Key.DownArrow }, "Shop")]
    [InlineData(new[] { Key.S, Key.S, Key.S, Key.S }, "Left")]
    [InlineData(new[] { Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.RightArrow }, "Right")]
    [InlineData(new[] { Key.DownArrow, Key.UpArrow }, "Play")]
    [InlineData(new[] { Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.D, Key.W }, "Quit")]
    public void Arrows_MoveTheFocusToTheNearestButtonInTheirDirection(Key[] keys, string expected)
    {
        using var m = new Menu();
        foreach (var k in keys) m.Tap(k);
        Assert.Equal(expected, m.Focus);
    }

    [Fact]
    public void Enter_OnTheFocusedButton_ClicksItAndTheGameDoesNotSeeThePress()
    {
        using var m = new Menu();
        m.Tap(Key.DownArrow);
        m.Tap(Key.DownArrow);
        var input = m.Scene.Engine.Input;

        // The key is pressed without Tap because GetKeyDown holds only in the step of the press.
        // After the release step it would be false whether or not the UI had taken the key.
        m.Scene.Script().Press(Key.Enter);
        m.Scene.Step();

        Assert.Equal(new[] { "Shop" }, m.Clicks);
        Assert.False(input.GetKeyDown(Key.Enter));
    }

    [Fact]
    public void Gamepad_DpadAndSouth_NavigateAndClickLikeTheKeyboard()
    {
        using var m = new Menu();
        m.Scene.Script().ConnectPad(0);
        m.TapPad(PadButton.DpadDown);
        m.TapPad(PadButton.DpadDown);
        m.TapPad(PadButton.DpadDown);
        m.TapPad(PadButton.South);

        Assert.Equal(new[] { "Quit" }, m.Clicks);
    }

    [Fact]
    public void Stick_HeldDown_MovesOnceThenRepeatsAfterTheDelay()
    {
        using var m = new Menu();
        m.Scene.Script().ConnectPad(0);
        m.Tap(Key.DownArrow);
        Assert.Equal("Play", m.Focus);

        // The axis stays at -1 from here on, with no return to centre. The first step moves at
        // once, the next 20 bring nothing, and one repeat comes within the 6 after that. Two
        // repeats would have gone past Quit to Left, so the step counts bound both the delay and
        // the repeat rate.
        m.Scene.Script().SetAxis(0, PadAxis.LeftY, -1f);
        m.Scene.Step();
        Assert.Equal("Shop", m.Focus);
        m.Scene.Step(20);
        Assert.Equal("Shop", m.Focus);
        m.Scene.Step(6);
        Assert.Equal("Quit", m.Focus);
    }

    [Fact]
    public void Escape_ClicksTheShownBackButton()
    {
        using var m = new Menu();
        var close = m.Button("Close", 700, 400);
        // The button is clicked through this flag alone: nothing focuses it or points at it.
        close.ActsAsBack = true;
        m.Scene.Step();

        m.Tap(Key.Escape);

        Assert.Equal(new[] { "Close" }, m.Clicks);
    }

    [Fact]
    public void Escape_WithNoBackButton_IsLeftToTheGame()
    {
        using var m = new Menu();
        m.Scene.Script().Press(Key.Escape);
        m.Scene.Step();
        Assert.True(m.Scene.Engine.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void Popup_OverTheMenu_TakesTheFocusAndHidesTheButtonsBehindIt()
    {
        using var m = new Menu();
        m.Tap(Key.DownArrow);
        // The higher sort order puts this canvas above the menu, and the backdrop fills the whole
        // reference size, so the menu's buttons are covered.
        var popup = m.Scene.AddCanvas("Popup", sortOrder: 10);
        popup.AddElement("Backdrop", 0, 0, 1920, 1080);
        var yes = m.Button("Yes", -200, 0, popup);
        m.Button("No", 200, 0, popup);
        m.Scene.Step();

        // the covered button hands the focus to the popup's first one at once
        Assert.Equal("Yes", m.Focus);
        // Yes and No stand side by side, so nothing in the popup lies below. Quit and the lower
        // row do, behind the backdrop, and the focus staying put shows they are not candidates.
        m.Tap(Key.DownArrow);
        Assert.Equal("Yes", m.Focus);
        m.Tap(Key.RightArrow);
        Assert.Equal("No", m.Focus);
        Assert.Same(yes.Target, m.Scene.Ui().HitTest(popup.Screen(-200, 0)));
    }

    [Fact]
    public void Arrows_OnACanvasThatIsNotNavigable_AreLeftToTheGame()
    {
        using var m = new Menu();
        m.Canvas.Navigable = false;
        m.Scene.Script().Press(Key.RightArrow);
        m.Scene.Step();

        // With its only canvas not navigable, the UI has nothing to focus and so does not take the
        // key.
        Assert.Null(m.Focus);
        Assert.True(m.Scene.Engine.Input.GetKeyDown(Key.RightArrow));
    }

    [Fact]
    public void ExplicitNavigation_GoesToTheSetNeighbourOnly()
    {
        using var m = new Menu();
        var play = (UiButton)m.Canvas.SceneObject.Find("Play")!.GetComponent<UiButton>()!;
        play.Navigation = NavigationMode.Explicit;
        play.SelectOnDown = m.Canvas.SceneObject.Find("Right")!.GetComponent<UiButton>();
        m.Tap(Key.DownArrow);

        // The first tap revealed the focus on Play, so this one is the first real move. It skips
        // Shop, the nearest button below, for the neighbour that was set.
        m.Tap(Key.DownArrow);
        Assert.Equal("Right", m.Focus);
        m.Ui.Select(play);
        // No neighbour was set to the right, and in explicit mode there is no search for the
        // nearest button instead, so the focus stays.
        m.Tap(Key.RightArrow);
        Assert.Equal("Play", m.Focus);
    }

    [Fact]
    public void FocusedButton_MadeNotInteractable_HandsTheFocusToAReachableOne()
    {
        using var m = new Menu();
        m.Tap(Key.DownArrow);
        var play = m.Canvas.SceneObject.Find("Play")!.GetComponent<UiButton>()!;
        Assert.Equal(play.SelectedColor, play.Target!.Tint);

        play.Interactable = false;
        // The focus is handed on and the tint changed during a step, so both are checked only
        // after it.
        m.Scene.Step();

        Assert.NotNull(m.Ui.Selected);
        Assert.NotEqual("Play", m.Focus);
        Assert.True(m.Ui.IsReachable(m.Ui.Selected!));
        Assert.Equal(play.DisabledColor, play.Target!.Tint);
    }

    [Fact]
    public void PointerPress_HidesTheFocusOutline()
    {
        using var m = new Menu();
        m.Tap(Key.DownArrow);
        var at = m.Canvas.Screen(0, 50);
        m.Scene.Script().MouseDown(at.X, at.Y);
        m.Scene.Step();

        Assert.False(m.Ui.FocusVisible);
        // The selection and its outline are separate: the press moves the selection to the button
        // under the pointer while hiding the outline.
        Assert.Equal("Shop", m.Focus);
    }
}

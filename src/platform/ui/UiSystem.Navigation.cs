// Keyboard and gamepad focus. Arrows, WASD, the d-pad and the left stick move the focus (again
// and again while held; left and right step a focused slider), Enter, Space and the pad's south
// button click the focused button, and Escape or the pad's east button click the shown back button. Focus moves only among controls on
// navigable canvases that can be reached: shown, interactable, and not covered by another element
// at their centre (a popup's backdrop hides what lies behind it). A key press that moved or used
// the focus is consumed, so game code reading the same key this frame does not act on it too.
// Focus never stays on a control that cannot be reached: when a page, a dialog or an ad hides or
// covers it, focus goes to the first control that can be (the same canvas first), and the control
// it left is remembered as the opener; when what covered it goes away, focus goes back to it. When
// nothing is left to move through (arrows pressed past the end of a canvas), focus may move on to
// the nearest control of another canvas, such as a notice in a corner. With nothing focused, the
// front-most menu's first control takes the focus, its outline shown from the first key press.
using System.Numerics;

namespace Lightless.Platform.UI;

using Lightless.Platform.Input;

public sealed partial class UiSystem
{
    const int MaxOpeners = 16;

    Vector2 _heldDirection;
    float _repeatTimer;
    // controls that lost the focus to a page, dialog or ad they opened, newest last
    readonly List<Selectable> _openers = new();

    /// <summary>The control with keyboard and gamepad focus, or null.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Whether the focus outline shows: after keyboard or gamepad use, until a pointer presses.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Seconds a direction is held before the focus moves again.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    /// <summary>Seconds between further moves while a direction stays held.</summary>
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>Gives a control the focus (null clears it) and shows the outline.</summary>
    public void Select(Selectable? control)
    {
        Selected = control;
        FocusVisible = control is not null;
    }

    void OnPointerPressed(Selectable? control)
    {
        FocusVisible = false;
        if (control is not null && control.Navigation != NavigationMode.None) Selected = control;
    }

    void Navigate()
    {
        var input = Input;
        if (input is null) return;
        KeepFocus();

        if (BackPressed(input) && FindBackButton() is { } back)
        {
            input.ConsumeKeyDown(Key.Escape);
            input.ConsumePadButtonDown(PadButton.East);
            back.Press();
            return;
        }

        bool move = ReadMove(input, out var direction);
        bool submit = SubmitPressed(input);
        if (!move && !submit) return;

        if (Selected is null || !FocusVisible)
        {
            Selected ??= DefaultControl();
            if (Selected is null) return;
            FocusVisible = true;
            ConsumeNavigationKeys(input);
            return;
        }
        ConsumeNavigationKeys(input);
        if (submit)
        {
            if (Selected is UiButton button) button.Press();
            return;
        }
        // a focused slider takes left and right as steps of its value
        if (direction.X != 0f && Selected is UiSlider slider)
        {
            slider.Step(MathF.Sign(direction.X));
            return;
        }
        var next = Neighbour(Selected, direction, sameCanvas: true) ?? Neighbour(Selected, direction, sameCanvas: false);
        if (next is not null) Selected = next;
    }

    // Focus on a control that can no longer be reached goes back to an opener that can be again, or
    // on to the first reachable control, and the control it left is remembered as an opener.
    void KeepFocus()
    {
        if (Selected is not null && IsReachable(Selected)) return;
        var lost = Selected;
        if (ReachableOpener() is { } back)
        {
            Selected = back;
            return;
        }
        if (lost is null)
        {
            // a menu that comes up with nothing focused offers its first control (the outline waits for a key)
            Selected = DefaultControl();
            return;
        }
        var canvas = lost.IsDestroyed ? null : lost.GetComponentInParent<Canvas>();
        int ci = canvas is null ? -1 : _canvases.IndexOf(canvas);
        var next = (ci >= 0 ? DefaultControlOn(ci) : null) ?? DefaultControl();
        // a control covered (still shown) or hidden by a page of its own canvas is where backing out returns
        if (!lost.IsDestroyed && (lost.IsActiveAndEnabled || next is not null && next.CanvasIndex == ci)) Remember(lost);
        Selected = next;
    }

    Selectable? ReachableOpener()
    {
        for (int i = _openers.Count - 1; i >= 0; i--)
        {
            var o = _openers[i];
            if (o.IsDestroyed || !IsReachable(o)) continue;
            _openers.RemoveRange(i, _openers.Count - i);
            return o;
        }
        return null;
    }

    void Remember(Selectable opener)
    {
        _openers.Remove(opener);
        if (_openers.Count == MaxOpeners) _openers.RemoveAt(0);
        _openers.Add(opener);
    }

    void ForgetOpeners() => _openers.Clear();

    // A direction newly pressed moves at once; held, it repeats after the delay (unscaled time: menus work while paused).
    bool ReadMove(InputSystem input, out Vector2 direction)
    {
        float x = 0f, y = 0f;
        if (Held(input, Key.RightArrow, Key.D, PadButton.DpadRight)) x += 1f;
        if (Held(input, Key.LeftArrow, Key.A, PadButton.DpadLeft)) x -= 1f;
        if (Held(input, Key.UpArrow, Key.W, PadButton.DpadUp)) y += 1f;
        if (Held(input, Key.DownArrow, Key.S, PadButton.DpadDown)) y -= 1f;
        var stick = input.GetStick(PadStick.Left);
        if (x == 0f && y == 0f && stick.Length() > 0.5f) { x = stick.X; y = stick.Y; }
        direction = x == 0f && y == 0f ? Vector2.Zero
            : MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));

        if (direction == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return false;
        }
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _repeatTimer = RepeatDelay;
            return true;
        }
        _repeatTimer -= _engine.Time.UnscaledDeltaTime;
        if (_repeatTimer > 0f) return false;
        _repeatTimer += RepeatInterval;
        return true;
    }

    // held, or tapped within this frame (a tap is never held when the frame reads it)
    static bool Held(InputSystem input, Key arrow, Key letter, PadButton pad) =>
        input.GetKey(arrow) || input.GetKey(letter) || input.GetPadButton(pad)
        || input.GetKeyDown(arrow) || input.GetKeyDown(letter) || input.GetPadButtonDown(pad);

    static bool SubmitPressed(InputSystem input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South);

    static bool BackPressed(InputSystem input) => input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East);

    static void ConsumeNavigationKeys(InputSystem input)
    {
        input.ConsumeKeyDown(Key.Enter);
        input.ConsumeKeyDown(Key.KeypadEnter);
        input.ConsumeKeyDown(Key.Space);
        input.ConsumeKeyDown(Key.LeftArrow);
        input.ConsumeKeyDown(Key.RightArrow);
        input.ConsumeKeyDown(Key.UpArrow);
        input.ConsumeKeyDown(Key.DownArrow);
        input.ConsumeKeyDown(Key.A);
        input.ConsumeKeyDown(Key.D);
        input.ConsumeKeyDown(Key.W);
        input.ConsumeKeyDown(Key.S);
        input.ConsumePadButtonDown(PadButton.South);
        input.ConsumePadButtonDown(PadButton.DpadLeft);
        input.ConsumePadButtonDown(PadButton.DpadRight);
        input.ConsumePadButtonDown(PadButton.DpadUp);
        input.ConsumePadButtonDown(PadButton.DpadDown);
    }

    /// <summary>Whether focus can be on a control now (shown, interactable, navigable, not covered).</summary>
    public bool IsReachable(Selectable s)
    {
        if (s.IsDestroyed || s.LaidOutFrame != _layoutFrame || !s.IsInteractable || s.Navigation == NavigationMode.None) return false;
        if (!_canvases[s.CanvasIndex].Navigable) return false;
        int hit = HitNode(CenterOf(s));
        if (hit < 0) return true;
        for (var o = _nodes[hit].Graphic.SceneObject; o is not null; o = o.Parent)
            if (o == s.SceneObject) return true;
        return false;
    }

    // The front-most canvas with a reachable control: its first-selected control, else its first one in draw order.
    Selectable? DefaultControl()
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
            if (DefaultControlOn(ci) is { } found) return found;
        return null;
    }

    Selectable? DefaultControlOn(int ci)
    {
        if (_canvases[ci].FirstSelected is { } first && first.CanvasIndex == ci && IsReachable(first)) return first;
        for (int i = 0; i < _selectables.Count; i++)
            if (_selectables[i].CanvasIndex == ci && IsReachable(_selectables[i])) return _selectables[i];
        return null;
    }

    Selectable? Neighbour(Selectable from, Vector2 direction, bool sameCanvas)
    {
        if (from.Navigation == NavigationMode.Explicit)
        {
            if (!sameCanvas) return null;
            var set = direction.X > 0 ? from.SelectOnRight : direction.X < 0 ? from.SelectOnLeft : direction.Y > 0 ? from.SelectOnUp : from.SelectOnDown;
            return set is not null && IsReachable(set) ? set : null;
        }
        // screen y points down
        var dir = new Vector2(direction.X, -direction.Y);
        var origin = CenterOf(from);
        Selectable? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var c = _selectables[i];
            if (c == from || c.CanvasIndex == from.CanvasIndex != sameCanvas || !IsReachable(c)) continue;
            var v = CenterOf(c) - origin;
            float along = Vector2.Dot(dir, v);
            if (along <= 0.5f) continue;
            // the distance ahead plus twice the distance aside: the next one in a row or column beats a nearer diagonal
            float aside = MathF.Abs(dir.X * v.Y - dir.Y * v.X);
            float cost = along + 2f * aside;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    UiButton? FindBackButton()
    {
        for (int ci = _canvases.Count - 1; ci >= 0; ci--)
            for (int i = _selectables.Count - 1; i >= 0; i--)
                if (_selectables[i] is UiButton { ActsAsBack: true } b && b.CanvasIndex == ci && IsReachable(b)) return b;
        return null;
    }
}
